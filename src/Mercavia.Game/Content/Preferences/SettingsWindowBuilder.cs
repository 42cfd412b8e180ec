/*
 * Assembles the settings window under the given layer and returns its modal, with the widgets
 * stored in the modal's fields where its code can reach them. PreferencesRegistration installs
 * Build as the factory in SettingsModal.Build. Inside Build, local functions do the repeated work:
 * Row opens a line on the left, and Choice or Volume fills it with a button or slider wired to a
 * handler of the modal. No saved preference is read here, so the captions are only starting
 * values.
 */
using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI.Preferences;

namespace Mercavia.Content;

/// <summary>Builds the settings window: on the left a row per setting (its name, then its slider and mute button or
/// its one button that shows the choice and switches it), on the right the keys of each game.</summary>
public static class SettingsWindowBuilder
{
    public static readonly Vector2 WindowSize = new(1640, 900);
    /// <summary>
    /// A row ends at 380 + 600 = 980. RowStep exceeds RowHeight by 18, which is the gap between two
    /// rows.
    /// </summary>
    public const float RowHeight = 84f, RowStep = 102f, NameWidth = 360f, ControlX = 380f, ControlWidth = 600f;
    /// <summary>
    /// Slider, a gap of 20 and mute button fill the control column: 360 + 20 + 220 = 600, the
    /// ControlWidth, so a change to one must be balanced in the others. KeysX leaves 60 free after
    /// the rows' right edge at 980.
    /// </summary>
    public const float SliderWidth = 360f, MuteWidth = 220f, KeysX = 1040f;

    public static SettingsModal Build(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var modal = UiKit.Window<SettingsModal>(layer, SettingsModal.WindowObjectName, WindowSize, SettingsModal.TitleDefault, SettingsModal.TitleKey);
        var area = UiKit.Content(modal);
        int row = 0;

        // The captured counter gives the object's name and its offset, then goes up by one, so the
        // order of calls is the order on screen. The seventh row has index 6 and starts at 6 * 102
        // = 612.
        SceneObject Row(LocalizedText name)
        {
            var obj = UiKit.Place(UiKit.Node(area, "Row" + row.ToString(System.Globalization.CultureInfo.InvariantCulture)), UiKit.TopLeft, new Vector2(0, row * RowStep), new Vector2(ControlX + ControlWidth, RowHeight), UiKit.TopLeft);
            var label = UiKit.Localized(obj.Transform, "Name", name.text, name.key, 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
            label.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(NameWidth, RowHeight), UiKit.TopLeft);
            label.AutoSize = true;
            row++;
            return obj;
        }

        // Returns the caption inside the new button, not the button, because the caption is what
        // the modal's fields hold. The default x and width fill the control column; the mute
        // buttons pass their own to fit beside a slider.
        LocalizedLabel Choice(SceneObject rowObj, string name, LocalizedText shown, Action click, float x = ControlX, float width = ControlWidth, ButtonStyle style = ButtonStyle.Confirm)
        {
            var size = new Vector2(width, RowHeight);
            var b = UiKit.Button(rowObj.Transform, name, shown.text, shown.key, style, size, click);
            b.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 0), size, UiKit.TopLeft);
            return b.SceneObject.GetComponentInChildren<LocalizedLabel>()!;
        }

        Slider Volume(SceneObject rowObj, string name, Action<float> changed)
        {
            // Centred in the row's height: (84 - 36) / 2 = 24 above and below.
            var bar = UiKit.Place(UiKit.Node(rowObj.Transform, name), UiKit.TopLeft, new Vector2(ControlX, (RowHeight - 36) / 2), new Vector2(SliderWidth, 36), UiKit.TopLeft);
            var slider = UiKit.Bar(bar, 5, Palette.Confirm, out _);
            slider.Interactable = true;
            slider.Min = 0f;
            slider.Max = 1f;
            // Looked up before the knob is added, so the search can only find a picture of the bar
            // itself and the knob is not taken for the pointer's target.
            var hit = bar.GetComponentInChildren<Image>()!;
            hit.RaycastTarget = true;
            var knob = UiKit.Image(bar.Transform, "Handle", null, Palette.ConfirmPressed);
            knob.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(20, 56), Middle);
            slider.HandleRect = knob.RectTransform;
            // Attached after the range is set, so nothing done to the slider above can reach the
            // modal's handler while the window is still being built.
            slider.OnValueChanged.AddListener(changed);
            return slider;
        }

        var music = Row(SettingsTexts.Music);
        modal.sldMusic = Volume(music, "MusicVolume", modal.MusicVolumeChanged);
        modal.txtMusicMute = Choice(music, "MusicMute", SettingsTexts.SoundOn, modal.MusicMuteButton, ControlX + SliderWidth + 20, MuteWidth);

        var effects = Row(SettingsTexts.Effects);
        modal.sldSfx = Volume(effects, "SfxVolume", modal.SfxVolumeChanged);
        modal.txtSfxMute = Choice(effects, "SfxMute", SettingsTexts.SoundOn, modal.SfxMuteButton, ControlX + SliderWidth + 20, MuteWidth);

        modal.txtScreen = Choice(Row(SettingsTexts.Screen), "Screen", SettingsTexts.Windowed, modal.ScreenButton);

        // The language's name is the same in every language: a plain caption.
        var language = Choice(Row(SettingsTexts.Language), "Language", new LocalizedText(SettingsTexts.LanguageName(PlayerPreferences.Portuguese), string.Empty), modal.LanguageButton);
        // The text and the parent are read from the localized caption before it is destroyed. The
        // plain text takes its place in the same button, and txtLanguage must refer to this
        // replacement.
        var languageCaption = language.SceneObject;
        string name0 = language.Text;
        var plain = UiKit.Text(languageCaption.Transform.Parent!, "LanguageName", name0, 32, Color.White, TextAlign.Center, ArtFontNames.Bold);
        plain.RectTransform.Stretch(16, 4, 16, 8);
        plain.AutoSize = true;
        SceneObject.Destroy(languageCaption);
        modal.txtLanguage = plain;

        modal.txtTextSize = Choice(Row(SettingsTexts.TextSize), "TextSize", SettingsTexts.TextNormal, modal.TextSizeButton);
        modal.txtMotion = Choice(Row(SettingsTexts.Motion), "Motion", SettingsTexts.Off, modal.MotionButton);
        modal.txtCharts = Choice(Row(SettingsTexts.Charts), "Charts", SettingsTexts.ChartsUsual, modal.ChartsButton);

        // The keys of each game.
        var keys = UiKit.Place(UiKit.Node(area, "Keys"), UiKit.TopLeft, new Vector2(KeysX, 0), new Vector2(WindowSize.X - 80 - KeysX, WindowSize.Y - 174), UiKit.TopLeft);
        var keysBack = UiKit.Image(keys.Transform, "Back", GameSprites.BarTrack, Palette.Line, ImageType.Sliced);
        keysBack.RectTransform.Stretch();
        var keysTitle = UiKit.Localized(keys.Transform, "Title", SettingsTexts.KeysTitle.text, SettingsTexts.KeysTitle.key, 32, Palette.Ink, TextAlign.Top, ArtFontNames.Bold);
        // Reads the panel's size, so the panel has to be placed first: its width is 1640 - 80 -
        // 1040 = 520, which leaves 480 for the title.
        keysTitle.RectTransform.Place(UiKit.Top, new Vector2(0, 16), new Vector2(keys.RectTransform.Size.X - 40, 44), UiKit.Top);
        var keysText = UiKit.Localized(keys.Transform, "List", KeyList.Default, KeyList.Key, 26, Palette.Ink, TextAlign.TopLeft);
        // The title ends at 16 + 44 = 60, so the top inset of 72 keeps the list 12 below it.
        keysText.RectTransform.Stretch(24, 72, 24, 20);
        keysText.AutoSize = true;
        return modal;
    }

    private static readonly Vector2 Middle = UiKit.Middle;
}

/// <summary>The keys of each game, as the settings window lists them.</summary>
public static class KeyList
{
    public const string Key = "settings_keys";

    /// <summary>
    /// This text binds no key itself, so a change to a game's controls needs a matching change
    /// here.
    /// </summary>
    public const string Default =
        "Janelas: Tab e as setas escolhem, Enter ou Espaço apertam, Esc fecha\n"
        + "Apartamento: Tab escolhe um móvel, Enter toca nele, as setas movem a vista, Esc abre o menu\n"
        + "Pregão e paciência: C ou seta para cima compra, V ou seta para baixo vende\n"
        + "Nível 1: seta para cima ou para baixo joga o candle\n"
        + "Nível 2: 1 a 4 respondem\n"
        + "F11: tela cheia ou janela";
}
