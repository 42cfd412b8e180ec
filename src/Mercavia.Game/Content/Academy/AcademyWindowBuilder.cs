/*
 * Assembles the academy window and its video window in code, and wires their fields and buttons to
 * the two modal components. The academy is made first, then the player, and the two are linked.
 * Pages, cards and dots are not created up front: the academy modal receives the methods that make
 * one under a given parent. Objects are created back to front, because sibling order decides what
 * is drawn on top, so moving a block can hide something or change what takes a tap. Offsets in y
 * count downwards from the anchor.
 */
using System.Numerics;
using Localization;
using Mercavia.Academy;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>The academy's two windows in a scene's window layer: the academy (pages of three cards, page dots,
/// arrows, the wait panel) and the video window in front of it (the lesson's picture, its controls, or a web
/// video's picture with the button to the browser).</summary>
public static class AcademyWindowBuilder
{
    public static readonly Vector2 AcademySize = new(1640, 860);
    public static readonly Vector2 PlayerSize = new(1360, 1010);
    /// <summary>
    /// The scroll view, the page strip, a page and the modal's pageWidth all take this value, so
    /// the view is exactly one page wide.
    /// </summary>
    public const float PageWidth = 1400;
    public const float PageHeight = 590;
    /// <summary>
    /// Three cards and two gaps take 3 × 440 + 2 × 20 = 1360 of the 1400 page width, and a height
    /// of 570 leaves 10 above and below within 590.
    /// </summary>
    public static readonly Vector2 CardSize = new(440, 570);
    public const float CardGap = 20;
    /// <summary>
    /// Keeps the 16:9 shape of the 320 by 180 web picture, which therefore fills the frame
    /// undistorted; a 440 card leaves 20 on either side.
    /// </summary>
    public static readonly Vector2 ThumbnailSize = new(400, 225);
    /// <summary>
    /// Follows the lesson stage, while PlayerSize is a fixed number: a larger stage needs a larger
    /// window too.
    /// </summary>
    public static readonly Vector2 VideoSize = new(LessonStage.Width, LessonStage.Height);

    /// <summary>Builds both windows and gives the academy.</summary>
    public static AcademyModal Build(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);

        var academy = BuildAcademy(layer);
        // Built second so that it is the later sibling in the layer and is drawn in front of the
        // academy.
        academy.youtubePlayer = BuildPlayer(layer);
        return academy;
    }

    private static AcademyModal BuildAcademy(SceneObject layer)
    {
        var modal = UiKit.Window<AcademyModal>(layer, "AcademyModal", AcademySize, "Academia", "academy", header: "green");
        var content = UiKit.Content(modal);

        var view = UiKit.Place(UiKit.Node(content, "Scroll"), UiKit.Top, Vector2.Zero, new Vector2(PageWidth, PageHeight), UiKit.Top);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.Movement = ScrollMovement.Elastic;
        scroll.PageSnap = true;
        // An invisible picture that still takes the pointer, so a drag can start between cards.
        // Made before the pages, it lies behind them and leaves the cards' buttons their taps.
        var hit = UiKit.Image(view.Transform, "DragArea", null, Color.Clear);
        hit.RectTransform.Stretch();
        hit.RaycastTarget = true;
        var pages = UiKit.Place(UiKit.Node(view.Transform, "Pages"), UiKit.TopLeft, Vector2.Zero, new Vector2(PageWidth, PageHeight), UiKit.TopLeft);
        scroll.Content = pages.RectTransform;
        modal.scroll = scroll;
        modal.horizontalScroll = scroll;
        modal.pagesHolder = pages.Transform;
        modal.pageWidth = PageWidth;
        modal.pageTemplate = Page;
        modal.videoElementTemplate = Card;

        var dots = UiKit.Place(UiKit.Node(content, "Dots"), UiKit.Bottom, new Vector2(0, -6), new Vector2(400, 30), UiKit.Bottom);
        modal.dotsHolder = dots.Transform;
        // Each dot comes out centred in the holder, so several dots share one spot until the
        // caller moves them.
        modal.dotTemplate = holder =>
        {
            var dot = UiKit.Image(holder, "Dot", GameSprites.Get("academy/dot"), Palette.Disabled.Engine);
            dot.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(20, 20));
            return dot;
        };

        modal.btnPrevious = Arrow(content, "Previous", "‹", -1, modal.PreviousPage);
        modal.btnNext = Arrow(content, "Next", "›", 1, modal.NextPage);

        // Made last in the content, so while it is active its veil covers the cards, dots and
        // arrows and catches taps meant for them.
        var wait = UiKit.Fill(content, "WaitPanel");
        var veil = UiKit.Image(wait.Transform, "Veil", null, Color.White.WithAlpha(0.92f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = true;
        var spinner = UiKit.Image(wait.Transform, "Spinner", GameSprites.Spinner, Color.White);
        spinner.RectTransform.Place(UiKit.Middle, new Vector2(0, -40), new Vector2(120, 120));
        spinner.SceneObject.AddComponent<Spin>();
        var waiting = UiKit.Localized(wait.Transform, "Text", "Preparando as aulas...", "academy_wait", 32, Palette.Ink.Engine);
        waiting.RectTransform.Place(UiKit.Middle, new Vector2(0, 70), new Vector2(800, 60));
        wait.SetActive(false);
        modal.waitPanel = wait;
        return modal;
    }

    /// <summary>
    /// A side of -1 or 1 picks the left or right edge as anchor and pushes the button's centre 18
    /// units outwards: to x = -18 on the left, and 18 past the edge on the right.
    /// </summary>
    private static Button Arrow(Transform content, string name, string glyph, int side, Action click)
    {
        var button = UiKit.IconButton(content, name, GameSprites.Get("ui/round_button_blue"), new Vector2(88, 88), click);
        button.RectTransform.Place(new Vector2(side < 0 ? 0 : 1, 0.45f), new Vector2(side * 18, 0), new Vector2(88, 88), UiKit.Middle);
        var label = UiKit.Text(button.Transform, "Glyph", glyph, 64, Color.White, TextAlign.Center, ArtFontNames.Bold);
        label.RectTransform.Stretch(0, 0, 0, 10);
        return button;
    }

    /// <summary>
    /// Gives a page without cards at the holder's top left. Every page starts at that same place,
    /// so the caller has to offset the later ones.
    /// </summary>
    private static AcademyVideoPage Page(Transform holder)
    {
        var page = UiKit.Place(UiKit.Node(holder, "Page"), UiKit.TopLeft, Vector2.Zero, new Vector2(PageWidth, PageHeight), UiKit.TopLeft);
        return page.AddComponent<AcademyVideoPage>();
    }

    /// <summary>A card, placed after the cards already on its page.</summary>
    private static VideoElement Card(Transform page)
    {
        // Read before the card's own node is added, so the first card gets 0. The page must hold
        // nothing but cards, since any other child would push the next card one place to the
        // right.
        int index = page.ChildCount;
        // Half of the spare width centres the row. With three cards it is (1400 - 1320 - 40) / 2 =
        // 20, so cards start at 20, 480 and 940, and the last one ends at 1380.
        float left = (PageWidth - (AcademyVideoPage.CardsPerPage * CardSize.X) - ((AcademyVideoPage.CardsPerPage - 1) * CardGap)) / 2;
        var card = UiKit.Place(UiKit.Node(page, "Card"), UiKit.TopLeft, new Vector2(left + (index * (CardSize.X + CardGap)), 10), CardSize, UiKit.TopLeft);
        // The negative insets let the panel picture reach PanelMargin beyond the card on each
        // side, without changing the card's own size or spacing.
        var back = UiKit.Image(card.Transform, "Back", GameSprites.Panel, new Color(0.94f, 0.96f, 1f, 1f), ImageType.Sliced);
        back.RectTransform.Stretch(-UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin);
        var element = card.AddComponent<VideoElement>();
        // Set before the children are built, because the thumbnail and the play disc take their
        // first sprites from these fields.
        element.playButtonSprite = GameSprites.Get("academy/play_disc");
        element.lockSprite = GameSprites.Get("editor/lock");
        element.blueThumbnailSprite = GameSprites.Get("academy/web");

        // The mask clips everything inside to the thumbnail's rectangle. Picture, lesson, disc and
        // length badge are stacked in that order, so the last two stay visible over either kind of
        // picture.
        var frame = UiKit.Place(UiKit.Node(card.Transform, "Thumbnail"), UiKit.Top, new Vector2(0, 20), ThumbnailSize, UiKit.Top);
        frame.AddComponent<RectMask>();
        element.imgThumbnail = UiKit.Image(frame.Transform, "Picture", element.blueThumbnailSprite, Color.White);
        element.imgThumbnail.RectTransform.Stretch();
        element.lessonPicture = UiKit.Fill(frame.Transform, "Lesson");
        // Shares its handler with the Watch button below, so a change to PlayVideoButton affects
        // both.
        var disc = UiKit.IconButton(frame.Transform, "Play", element.playButtonSprite, new Vector2(96, 96), element.PlayVideoButton);
        disc.RectTransform.Place(UiKit.BottomLeft, new Vector2(4, 4), new Vector2(96, 96), UiKit.BottomLeft);
        // Becomes null if the button's target graphic is not an image.
        element.imgButton = disc.TargetGraphic as Image;
        var badge = UiKit.Image(frame.Transform, "Length", GameSprites.Get("academy/pill"), Color.Black.WithAlpha(0.7f), ImageType.Sliced);
        badge.RectTransform.Place(UiKit.BottomRight, new Vector2(-12, -12), new Vector2(84, 40), UiKit.BottomRight);
        element.txtLength = UiKit.Text(badge.Transform, "Text", string.Empty, 24, Color.White, TextAlign.Center, ArtFontNames.Bold);
        element.txtLength.RectTransform.Stretch();

        // The thumbnail ends at 20 + 225 = 245; the title then takes 262 to 310 and the
        // description 316 to 436, all measured from the card's top.
        element.txtTitle = UiKit.Text(card.Transform, "Title", string.Empty, 32, Palette.Ink.Engine, TextAlign.TopLeft, ArtFontNames.Bold);
        element.txtTitle.RectTransform.Place(UiKit.Top, new Vector2(0, 262), new Vector2(CardSize.X - 48, 48), UiKit.Top);
        element.txtTitle.AutoSize = true;
        element.txtDescription = UiKit.Text(card.Transform, "Description", string.Empty, 26, Palette.InkSoft.Engine, TextAlign.TopLeft);
        element.txtDescription.RectTransform.Place(UiKit.Top, new Vector2(0, 316), new Vector2(CardSize.X - 48, 120), UiKit.Top);
        element.txtDescription.AutoSize = true;
        var unlock = UiKit.Localized(card.Transform, "Condition", "Em breve", "academy_locked", 24, Palette.InkSoft.Engine);
        unlock.RectTransform.Place(UiKit.Bottom, new Vector2(0, -120), new Vector2(CardSize.X - 48, 40), UiKit.Bottom);
        element.txtConditionToUnlock = unlock;
        var watch = UiKit.Button(card.Transform, "Watch", "Assistir", "academy_watch", ButtonStyle.Play, new Vector2(320, 88), element.PlayVideoButton);
        // Starts 24 above the card's bottom and is 88 high, so its top is at 112, just under the
        // condition line, which begins at 120.
        watch.RectTransform.Place(UiKit.Bottom, new Vector2(0, -24), new Vector2(320, 88), UiKit.Bottom);
        return element;
    }

    private static YoutubePlayerModal BuildPlayer(SceneObject layer)
    {
        var modal = UiKit.Window<YoutubePlayerModal>(layer, "YoutubePlayerModal", PlayerSize, string.Empty, string.Empty, header: "navy");
        // The window is created with an empty title, so its label is fetched for the modal to
        // fill. It is found by the node name "Header": if that name changes, txtTitle is silently
        // null.
        modal.txtTitle = modal.mainPanelTransform!.Find("Header")?.SceneObject.GetComponentInChildren<LocalizedLabel>();
        var content = UiKit.Content(modal);

        var video = UiKit.Place(UiKit.Node(content, "Video"), UiKit.Top, Vector2.Zero, VideoSize, UiKit.Top);
        video.AddComponent<RectMask>();
        UiKit.Rect(video.Transform, "Black", Palette.Navy.Engine);
        var screen = UiKit.Fill(video.Transform, "Screen");
        var videoPlayer = screen.AddComponent<VideoPlayer>();
        // The initializer fills the field before the component is attached, so the player has its
        // video component from the moment it joins the object.
        var player = screen.AddComponent(new LessonVideoPlayer { videoPlayer = videoPlayer });
        modal.youtubeAPI = player;

        // A tap on the picture pauses and resumes, as on any video site.
        var tap = UiKit.Image(video.Transform, "Tap", null, Color.Clear);
        tap.RectTransform.Stretch();
        tap.RaycastTarget = true;
        var tapButton = tap.SceneObject.AddComponent<Button>();
        tapButton.TargetGraphic = tap;
        tapButton.Transition = SelectionTransition.None;
        tapButton.OnClick.AddListener(modal.PlayPauseButton);

        var paused = UiKit.Image(video.Transform, "Paused", GameSprites.Get("academy/play_disc"), Color.White);
        paused.RectTransform.Place(UiKit.Middle, new Vector2(0, -40), new Vector2(180, 180));
        paused.SceneObject.SetActive(false);
        // Sits on the video object and not on the icon, which starts inactive.
        video.AddComponent(new PauseIcon { p = player, pausedOverlay = paused.SceneObject });

        BuildControls(modal, content, player);
        // Called after the tap layer and pause icon exist, so the web panel lies over both when
        // shown.
        BuildWebPanel(modal, video.Transform);
        return modal;
    }

    private static void BuildControls(YoutubePlayerModal modal, Transform content, LessonVideoPlayer player)
    {
        var controls = UiKit.Place(UiKit.Node(content, "Controls"), UiKit.Bottom, Vector2.Zero, new Vector2(VideoSize.X, 96), UiKit.Bottom);
        modal.lessonControls = controls;

        modal.playSpriteButton = GameSprites.Get("academy/play");
        modal.pauseSpriteButton = GameSprites.Get("academy/pause");
        var button = UiKit.IconButton(controls.Transform, "PlayPause", GameSprites.Get("ui/round_button_blue"), new Vector2(100, 100), modal.PlayPauseButton);
        button.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(100, 100), UiKit.Middle);
        // Starts with the pause picture, as for a running lesson.
        modal.imgPlayPause = UiKit.Image(button.Transform, "Icon", modal.pauseSpriteButton, Color.White);
        modal.imgPlayPause.RectTransform.Place(UiKit.Middle, new Vector2(2, -4), new Vector2(48, 48));
        modal.btnPlayPause = button;

        // Runs from 130 to 1030, right of the button, which ends at 100. The time label begins 220
        // from the right edge, so the row needs a video width of at least 1250.
        var barObj = UiKit.Place(UiKit.Node(controls.Transform, "Progress"), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(900, 26), new Vector2(0, 0.5f));
        var slider = UiKit.Bar(barObj, 5, Palette.Confirm.Engine, out _);
        var knob = UiKit.Image(barObj.Transform, "Knob", GameSprites.Get("academy/knob"), Color.White);
        knob.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56), UiKit.Middle);
        slider.HandleRect = knob.RectTransform;
        // Player and bar refer to each other: the bar takes the finished player here, and the
        // player can get the bar only afterwards.
        var bar = barObj.AddComponent(new VideoProgressBar { slider = slider, player = player });
        player.progressBar = bar;

        // The handle takes the whole bar (and a margin round it), so a press anywhere on it grabs the handle there.
        var grip = UiKit.Image(barObj.Transform, "Handle", null, Color.Clear);
        grip.RectTransform.Stretch(-20, -24, -20, -24);
        // Being the last child, this clear picture lies over the knob and takes the press in its
        // place.
        grip.RaycastTarget = true;
        grip.SceneObject.AddComponent(new ProgressHandle { youtubePlayer = player, progressBar = bar });

        bar.txtTime = UiKit.Text(controls.Transform, "Time", "0:00", 30, Palette.Ink.Engine, TextAlign.Right, ArtFontNames.Bold);
        bar.txtTime.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(100, 50), new Vector2(1, 0.5f));
        bar.txtLength = UiKit.Text(controls.Transform, "Length", "/ 0:00", 30, Palette.InkSoft.Engine, TextAlign.Left);
        bar.txtLength.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(108, 50), new Vector2(1, 0.5f));
    }

    private static void BuildWebPanel(YoutubePlayerModal modal, Transform video)
    {
        var web = UiKit.Fill(video, "Web");
        modal.webPanel = web;
        modal.imgWebThumbnail = UiKit.Image(web.Transform, "Picture", GameSprites.Get("academy/web"), Color.White);
        modal.imgWebThumbnail.RectTransform.Stretch();
        // Keeps a thumbnail of another shape from being stretched to the video area.
        modal.imgWebThumbnail.PreserveAspect = true;
        UiKit.Rect(web.Transform, "Shade", Color.Black.WithAlpha(0.45f));
        var note = UiKit.Localized(web.Transform, "Note", "Este vídeo está na internet e abre no seu navegador.", "academy_web_note", 32, Color.White);
        // Ends 20 above the centre, while the button begins 8 below it, which leaves a gap of 28.
        note.RectTransform.Place(UiKit.Middle, new Vector2(0, -60), new Vector2(1000, 80));
        modal.btnOpenBrowser = UiKit.Button(web.Transform, "OpenBrowser", YoutubePlayerModal.OpenBrowserDefault, YoutubePlayerModal.OpenBrowserKey, ButtonStyle.Confirm, new Vector2(480, 104), modal.OpenInBrowserButton);
        modal.btnOpenBrowser.RectTransform.Place(UiKit.Middle, new Vector2(0, 60), new Vector2(480, 104));
        web.SetActive(false);
    }
}
