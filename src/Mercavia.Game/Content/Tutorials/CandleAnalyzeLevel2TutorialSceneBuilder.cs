using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze.Level2;

namespace Mercavia.Content;

/// <summary>The "CandleAnalyze_Level_2_Tutorial" scene: level 2 driven by the tutorial manager, with the bull, the
/// pop-up picture of each guided step, a glow that brings in the button to press (the answer panel's states) and a
/// pointing finger that glides to it.</summary>
public sealed class CandleAnalyzeLevel2TutorialSceneBuilder : CandleAnalyzeLevel2SceneBuilder
{
    public new const string SceneName = GameManagerTutorial.SceneName;

    public const float PanelInLength = 0.35f;
    public const float PanelOutLength = 0.25f;
    public const float PopupFadeLength = 0.3f;

    /// <summary>The finger sits above the play canvas and under the bull.</summary>
    public const int FingerSortOrder = 250;

    public static readonly Vector2 PopupSize = new(200, 272);

    protected override bool WithBull => true;

    protected override GameManager CreateManager(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<GameManagerTutorial>();
    }

    protected override Action AnswerAction(SceneObject button, CandleElement element)
    {
        ArgumentNullException.ThrowIfNull(button);
        var answer = button.AddComponent<AnswerButtonTutorial>();
        answer.element = element;
        return answer.Answer;
    }

    protected override void Finish(CandleAnalyzeSceneParts parts, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var tutorial = (GameManagerTutorial)manager;
        var hud = parts.Hud.Transform;

        // The pop-up picture, in the right column under the score.
        var popup = UiKit.Place(UiKit.Node(hud, "Popup"), UiKit.TopRight, new Vector2(-26, 360), PopupSize, UiKit.TopRight);
        var popupGroup = UiKit.Group(popup, 0f, blocks: false);
        var picture = UiKit.Image(popup.Transform, "Picture", GameSprites.Get(CandleAnalyzeArt.Lesson(0)), Color.White);
        picture.PreserveAspect = true;
        picture.RectTransform.Stretch();
        tutorial.popupImage = picture;
        tutorial.popupSprites = [.. Enumerable.Range(0, CandleAnalyzeArt.Lessons.Length).Select(i => GameSprites.Get(CandleAnalyzeArt.Lesson(i)))];
        tutorial.tutorialAnimator = PopupAnimator(popup, popupGroup);
        popup.SetActive(false);

        // The answer panel: a glow behind each button that its "in" state brings and its "out" state takes away.
        var panel = UiKit.Node(hud, "AnswerPanel");
        var events = panel.AddComponent<AnimationEvents>();
        events.gameRef = tutorial;
        var animator = panel.AddComponent<Animator>();
        animator.KeepStateOnDisable = true;
        animator.DefaultState = animator.AddState("Idle", null);
        for (int i = 0; i < Answers.Length; i++)
        {
            var button = manager.answerButtons[i];
            var holder = button.Transform.Parent!;
            var glow = UiKit.Image(holder, "Glow", GameSprites.Glow, Palette.Energy.WithAlpha(0));
            glow.RectTransform.Stretch(-60, -50, -60, -50);
            glow.RaycastTarget = false;
            glow.Transform.SetSiblingIndex(0);
            string name = Answers[i].Element.ToString();
            animator.AddState(name + " in", new AnimatorClip(name + " in", PanelInLength)
                .AddTrack(v => glow.Color = glow.Color.WithAlpha(v), new Keyframe(0f, 0f), new Keyframe(PanelInLength, 1f))
                .AddTrack(v => holder.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.OutBack), new Keyframe(PanelInLength * 0.6f, 1.08f), new Keyframe(PanelInLength, 1f))
                .AddEvent(PanelInLength, () => events.Change_Finger_Animation("Tap")));
            animator.AddState(name + " out", new AnimatorClip(name + " out", PanelOutLength)
                .AddTrack(v => glow.Color = glow.Color.WithAlpha(v), new Keyframe(0f, 1f), new Keyframe(PanelOutLength, 0f))
                .AddEvent(PanelOutLength, events.Change_Animation_In));
        }

        tutorial.panelAnimator = animator;
        tutorial.fingerAnimator = BuildFinger();
    }

    /// <summary>The pop-up's animator: "In" fades the picture in, "Out" fades it out for good.</summary>
    private static Animator PopupAnimator(SceneObject popup, AlphaGroup group)
    {
        var a = popup.AddComponent<Animator>();
        a.AddBool("In");
        a.AddBool("Out");
        var hidden = a.AddState("Hidden", null);
        var shown = a.AddState("In", new AnimatorClip("In", PopupFadeLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f), new Keyframe(PopupFadeLength, 1f))
            .AddTrack(v => popup.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(PopupFadeLength, 1f)));
        var gone = a.AddState("Out", new AnimatorClip("Out", PopupFadeLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f), new Keyframe(PopupFadeLength, 0f)));
        hidden.AddTransition(shown).If("In");
        shown.AddTransition(gone).If("Out");
        a.DefaultState = hidden;
        return a;
    }

    /// <summary>The pointing finger: "Tap" presses again and again where it stands, "Nothing" hides it. Its first
    /// child (the hand) is what glides to the button.</summary>
    private static Animator BuildFinger()
    {
        var canvas = UiKit.Canvas("Finger", FingerSortOrder);
        var root = UiKit.Fill(canvas.Transform, "FingerRoot");
        var hand = UiKit.Place(UiKit.Node(root.Transform, "Hand"), UiKit.TopLeft, new Vector2(-1000, 1300), new Vector2(120, 150), new Vector2(0.42f, 0.06f));
        var image = hand.AddComponent<Image>();
        image.Sprite = GameSprites.Get(CandleAnalyzeArt.Finger);
        image.RaycastTarget = false;
        var group = UiKit.Group(root, 0f, blocks: false);
        var a = root.AddComponent<Animator>();
        a.DefaultState = a.AddState("Nothing", new AnimatorClip("Nothing", 0.2f).AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f), new Keyframe(0.2f, 0f)));
        const float tap = 0.9f;
        a.AddState("Tap", new AnimatorClip("Tap", tap, loop: true)
            .AddTrack(v => group.Alpha = Math.Max(group.Alpha, v), new Keyframe(0f, 0f), new Keyframe(0.15f, 1f))
            .AddTrack(v => image.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(tap * 0.4f, 0.85f, Ease.InOutSine), new Keyframe(tap * 0.7f, 1f)));
        return a;
    }
}
