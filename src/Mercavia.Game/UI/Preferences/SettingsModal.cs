using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI.Preferences;

/// <summary>The settings window: the music's and the effects' volumes and mutes, full screen, the language, the text
/// size, reduced motion and the chart colours, and the keys of each game. Every choice is written at once; the
/// window always shows what is stored (a change made elsewhere, the menu's mute button or F11, shows when it
/// happens or the next time the window opens).</summary>
public class SettingsModal : BaseModal
{
    public const string WindowObjectName = "SettingsModal";

    public const string TitleKey = "settings";
    public const string TitleDefault = "Configurações";

    /// <summary>Builds the window into a window layer; set by the window's builder. A scene gets its window the first
    /// time the player opens it.</summary>
    public static Func<SceneObject, SettingsModal>? Build { get; set; }

    public Slider? sldMusic;
    public Slider? sldSfx;
    public LocalizedLabel? txtMusicMute;
    public LocalizedLabel? txtSfxMute;
    public LocalizedLabel? txtScreen;
    public Label? txtLanguage;
    public LocalizedLabel? txtTextSize;
    public LocalizedLabel? txtMotion;
    public LocalizedLabel? txtCharts;

    private bool _listening;
    private bool _refreshing;

    /// <summary>Opens the settings in the active scene's window layer (built there the first time); none when the
    /// scene has no window stack.</summary>
    public static SettingsModal? OpenInActiveScene()
    {
        if (ModalsManager.singleton is not { IsDestroyed: false } manager)
        {
            Log.Warning("No window manager in this scene: the settings were not opened.");
            return null;
        }

        var window = manager.SceneObject.GetComponentInChildren<SettingsModal>(includeInactive: true);
        if (window is null)
        {
            if (Build is not { } build)
            {
                Log.Warning("No settings window is known.");
                return null;
            }

            window = build(manager.SceneObject);
        }

        window.Refresh();
        ModalsManager.OpenModal(window);
        return window;
    }

    protected override void Start()
    {
        Listen(true);
        Refresh();
    }

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        if (on)
        {
            PlayerPreferences.Changed += Refresh;
            SoundManager.MutesChanged += Refresh;
        }
        else
        {
            PlayerPreferences.Changed -= Refresh;
            SoundManager.MutesChanged -= Refresh;
        }
    }

    /// <summary>Shows what is stored now.</summary>
    public void Refresh()
    {
        // A window of a scene (or an engine) that is gone stops listening.
        if (IsDestroyed || !GameEngine.IsRunning || !this.InCurrentScenes())
        {
            Listen(false);
            return;
        }

        _refreshing = true;
        try
        {
            sldMusic?.SetValueWithoutNotify(SoundManager.MusicVolume);
            sldSfx?.SetValueWithoutNotify(SoundManager.SfxVolume);
        }
        finally
        {
            _refreshing = false;
        }

        Show(txtMusicMute, SoundManager.IsMusicMuted ? SettingsTexts.Muted : SettingsTexts.SoundOn);
        Show(txtSfxMute, SoundManager.IsSfxMuted ? SettingsTexts.Muted : SettingsTexts.SoundOn);
        Show(txtScreen, PlayerPreferences.IsFullScreen ? SettingsTexts.FullScreen : SettingsTexts.Windowed);
        if (txtLanguage is not null)
        {
            txtLanguage.Text = SettingsTexts.LanguageName(PlayerPreferences.ShownLanguage);
        }

        Show(txtTextSize, PlayerPreferences.LargeText ? SettingsTexts.TextLarge : SettingsTexts.TextNormal);
        Show(txtMotion, PlayerPreferences.ReducedMotion ? SettingsTexts.On : SettingsTexts.Off);
        Show(txtCharts, PlayerPreferences.ColorBlindCharts ? SettingsTexts.ChartsColorBlind : SettingsTexts.ChartsUsual);
    }

    private static void Show(LocalizedLabel? label, LocalizedText text) => label?.SetLocalizedText(text);

    public void MusicVolumeChanged(float value)
    {
        if (!_refreshing)
        {
            SoundManager.ChooseMusicVolume(value);
        }
    }

    public void SfxVolumeChanged(float value)
    {
        if (!_refreshing)
        {
            SoundManager.ChooseSfxVolume(value);
        }
    }

    public void MusicMuteButton()
    {
        SoundManager.ClickSound();
        SoundManager.ChooseMusicMuted(!SoundManager.IsMusicMuted);
    }

    public void SfxMuteButton()
    {
        // Unmuting the effects sounds the click; muting them is silent.
        SoundManager.ChooseSfxMuted(!SoundManager.IsSfxMuted);
        SoundManager.ClickSound();
    }

    public void ScreenButton()
    {
        SoundManager.ClickSound();
        PlayerPreferences.ChooseFullScreen(!PlayerPreferences.IsFullScreen);
    }

    public void LanguageButton()
    {
        SoundManager.ClickSound();
        PlayerPreferences.ChooseLanguage(PlayerPreferences.ShownLanguage == PlayerPreferences.Portuguese ? PlayerPreferences.English : PlayerPreferences.Portuguese);
    }

    public void TextSizeButton()
    {
        SoundManager.ClickSound();
        PlayerPreferences.LargeText = !PlayerPreferences.LargeText;
    }

    public void MotionButton()
    {
        SoundManager.ClickSound();
        PlayerPreferences.ReducedMotion = !PlayerPreferences.ReducedMotion;
    }

    public void ChartsButton()
    {
        SoundManager.ClickSound();
        PlayerPreferences.ColorBlindCharts = !PlayerPreferences.ColorBlindCharts;
    }
}

/// <summary>The settings window's texts: each a Portuguese default and its key.</summary>
public static class SettingsTexts
{
    public static readonly LocalizedText Music = new("Música", "settings_music");
    public static readonly LocalizedText Effects = new("Efeitos", "settings_effects");
    public static readonly LocalizedText Screen = new("Tela", "settings_screen");
    public static readonly LocalizedText Language = new("Idioma", "settings_language");
    public static readonly LocalizedText TextSize = new("Tamanho do texto", "settings_text_size");
    public static readonly LocalizedText Motion = new("Movimento reduzido", "settings_reduced_motion");
    public static readonly LocalizedText Charts = new("Cores dos gráficos", "settings_chart_colors");
    public static readonly LocalizedText SoundOn = new("Ligado", "settings_sound_on");
    public static readonly LocalizedText Muted = new("Mudo", "settings_sound_muted");
    public static readonly LocalizedText FullScreen = new("Tela cheia", "settings_full_screen");
    public static readonly LocalizedText Windowed = new("Janela", "settings_windowed");
    public static readonly LocalizedText TextNormal = new("Normal", "settings_text_normal");
    public static readonly LocalizedText TextLarge = new("Grande", "settings_text_large");
    public static readonly LocalizedText On = new("Ligado", "settings_on");
    public static readonly LocalizedText Off = new("Desligado", "settings_off");
    public static readonly LocalizedText ChartsUsual = new("Verde e vermelho", "settings_charts_usual");
    public static readonly LocalizedText ChartsColorBlind = new("Azul e laranja", "settings_charts_color_blind");
    public static readonly LocalizedText KeysTitle = new("Teclas", "settings_keys_title");

    /// <summary>Each language is named in itself, whatever the language shown.</summary>
    public static string LanguageName(string language) => language == PlayerPreferences.English ? "English" : "Português";
}
