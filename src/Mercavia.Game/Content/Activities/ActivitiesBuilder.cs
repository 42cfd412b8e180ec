/*
 * Builds the apartment's activity interface in code and joins its three parts: a window of three
 * offer cards, a countdown widget and a completion panel. Build makes each part through its own
 * method, then gives the timer and the panel references to each other and gives the window
 * references to both. The widget and the panel stand on canvases of their own with fixed sort
 * orders, while the window goes into the layer the caller passes. Both are moved by animators with
 * trigger names: clips drive alpha, position and scale, and clip events call back into the panel
 * component. Offsets are from the named anchor with y pointing down, so a negative y on a bottom
 * anchor lifts a piece up.
 */
using System.Numerics;
using House;
using Mercavia.Activities;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The apartment's activities: the window of three offers, the countdown widget at the bottom left and the
/// completion panel over the windows.</summary>
public static class ActivitiesBuilder
{
    /// <summary>
    /// The width must hold three cards: two steps of 490 plus one card of 460 make 1440, which
    /// leaves 60 at each side of 1560.
    /// </summary>
    public static readonly Vector2 WindowSize = new(1560, 760);
    public static readonly Vector2 CardSize = new(460, 520);
    /// <summary>
    /// Distance between card centres, not the gap: 490 less the card's width of 460 leaves 30
    /// between neighbours. It must stay above the card's width or the cards overlap.
    /// </summary>
    public const float CardStep = 490f;

    /// <summary>
    /// The height is also the side of the square portrait, and the widget's texts start from it, so
    /// changing it moves and narrows them too.
    /// </summary>
    public static readonly Vector2 TimerSize = new(560, 176);
    public static readonly Vector2 PanelSize = new(980, 700);

    /// <summary>Where the HUD's energy icon is on the canvas: the energy icons fly there.</summary>
    public static readonly Vector2 HudEnergyIcon = new(592 + 36, 20 + 36);

    public const int TimerSortOrder = 60;
    /// <summary>
    /// Must stay above the timer's order, so that the panel and its tap blocker lie over the
    /// widget.
    /// </summary>
    public const int PanelSortOrder = 101;

    /// <summary>
    /// Hands the caller the three parts already linked to each other.
    /// </summary>
    public sealed record Parts(ActivitiesModal Modal, ActivityTimer Timer, ActivityCompletedPanel Panel);

    /// <summary>
    /// Needs the layer that holds the window. The shelf and the return point may be null and are
    /// passed on as they are, to the panel and the timer.
    /// </summary>
    public static Parts Build(SceneObject windowLayer, ShelfManager? shelf, Vector2? returnPoint)
    {
        // All three parts are made before any link is set, because the timer and the panel refer
        // to each other and neither could receive the other while being built.
        var modal = BuildModal(windowLayer);
        var timer = BuildTimer();
        var panel = BuildPanel(shelf);
        timer.isTest = ActivityTimer.MinutesForHours;
        timer.returnPoint = returnPoint;
        timer.activityCompletedPanel = panel;
        panel.activityTimer = timer;
        modal.activityTimer = timer;
        modal.activityCompletedPanel = panel;
        return new Parts(modal, timer, panel);
    }

    /// <summary>
    /// The cards are numbered from 1, not 0, and placed left to right around the content's centre
    /// at -490, 0 and 490. The array keeps that same order.
    /// </summary>
    private static ActivitiesModal BuildModal(SceneObject layer)
    {
        var modal = UiKit.Window<ActivitiesModal>(layer, "ActivitiesModal", WindowSize, "Atividades", "activities");
        var content = UiKit.Content(modal);
        var hint = UiKit.Localized(content, "Hint", "Escolha um passeio: seu avatar sai e volta com energia.", "activities_hint", 28, Palette.InkSoft);
        hint.RectTransform.Place(UiKit.Top, new Vector2(0, -6), new Vector2(1400, 40), UiKit.Top);
        modal.activityElements =
        [
            Card(content, 1, -CardStep),
            Card(content, 2, 0),
            Card(content, 3, CardStep),
        ];
        return modal;
    }

    /// <summary>
    /// Builds one card with two faces that fill it, the details and the empty state, and leaves the
    /// offer's texts blank for the element to fill. x is the card's centre measured from the
    /// content's centre.
    /// </summary>
    private static ActivityElement Card(Transform content, int index, float x)
    {
        var card = UiKit.Place(UiKit.Node(content, "Activity" + index), UiKit.Top, new Vector2(x, 48), CardSize, UiKit.Top);
        var back = UiKit.Image(card.Transform, "Back", GameSprites.Panel, new Color(0.94f, 0.96f, 1f, 1f), ImageType.Sliced);
        back.RectTransform.Stretch();
        // The element is added before its children exist because the button below needs its method
        // as the tap handler; the references to the children are set at the end.
        var element = card.AddComponent(new ActivityElement { index = index });

        var details = UiKit.Fill(card.Transform, "Details");
        var name = UiKit.Text(details.Transform, "Name", string.Empty, 36, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.Top, new Vector2(0, 30), new Vector2(CardSize.X - 48, 96), UiKit.Top);
        name.AutoSize = true;

        // The pivot is at the top middle, so x is a centre: the clock covers -134 to -86 and the
        // duration text -70 to 150, which leaves 16 between them.
        var clock = UiKit.Image(details.Transform, "Clock", GameSprites.Get("activity/clock"), Color.White);
        clock.RectTransform.Place(UiKit.Top, new Vector2(-110, 146), new Vector2(48, 48), UiKit.Top);
        var duration = UiKit.Text(details.Transform, "Duration", string.Empty, 30, Palette.InkSoft, TextAlign.Left, ArtFontNames.Regular);
        duration.RectTransform.Place(UiKit.Top, new Vector2(40, 146), new Vector2(220, 48), UiKit.Top);

        // The row is exactly as wide as its contents: the text starts at 92, just past the bolt's
        // 88, and its 128 end at 220. Widen the holder along with the text.
        var energyHolder = UiKit.Place(UiKit.Node(details.Transform, "Energy"), UiKit.Top, new Vector2(0, 220), new Vector2(220, 96), UiKit.Top);
        var bolt = UiKit.Image(energyHolder.Transform, "Icon", GameSprites.Get("hud/energy"), Color.White);
        bolt.PreserveAspect = true;
        bolt.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(88, 88), new Vector2(0, 0.5f));
        var energy = UiKit.Text(energyHolder.Transform, "Amount", string.Empty, 56, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        energy.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(128, 80), new Vector2(0, 0.5f));

        // Shares its top and height with the energy holder, so both lie in one row. It is as wide
        // as the card, which puts the gift's centre 150 in from the right edge, or 80 right of the
        // middle.
        var giftHolder = UiKit.Place(UiKit.Node(details.Transform, "GiftHolder"), UiKit.Top, new Vector2(0, 220), new Vector2(CardSize.X, 96), UiKit.Top);
        var gift = UiKit.Image(giftHolder.Transform, "Gift", GameSprites.Get("activity/gift"), Color.White);
        gift.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
        // This label hangs on the details and not on the gift holder, so switching the holder does
        // not switch the label; the element gets it as a separate reference.
        var giftText = UiKit.Localized(details.Transform, "GiftText", "Ganhe uma lembrança!", "activity_gift", 24, Palette.Pink.Darker(0.2f));
        giftText.RectTransform.Place(UiKit.Top, new Vector2(0, 320), new Vector2(CardSize.X - 40, 36), UiKit.Top);

        // Made with no text or key because the coin and the cost added below form its face.
        var button = UiKit.Button(details.Transform, "Go", string.Empty, string.Empty, ButtonStyle.Play, new Vector2(360, 96), element.SelectActivityButton);
        button.RectTransform.Place(UiKit.Bottom, new Vector2(0, -30), new Vector2(360, 96), UiKit.Bottom);
        var coin = UiKit.Image(button.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.RectTransform.Place(UiKit.Middle, new Vector2(-50, -2), new Vector2(64, 64), UiKit.Middle);
        var cost = UiKit.Text(button.Transform, "Cost", "0", 40, Color.White, TextAlign.Left, ArtFontNames.Bold);
        cost.RectTransform.Place(UiKit.Middle, new Vector2(50, -2), new Vector2(120, 60), UiKit.Middle);

        var empty = UiKit.Fill(card.Transform, "Empty");
        var none = UiKit.Localized(empty.Transform, "Text", ActivityElement.NoneDefault, ActivityElement.NoneKey, 30, Palette.InkSoft);
        none.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(CardSize.X - 60, 120), UiKit.Middle);
        // Details start on and this face starts off. Both fill the card, so with the two on at
        // once their contents would be drawn over each other.
        empty.SetActive(false);

        // Hands the pieces to the element. The gift and energy holders go as rectangles, so it can
        // place them as well as switch them.
        element.txtActivityName = name;
        element.txtDuration = duration;
        element.txtEnergy = energy;
        element.txtCost = cost;
        element.gift = gift;
        element.giftHolder = giftHolder.RectTransform;
        element.energyHolder = energyHolder.RectTransform;
        element.button = button;
        element.details = details;
        element.emptyState = empty;
        element.giftLabel = giftText;
        return element;
    }

    /// <summary>The countdown widget: it slides in at the bottom left while the avatar is out.</summary>
    private static ActivityTimer BuildTimer()
    {
        var canvas = UiKit.Canvas("ActivityTimer", TimerSortOrder);
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "Widget"), UiKit.BottomLeft, new Vector2(30, -30), TimerSize, UiKit.BottomLeft);
        // Starts transparent because the Hidden state has no clip that would set the alpha before
        // the first Show.
        var group = UiKit.Group(root, 0f, blocks: false);
        var back = UiKit.Image(root.Transform, "Back", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
        back.RectTransform.Stretch(60, 18, 0, 18);

        var frame = UiKit.Image(root.Transform, "Portrait", GameSprites.Get("activity/portrait"), Color.White);
        frame.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(TimerSize.Y, TimerSize.Y), new Vector2(0, 0.5f));
        var picture = UiKit.Fill(frame.Transform, "Avatar");
        picture.RectTransform.Stretch(26, 10, 26, 20);
        var preview = picture.AddComponent<AvatarPreview>();
        var holder = UiKit.Fill(picture.Transform, "Model");
        preview.modelHolder = holder.Transform;

        var name = UiKit.Text(root.Transform, "Name", string.Empty, 28, Color.White, TextAlign.Left, ArtFontNames.Bold);
        // Text begins 16 past the portrait, at 176 + 16 = 192, and is 560 - 176 - 40 = 344 wide,
        // so it ends at 536, 24 short of the widget's edge.
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(TimerSize.Y + 16, 34), new Vector2(TimerSize.X - TimerSize.Y - 40, 40), UiKit.TopLeft);
        name.AutoSize = true;
        var time = UiKit.Text(root.Transform, "TimeLeft", string.Empty, 40, Palette.Energy, TextAlign.Left, ArtFontNames.Bold);
        time.RectTransform.Place(UiKit.TopLeft, new Vector2(TimerSize.Y + 16, 84), new Vector2(TimerSize.X - TimerSize.Y - 40, 56), UiKit.TopLeft);
        time.AutoSize = true;

        var animator = root.AddComponent<Animator>();
        // Trigger names are matched as text by the transitions below, so a rename must be made in
        // both places.
        animator.AddTrigger("Show");
        animator.AddTrigger("Hide");
        const float length = 0.4f;
        // The widget is opaque at 0.28 s, while the slide from x -200 to 30 goes on to 0.4 s and
        // overshoots a little with OutBack. Every step writes the whole position, so the end
        // values 30 and -30 must match the widget's placement above.
        var showing = new AnimatorClip("Show", length)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(length * 0.7f, 1f))
            .AddTrack(v => root.RectTransform.AnchoredPosition = new Vector2(v, -30), new Keyframe(0f, -200f, Ease.OutBack), new Keyframe(length, 30f));
        // Starts from the pose in which Show ends and finishes in the one where Show begins, so
        // neither clip jumps when it follows the other.
        var hiding = new AnimatorClip("Hide", length)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(length, 0f))
            .AddTrack(v => root.RectTransform.AnchoredPosition = new Vector2(v, -30), new Keyframe(0f, 30f, Ease.InQuad), new Keyframe(length, -200f));
        // Hidden and Shown have no clip: they are resting states that leave the alpha and position
        // as the last clip set them.
        var hidden = animator.AddState("Hidden", null);
        var show = animator.AddState("Show", showing);
        var shown = animator.AddState("Shown", null);
        var hide = animator.AddState("Hide", hiding);
        // Any-state transitions let either trigger act in the middle of the other clip as well as
        // at rest.
        animator.AddAnyStateTransition(show).If("Show");
        animator.AddAnyStateTransition(hide).If("Hide");
        show.AddTransition(shown).AfterExitTime();
        hide.AddTransition(hidden).AfterExitTime();
        animator.DefaultState = hidden;

        var timer = root.AddComponent(new ActivityTimer
        {
            txtActivityName = name,
            txtTimeLeft = time,
            animator = animator,
            characterCamera = picture,
        });
        timer.portrait = preview;
        // Passed as a method, not as a result, so the player's look is read when the timer asks
        // for it and not while the widget is built.
        timer.portraitLook = PortraitLook;
        // Switched off only after the preview and its model holder are in place; the timer holds
        // this object as characterCamera.
        picture.SetActive(false);
        return timer;
    }

    /// <summary>The player's look for the widget's picture, on materials of its own: the apartment's avatar is faded
    /// out while it is away, and its materials with it.</summary>
    private static VisualInfo? PortraitLook()
    {
        // Without a player bundle there is no look to draw, so callers must accept null.
        if (Data.GameDataManager.GameData.PlayerBundle is not { } player)
        {
            return null;
        }

        var look = HouseSceneBuilder.PlayerLook(player);
        look.skinModel = null;
        look.previewModel = null;
        // Skin and clothes each get a copy, since fading reaches the picture through whichever
        // material is still shared.
        look.skinVisual.material = Copy(look.skinVisual.material);
        look.clothVisual.material = Copy(look.clothVisual.material);
        return look;
    }

    /// <summary>
    /// Carries over only the name and the main texture, so a fade or tint on the source does not
    /// come along. Any further property the portrait should show has to be copied here. Null gives
    /// null.
    /// </summary>
    private static AvatarMaterial? Copy(AvatarMaterial? material)
    {
        if (material is null)
        {
            return null;
        }

        var copy = new AvatarMaterial { name = material.name };
        copy.SetMainTexture(material.mainTexture);
        return copy;
    }

    /// <summary>The completion panel, over the windows, with the energy icons that fly to the HUD.</summary>
    private static ActivityCompletedPanel BuildPanel(ShelfManager? shelf)
    {
        var canvas = UiKit.Canvas("ActivityCompleted", PanelSortOrder);
        var root = UiKit.Fill(canvas.Transform, "Root");
        // Covers the panel, the blocker and the flying icons, so one alpha fades them together. It
        // starts transparent and lets taps through until the Open state is entered.
        var group = UiKit.Group(root, 0f, blocks: false);
        // Invisible, but a target for taps over the full canvas, so the windows underneath get
        // none while the group blocks. It is made before the panel and so lies under it, which
        // keeps the button reachable.
        var blocker = UiKit.Rect(root.Transform, "Blocker", new Color(0, 0, 0, 0));
        blocker.RectTransform.Stretch();
        blocker.RaycastTarget = true;

        // A node of its own under the root, so the clips can scale the card without scaling the
        // blocker or the icons' layer.
        var panel = UiKit.Place(UiKit.Node(root.Transform, "Panel"), UiKit.Middle, Vector2.Zero, PanelSize);
        UiKit.Panel(panel.Transform, "Body");
        var band = UiKit.Image(panel.Transform, "Header", GameSprites.PanelHeader("green"), Color.White, ImageType.Sliced);
        band.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(PanelSize.X, 110), UiKit.Top);
        var title = UiKit.Localized(band.Transform, "Title", "Atividade concluída!", "activity_completed_title", 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch(40, 0, 40, 0);

        var name = UiKit.Text(panel.Transform, "Name", string.Empty, 36, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.Top, new Vector2(0, 132), new Vector2(PanelSize.X - 80, 50), UiKit.Top);
        name.AutoSize = true;

        // Energy and souvenir mirror each other at 210 left and right of the middle. The row adds
        // up as 104 for the bolt, 12 of gap and 184 for the amount, 300 in all.
        var energyRow = UiKit.Place(UiKit.Node(panel.Transform, "Energy"), UiKit.Top, new Vector2(-210, 270), new Vector2(300, 110), UiKit.Top);
        var bolt = UiKit.Image(energyRow.Transform, "Icon", GameSprites.Get("hud/energy"), Color.White);
        bolt.PreserveAspect = true;
        bolt.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(104, 104), new Vector2(0, 0.5f));
        var amount = UiKit.Text(energyRow.Transform, "Amount", string.Empty, 64, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        amount.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(116, 0), new Vector2(184, 90), new Vector2(0, 0.5f));

        var gift = UiKit.Place(UiKit.Node(panel.Transform, "Souvenir"), UiKit.Top, new Vector2(210, 196), new Vector2(280, 300), UiKit.Top);
        // The souvenir has its own group, transparent at first, so it can appear separately from
        // the rest of the panel.
        var giftGroup = UiKit.Group(gift, 0f, blocks: false);
        var glow = UiKit.Image(gift.Transform, "Glow", GameSprites.Get("activity/glow"), Color.White);
        glow.RectTransform.Place(UiKit.Top, new Vector2(0, -10), new Vector2(260, 260), UiKit.Top);
        // Has no sprite yet, since the souvenir is not known while the panel is built.
        var souvenir = UiKit.Image(gift.Transform, "Picture", null, Color.White);
        souvenir.PreserveAspect = true;
        souvenir.RectTransform.Place(UiKit.Top, new Vector2(0, 30), new Vector2(180, 180), UiKit.Top);
        var giftText = UiKit.Localized(gift.Transform, "Text", "Lembrança nova!", "activity_souvenir_new", 28, Palette.Pink.Darker(0.2f), TextAlign.Center, ArtFontNames.Bold);
        giftText.RectTransform.Place(UiKit.Top, new Vector2(0, 236), new Vector2(280, 44), UiKit.Top);

        // The handler is empty because the panel component does not exist yet; the real one is
        // added as a listener once it does.
        var ok = UiKit.Button(panel.Transform, "Ok", "Receber", "activity_receive", ButtonStyle.Play, new Vector2(400, 100), () => { });
        ok.RectTransform.Place(UiKit.Bottom, new Vector2(0, -40), new Vector2(400, 100), UiKit.Bottom);

        // The icons fly in a layer of their own over the whole canvas, from the panel's bolt to the HUD's.
        var fly = UiKit.Fill(root.Transform, "Fly");
        // An empty node that only marks the flight's end: its middle sits at (628, 56) from the
        // canvas's top left. It has to follow if the HUD's energy icon moves.
        var final = UiKit.Place(UiKit.Node(fly.Transform, "EnergyFinal"), UiKit.TopLeft, HudEnergyIcon, new Vector2(72, 72), UiKit.Middle);
        var icons = new Image[5];
        for (int i = 0; i < icons.Length; i++)
        {
            // White with zero alpha, so the icons stay unseen until their alpha is raised.
            icons[i] = UiKit.Image(fly.Transform, "EnergyIcon" + i, GameSprites.Get("hud/energy"), new Color(1, 1, 1, 0));
            icons[i].RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(72, 72), UiKit.Middle);
        }

        var completed = root.AddComponent(new ActivityCompletedPanel
        {
            txtActivityName = name,
            txtEnergyAmount = amount,
            gift = gift,
            giftCanvasGroup = giftGroup,
            imgSouvenir = souvenir,
            energyList = icons,
            energyInitialHolder = bolt.RectTransform,
            energyFinalHolder = final.RectTransform,
            shelfManager = shelf,
            okButton = ok,
        });
        ok.OnClick.AddListener(completed.OkButton);
        // Made last because the clips' events bind to methods of the finished component.
        completed.animator = PanelAnimator(root, group, panel.Transform, completed);
        return completed;
    }

    public const float OpenLength = 0.4f;
    /// <summary>
    /// Also times the fade at the start of the GainSouvenir clip, so both ways of leaving the panel
    /// look the same.
    /// </summary>
    public const float CloseLength = 0.3f;

    /// <summary>How long a souvenir just won shows in the middle of the view before it flies to the shelf.</summary>
    public const float SouvenirShowTime = 1.4f;

    /// <summary>
    /// Builds the panel's states: Open leads to Shown, while Close and GainSouvenir are two ways
    /// back to Closed. Clips handle the look and the timed calls; the states' enter handlers and
    /// the last events handle taps.
    /// </summary>
    private static Animator PanelAnimator(SceneObject root, AlphaGroup group, Transform panel, ActivityCompletedPanel completed)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddTrigger("Open");
        animator.AddTrigger("Close");
        animator.AddTrigger("GainSouvenir");
        // SetupSouvenir runs at time 0, while the panel is still transparent, so its changes are
        // not seen happening. The alpha is full at 0.24 s, before the scale settles at 0.4 s.
        var opening = new AnimatorClip("Open", OpenLength)
            .AddEvent(0f, completed.SetupSouvenir)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(OpenLength * 0.6f, 1f))
            .AddTrack(v => panel.LocalScale = new Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(OpenLength, 1f));
        var closing = new AnimatorClip("Close", CloseLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0f))
            .AddTrack(v => panel.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0.8f))
            .AddEvent(CloseLength, () =>
            {
                // Taps are released only at the end of the fade, and before the callback, so the
                // panel no longer blocks when OnCloseEvent runs.
                group.BlocksTaps = false;
                group.Interactable = false;
                completed.OnCloseEvent();
            });
        // Runs 1.5 s: the panel is gone by 0.3 s, ShowSouvenir is called at 1.4 s and the end
        // event at 1.5 s. The group goes on blocking taps all that time, though nothing of it is
        // visible after the fade.
        var gaining = new AnimatorClip("GainSouvenir", SouvenirShowTime + 0.1f)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0f))
            .AddTrack(v => panel.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0.8f))
            .AddEvent(SouvenirShowTime, completed.ShowSouvenir)
            .AddEvent(SouvenirShowTime + 0.1f, () =>
            {
                group.BlocksTaps = false;
                group.Interactable = false;
                completed.OnEndAnimationEvent();
            });

        var closed = animator.AddState("Closed", null);
        var open = animator.AddState("Open", opening);
        var shown = animator.AddState("Shown", null);
        var close = animator.AddState("Close", closing);
        var gain = animator.AddState("GainSouvenir", gaining);
        // Taps are taken on entering the state, so the windows beneath are covered from the first
        // moment of the opening.
        open.OnEnter = () =>
        {
            group.BlocksTaps = true;
            group.Interactable = true;
        };
        // Turns off the button but leaves blocking on, so a second press during the fade does
        // nothing and does not fall through to the windows either.
        close.OnEnter = () => group.Interactable = false;
        gain.OnEnter = () => group.Interactable = false;
        animator.AddAnyStateTransition(open).If("Open");
        animator.AddAnyStateTransition(close).If("Close");
        animator.AddAnyStateTransition(gain).If("GainSouvenir");
        // These transitions wait for the clip's end; leaving earlier could cut off the closing
        // events that release the taps.
        open.AddTransition(shown).AfterExitTime();
        close.AddTransition(closed).AfterExitTime();
        gain.AddTransition(closed).AfterExitTime();
        // Closed has no clip, so the panel starts with the transparent, tap-through group it was
        // built with.
        animator.DefaultState = closed;
        return animator;
    }
}
