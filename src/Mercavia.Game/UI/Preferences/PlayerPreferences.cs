using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI.Preferences;

/// <summary>What the player sets in the settings window, kept in the settings store: the language, full screen, the
/// text size, reduced motion and the chart colours (the sound's volumes and mutes are the sound manager's own keys).
/// Each choice is written at once; the stored choices are applied when the game starts.</summary>
public static class PlayerPreferences
{
    public const string LanguageKey = "Language";
    public const string FullScreenKey = "FullScreen";
    public const string LargeTextKey = "LargeText";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ColorBlindChartsKey = "ColorBlindCharts";

    /// <summary>The two languages a player may choose: the names of their tables.</summary>
    public const string Portuguese = "Portuguese";
    public const string English = "English";

    /// <summary>How much larger every text is at the large text size.</summary>
    public const float LargeTextScale = 1.25f;

    public static IReadOnlyList<string> Languages { get; } = [Portuguese, English];

    /// <summary>Raised after any choice changed (the window and the pieces that follow a choice refresh).</summary>
    public static event Action? Changed;

    /// <summary>The language the player chose, or none (the game then follows the system language).</summary>
    public static string? ChosenLanguage
    {
        get
        {
            string stored = Settings.GetString(LanguageKey, string.Empty);
            return Languages.Contains(stored) ? stored : null;
        }
    }

    /// <summary>The language the game starts in: the one chosen, else the system's.</summary>
    public static string StartLanguage(string systemLanguage) => ChosenLanguage ?? systemLanguage;

    /// <summary>Switches the language at once and keeps the choice for the next start.</summary>
    public static void ChooseLanguage(string language)
    {
        if (!Languages.Contains(language))
        {
            throw new ArgumentException($"'{language}' is not a language the player can choose.", nameof(language));
        }

        Settings.SetString(LanguageKey, language);
        Save();
        if (LocalizationManager.CurrentLanguage != language)
        {
            LocalizationManager.LoadLanguage(language);
        }

        Changed?.Invoke();
    }

    /// <summary>The language shown now, as one of the two a player can choose (a system language other than
    /// English reads as Portuguese: its texts are the Portuguese ones).</summary>
    public static string ShownLanguage
        => LocalizationManager.CurrentLanguage is English or "en" ? English : Portuguese;

    /// <summary>The stored full-screen choice, or none when the player never chose.</summary>
    public static bool? FullScreen => Settings.HasKey(FullScreenKey) ? Settings.GetInt(FullScreenKey, 0) == 1 : null;

    /// <summary>Switches between the window and the full screen (where the host can) and keeps the choice.</summary>
    public static void ChooseFullScreen(bool full)
    {
        Settings.SetInt(FullScreenKey, full ? 1 : 0);
        Save();
        ScreenMode?.SetFullScreen(full);
        Changed?.Invoke();
    }

    /// <summary>Whether the game shows full screen now: the host's answer, else the stored choice.</summary>
    public static bool IsFullScreen => ScreenMode?.IsFullScreen ?? FullScreen ?? false;

    /// <summary>The window's full-screen switch of the running host; none without a window (headless runs).</summary>
    public static IScreenMode? ScreenMode => GameEngine.IsRunning ? GameEngine.Current.GetService<IScreenMode>() : null;

    public static bool LargeText
    {
        get => Settings.GetInt(LargeTextKey, 0) == 1;
        set
        {
            Settings.SetInt(LargeTextKey, value ? 1 : 0);
            Save();
            ApplyTextSize();
            Changed?.Invoke();
        }
    }

    public static bool ReducedMotion
    {
        get => Settings.GetInt(ReducedMotionKey, 0) == 1;
        set
        {
            Settings.SetInt(ReducedMotionKey, value ? 1 : 0);
            Save();
            Changed?.Invoke();
        }
    }

    /// <summary>The colour-blind safe chart colours (blue and orange, rising bodies hollow) instead of green and red.</summary>
    public static bool ColorBlindCharts
    {
        get => Settings.GetInt(ColorBlindChartsKey, 0) == 1;
        set
        {
            Settings.SetInt(ColorBlindChartsKey, value ? 1 : 0);
            Save();
            Changed?.Invoke();
        }
    }

    /// <summary>The start: the text size follows the stored choice. (The language is loaded by the data manager
    /// with <see cref="StartLanguage"/>; full screen is the host's, read before its window opens.)</summary>
    public static void ApplyAtStart() => ApplyTextSize();

    /// <summary>The settings store has just been emptied (a first start): the game goes on with the defaults, the
    /// system language and the normal text size, whatever the emptied store had chosen.</summary>
    public static void ApplyDefaults(string systemLanguage)
    {
        ApplyTextSize();
        if (LocalizationManager.translate && LocalizationManager.CurrentLanguage != LocalizationManager.NOT_LOADED_LANG
            && LocalizationManager.CurrentLanguage != systemLanguage)
        {
            LocalizationManager.LoadLanguage(systemLanguage);
        }

        Changed?.Invoke();
    }

    private static void ApplyTextSize() => Label.TextScale = LargeText ? LargeTextScale : 1f;

    // A choice is written to the file at once, not at the end of the frame: a crash right after it keeps it.
    private static void Save()
    {
        try
        {
            Settings.Save();
        }
        catch (IOException ex)
        {
            Log.Warning("The settings could not be written now (they are written again at the end of the frame): " + ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warning("The settings could not be written now (they are written again at the end of the frame): " + ex.Message);
        }
    }
}

/// <summary>The host's switch between its window and the full screen.</summary>
public interface IScreenMode
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool full);
}
