/*
 * Builds the boot scene's object tree in code and hands its pieces to a LoadingGameController.
 * Build lays siblings under one canvas from back to front: intro clip, splash clip, loading panel,
 * white cover, warning panel. Player and WarningPanel each build one subtree and return the
 * component the controller needs. No clip or fade is started here; the code sets only the starting
 * state, with the cover at full alpha and the logo, bar, version and warning at zero.
 */
using System.Numerics;
using Mercavia.Boot;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The boot scene: the splash and intro clips, the loading panel (logo, bar, status, version) and the
/// warning panel, under a white cover that cross-fades between them.</summary>
public sealed class BootSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Boot";

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        var root = canvas.Transform;
        var controllerObj = new SceneObject("LoadingGameController");

        // Clips: the intro below, the splash above it.
        var intro = Player(root, "IntroVideo", BootClips.Intro(), BootClips.IntroSound(), out var introAudio);
        var splash = Player(root, "SplashVideo", BootClips.Splash(), BootClips.SplashSound(), out var splashAudio);

        // The loading panel.
        var loading = UiKit.Fill(root, "Loading");
        UiKit.Rect(loading.Transform, "Background", Color.White);
        var logoObj = UiKit.Node(loading.Transform, "Logo");
        UiKit.Place(logoObj, UiKit.Middle, new Vector2(0, -140), new Vector2(960, 320));
        var logoImage = logoObj.AddComponent<Image>();
        logoImage.Sprite = GameSprites.Logo;
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;
        // This group is kept because the controller receives it; the ones made for the bar and the
        // version label are left on their objects.
        var logoGroup = UiKit.Group(logoObj, 0f, blocks: false);

        var barObj = UiKit.Node(loading.Transform, "LoadingBar");
        UiKit.Place(barObj, UiKit.Middle, new Vector2(0, 150), new Vector2(900, 44));
        var slider = UiKit.Bar(barObj, 6, Color.White, out _);
        slider.Value = 0.04f;
        UiKit.Group(barObj, 0f, blocks: false);
        // Added after the slider and the group, so both are already built when LoadingBar is
        // attached.
        var bar = barObj.AddComponent<LoadingBar>();

        var status = UiKit.Localized(loading.Transform, "Status", string.Empty, string.Empty, 30, Palette.Ink);
        status.RectTransform.Place(UiKit.Middle, new Vector2(0, 225), new Vector2(1400, 60));
        var version = UiKit.Text(loading.Transform, "Version", string.Empty, 24, Palette.InkSoft, TextAlign.Right);
        version.RectTransform.Place(UiKit.BottomRight, new Vector2(-40, -30), new Vector2(600, 40), UiKit.BottomRight);
        UiKit.Group(version.SceneObject, 0f, blocks: false);
        // Switched off as a whole once its children exist. Activating it again brings back only
        // the background and the status label, because the logo, bar and version also need their
        // groups raised from zero.
        loading.SetActive(false);

        // The white cover, then the warning panel above everything.
        var white = UiKit.Rect(root, "WhiteBackground", Color.White);
        // The cover starts opaque over the whole screen, so both its image and its group are kept
        // out of pointer hits.
        white.RaycastTarget = false;
        var whiteGroup = UiKit.Group(white.SceneObject, 1f, blocks: false);
        var warning = WarningPanel(root);

        // The initializer fills the fields before AddComponent receives the object, so code that
        // runs on attaching already sees them. This is also why the controller comes last: its
        // references must exist first.
        var c = controllerObj.AddComponent(new LoadingGameController
        {
            logo = logoGroup,
            loadingBar = bar,
            whiteBackground = whiteGroup,
            txtLoadingStatus = status,
            txtVersion = version,
            loading = loading,
            splashVideo = splash,
            splashAudioSource = splashAudio,
            introVideo = intro,
            introAudioSource = introAudio,
            warningMessage = warning,
        });
        _ = c;
    }

    /// <summary>
    /// Picture and sound are two components on one object, each with its own clip, so the caller
    /// gets both and must drive them together.
    /// </summary>
    private static VideoPlayer Player(Transform parent, string name, VideoClip clip, AudioClip sound, out AudioSource audio)
    {
        var obj = UiKit.Fill(parent, name);
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = clip;
        audio = obj.AddComponent<AudioSource>();
        audio.Clip = sound;
        return player;
    }

    private static WarningMessage WarningPanel(Transform parent)
    {
        var root = UiKit.Fill(parent, "WarningMessage");
        var group = UiKit.Group(root, 0f, blocks: false);
        var dim = UiKit.Rect(root.Transform, "Dim", Palette.Dim);
        dim.RaycastTarget = true;
        var panel = UiKit.Place(UiKit.Node(root.Transform, "Panel"), UiKit.Middle, Vector2.Zero, new Vector2(1000, 560));
        UiKit.Panel(panel.Transform, "Body");
        var band = UiKit.Image(panel.Transform, "Header", GameSprites.PanelHeader("red"), Color.White, ImageType.Sliced);
        band.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(1000, 120), UiKit.Top);
        var title = UiKit.Localized(band.Transform, "Title", string.Empty, string.Empty, 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch(40, 0, 40, 0);
        title.AutoSize = true;
        var message = UiKit.Localized(panel.Transform, "Message", string.Empty, string.Empty, 32, Palette.Ink);
        // The insets of 150 and 170 clear the 120-high header and the button, whose top edge is 40
        // + 104 = 144 above the panel's bottom. That leaves 560 - 150 - 170 = 240 for the text.
        message.RectTransform.Stretch(60, 150, 60, 170);
        var warning = root.AddComponent<WarningMessage>();
        warning.txtTitle = title;
        warning.txtMessage = message;
        // The component must exist before this line, since the button's callback is its
        // TryAgainButton method.
        var button = UiKit.Button(panel.Transform, "TryAgain", "Tentar novamente", "try_again", ButtonStyle.Confirm, new Vector2(460, 104), warning.TryAgainButton);
        button.RectTransform.Place(UiKit.Bottom, new Vector2(0, -40), new Vector2(460, 104), UiKit.Bottom);
        panel.Transform.LocalScale = new Vector2(0.8f);
        warning.animator = ModalAnimation.AttachPanel(root, group, panel.Transform, onOpened: null, onClosed: null);
        return warning;
    }
}
