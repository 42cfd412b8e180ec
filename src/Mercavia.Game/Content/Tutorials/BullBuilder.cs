using System.Numerics;
using HouseTutorial;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Builds the bull mascot of a scene: the bull in parts (legs, arms, body with tie, head, mouth), its
/// speech balloon with the typed text and the button, and the animator whose clips walk it in, make it talk and
/// walk it out.</summary>
public static class BullBuilder
{
    public const float BodyScale = 0.7f;
    public const float WalkDistance = 1100f;
    public const float EnterLength = 0.9f;
    public const float ExitLength = 0.7f;
    public const float BalloonWidth = 500f;

    /// <summary>The balloon's picture ends its body this far above its bottom edge; the tail hangs below.</summary>
    public const float BalloonTailHeight = 70f;

    /// <summary>The button's (and the coins') space above the body's bottom edge.</summary>
    public const float ButtonGap = 20f;

    public static readonly Vector2 ButtonSize = new(260, 84);

    /// <summary>The text's inset from both sides of the balloon: wide enough that a word being typed at the end of a
    /// line stays inside the outline before it wraps, whichever way the balloon is turned.</summary>
    private const float TextSide = 52f;

    private const float TextTop = 30f, TextBottom = 66f, LineHeight = 40f, TextGap = 16f, MinBalloonHeight = 200f;

    /// <summary>The text's space above the balloon's bottom edge when a button shows below it.</summary>
    private static readonly float ButtonRowBottom = BalloonTailHeight + ButtonGap + ButtonSize.Y + 6f;

    public static BullMessage Build(int sortOrder = 300)
    {
        var canvas = UiKit.Canvas("BullCanvas", sortOrder);
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "Bull"), UiKit.BottomLeft, new Vector2(240, -20), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var actor = UiKit.Place(UiKit.Node(root.Transform, "Actor"), UiKit.Middle, new Vector2(-WalkDistance, 0), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var body = UiKit.Place(UiKit.Node(actor.Transform, "Body"), UiKit.Middle, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        body.Transform.LocalScale = new Vector2(BodyScale);

        var legL = Part(body, "mascot/leg_left", MascotArt.HipLeft);
        var legR = Part(body, "mascot/leg_right", MascotArt.HipRight);
        var armL = Part(body, "mascot/arm_left", MascotArt.ShoulderLeft);
        var armR = Part(body, "mascot/arm_right", MascotArt.ShoulderRight);
        Part(body, "mascot/body", MascotArt.Hips);
        var head = Part(body, "mascot/head", MascotArt.Neck);
        var mouth = Part(head.SceneObject, "mascot/mouth_closed", MascotArt.MouthOffset, relativeToPivot: true);
        var mouthOpen = GameSprites.Get("mascot/mouth_open");
        var mouthClosed = GameSprites.Get("mascot/mouth_closed");

        // The balloon stays at full size beside the head; its tail (bottom left) points at the bull.
        var balloon = UiKit.Image(actor.Transform, "Balloon", GameSprites.Get("mascot/balloon"), new Color(1, 1, 1, 0), ImageType.Sliced);
        balloon.RectTransform.Place(UiKit.Middle, new Vector2(110, -300), new Vector2(BalloonWidth, 240), new Vector2(0f, 1f));
        var text = UiKit.Text<ResizableLabel>(balloon.Transform, "Text", string.Empty, 30, Palette.Ink, TextAlign.Left, ArtFontNames.Balloon);
        text.Wrap = true;
        text.RectTransform.Stretch(TextSide, TextTop, TextSide, TextBottom);
        var coins = UiKit.Image(balloon.Transform, "Coins", GameSprites.Get("hud/vexa_coin"), Color.White);
        coins.RectTransform.Place(UiKit.BottomLeft, new Vector2(48, -(BalloonTailHeight + ButtonGap + ((ButtonSize.Y - 64) / 2))), new Vector2(64, 64), new Vector2(0, 1));
        coins.SceneObject.SetActive(false);

        var bull = new SceneObject("BullMessage").AddComponent<BullMessage>();
        // The button stands inside the balloon's body, above the tail.
        var button = UiKit.Button(balloon.Transform, "ConfirmButton", "Ok", string.Empty, ButtonStyle.Confirm, ButtonSize, bull.ConfirmButton);
        button.RectTransform.Place(UiKit.BottomRight, new Vector2(-30, -(BalloonTailHeight + ButtonGap)), ButtonSize, UiKit.BottomRight);
        var buttonGroup = UiKit.Group(button.SceneObject, 0f, blocks: false);
        button.SceneObject.SetActive(false);

        balloon.SceneObject.AddComponent(new BalloonTap { bull = bull });
        bull.bull = root.Transform;
        bull.imgDialogBalloon = balloon;
        bull.txtDialog = text;
        bull.coinsImage = coins;
        bull.btnConfirmationButton = button;
        bull.confirmationButtonImage = button.TargetGraphic as Image;
        bull.txtButtonText = button.GetComponentInChildren<LocalizedLabel>(includeInactive: true);
        bull.confirmButtonCanvasGroup = buttonGroup;
        bull.blueNormalButton = GameSprites.Button(ButtonStyle.Confirm);
        bull.bluePressedButton = GameSprites.ButtonPressed(ButtonStyle.Confirm);
        bull.greenNormalButton = GameSprites.Button(ButtonStyle.Play);
        bull.greenPressedButton = GameSprites.ButtonPressed(ButtonStyle.Play);
        bull.refitBalloon = () =>
        {
            // The text's lines, then (for a message with a button) the button's row, then the tail: the balloon
            // grows upwards to hold them all inside its body.
            float lines = Math.Max(1, text.LineCount);
            float below = button.SceneObject.ActiveSelf ? ButtonRowBottom : TextBottom;
            text.RectTransform.Stretch(TextSide, TextTop, TextSide, below);
            float h = TextTop + (lines * LineHeight) + (button.SceneObject.ActiveSelf ? TextGap : 0) + below;
            balloon.RectTransform.SizeDelta = new Vector2(BalloonWidth, Math.Max(MinBalloonHeight, h));
        };

        bull.bullAnimator = Animate(actor, balloon, legL, legR, armR, head, mouth, mouthOpen, mouthClosed, bull);
        return bull;
    }

    private static Image Part(SceneObject parent, string sprite, Vector2 at, bool relativeToPivot = false)
    {
        var recipe = Art.Art.Recipe(sprite);
        var image = UiKit.Image(parent.Transform, sprite.Replace("mascot/", string.Empty, StringComparison.Ordinal), GameSprites.Get(sprite), Color.White);
        image.RectTransform.Place(relativeToPivot ? recipe.Pivot : UiKit.Middle, at, new Vector2(recipe.Width, recipe.Height), recipe.Pivot);
        if (relativeToPivot)
        {
            // A child placed from its parent's pivot point.
            var p = (RectTransform)parent.Transform;
            var parentRecipe = new Vector2(p.Pivot.X, p.Pivot.Y);
            image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = parentRecipe;
            image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }

        return image;
    }

    private static Animator Animate(SceneObject actor, Image balloon, Image legL, Image legR, Image armR, Image head, Image mouth, Sprite mouthOpen, Sprite mouthClosed, BullMessage bull)
    {
        var a = actor.AddComponent<Animator>();
        a.AddBool("isShowing");
        a.AddBool("isTalking");
        var t = actor.Transform;
        void Walk(AnimatorClip clip, float length)
        {
            clip.AddTrack(v => legL.Transform.LocalRotation = v, new Keyframe(0, 0), new Keyframe(length * 0.25f, 15), new Keyframe(length * 0.5f, -15), new Keyframe(length * 0.75f, 15), new Keyframe(length, 0))
                .AddTrack(v => legR.Transform.LocalRotation = v, new Keyframe(0, 0), new Keyframe(length * 0.25f, -15), new Keyframe(length * 0.5f, 15), new Keyframe(length * 0.75f, -15), new Keyframe(length, 0));
        }

        var enter = new AnimatorClip("Enter", EnterLength)
            .AddTrack(v => t.LocalPosition = new Vector2(v, 0), new Keyframe(0, -WalkDistance, Ease.OutQuad), new Keyframe(EnterLength, 0))
            .AddTrack(v => balloon.Color = new Color(1, 1, 1, v), new Keyframe(0, 0), new Keyframe(EnterLength * 0.7f, 0), new Keyframe(EnterLength, 1))
;
        Walk(enter, EnterLength);
        var exit = new AnimatorClip("Exit", ExitLength)
            .AddTrack(v => t.LocalPosition = new Vector2(v, 0), new Keyframe(0, 0, Ease.InQuad), new Keyframe(ExitLength, -WalkDistance))
            .AddTrack(v => balloon.Color = new Color(1, 1, 1, v), new Keyframe(0, 1), new Keyframe(0.2f, 0))
;
        Walk(exit, ExitLength);
        var idle = new AnimatorClip("Idle", 2f, loop: true)
            .AddTrack(v => head.Transform.LocalRotation = v, new Keyframe(0, 0, Ease.InOutSine), new Keyframe(1f, 2f, Ease.InOutSine), new Keyframe(2f, 0))
            .AddTrack(v => mouth.Sprite = mouthClosed, new Keyframe(0, 0), new Keyframe(2f, 0));
        var talkStart = new AnimatorClip("TalkStart", 0.05f);
        var talking = new AnimatorClip("Talking", 0.4f, loop: true)
            .AddTrack(v => mouth.Sprite = v > 0.5f ? mouthOpen : mouthClosed, new Keyframe(0, 1), new Keyframe(0.1f, 0), new Keyframe(0.2f, 1), new Keyframe(0.3f, 0), new Keyframe(0.4f, 1))
            .AddTrack(v => head.Transform.LocalRotation = v, new Keyframe(0, -3, Ease.InOutSine), new Keyframe(0.2f, 3, Ease.InOutSine), new Keyframe(0.4f, -3))
            .AddTrack(v => armR.Transform.LocalRotation = v, new Keyframe(0, -10, Ease.InOutSine), new Keyframe(0.2f, -35, Ease.InOutSine), new Keyframe(0.4f, -10));

        var hidden = a.AddState("Hidden", null);
        var entering = a.AddState("Enter", enter);
        var shown = a.AddState("Shown", idle);
        var starting = a.AddState("TalkStart", talkStart);
        var talk = a.AddState("Talking", talking);
        var leaving = a.AddState("Exit", exit);
        hidden.OnEnter = () => t.LocalPosition = new Vector2(-WalkDistance, 0);

        // The clips report through their states: the end of the entry, the start of talking, the end of the exit.
        entering.OnEnter = bull.BullEnterSound;
        entering.OnExit = bull.OnShowEvent;
        starting.OnEnter = bull.OnStartTalking;
        leaving.OnEnter = bull.BullExitSound;
        leaving.OnExit = bull.OnHideEvent;
        talk.OnExit = () => mouth.Sprite = mouthClosed;
        hidden.AddTransition(entering).If("isShowing");
        entering.AddTransition(shown).AfterExitTime();
        shown.AddTransition(leaving).IfNot("isShowing");
        shown.AddTransition(starting).If("isTalking");
        starting.AddTransition(talk).AfterExitTime();
        talk.AddTransition(leaving).IfNot("isShowing");
        talk.AddTransition(shown).IfNot("isTalking");
        leaving.AddTransition(hidden).AfterExitTime();
        a.DefaultState = hidden;
        return a;
    }
}
