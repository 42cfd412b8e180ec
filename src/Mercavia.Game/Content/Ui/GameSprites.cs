/*
 * Gives screen builders sprites by role, so that the catalogue's name strings stay in one place.
 * Properties and methods put a name together and pass it to Get, which asks the art library;
 * nothing is stored here, so each access is a new lookup. Names built from a parameter must match
 * what the art classes register, since the compiler cannot check them.
 */
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The sprites screens are built from, by role.</summary>
public static class GameSprites
{
    /// <summary>
    /// The full name is needed because, inside this namespace, plain Art means the namespace
    /// Mercavia.Content.Art and not the class in it.
    /// </summary>
    public static Sprite Get(string name) => Mercavia.Content.Art.Art.Get(name);

    /// <summary>Draws (or loads from the cache) a group of sprites; safe off the main thread.</summary>
    public static void Prepare(string group) => Mercavia.Content.Art.Art.Prepare(group);

    public static void PrepareInBackground(params string[] groups) => Mercavia.Content.Art.Art.PrepareInBackground(groups);

    /// <summary>Where the atlas cache lives.</summary>
    public static void Configure(string dataFolder) => Mercavia.Content.Art.Art.Configure(dataFolder);

    public static Sprite Panel => Get("ui/panel");

    /// <summary>
    /// The colour completes the sprite name; UiArt registers blue, green, violet, red and navy.
    /// </summary>
    public static Sprite PanelHeader(string colour = "blue") => Get($"ui/panel_header_{colour}");

    public static Sprite Button(ButtonStyle style) => Get($"ui/button_{ButtonName(style)}");

    public static Sprite ButtonPressed(ButtonStyle style) => Get($"ui/button_{ButtonName(style)}_pressed");

    public static Sprite CloseButton => Get("ui/close_button");

    public static Sprite CloseButtonPressed => Get("ui/close_button_pressed");

    public static Sprite Logo => Get("logo/full");

    public static Sprite BarTrack => Get("loading/bar_track");

    public static Sprite BarFill => Get("loading/bar_fill");

    public static Sprite Spinner => Get("loading/spinner");

    public static Sprite SpinnerWhite => Get("ui/spinner_white");

    public static Sprite Glow => Get("fx/glow");

    public static Sprite TipCandleUp => Get("tip/candle_up");

    public static Sprite TipCandleDown => Get("tip/candle_down");

    public static Sprite TipChart => Get("tip/chart");

    /// <summary>The skyline strip of a city (0 = Rio-Sampa ... 4 = Dubai).</summary>
    public static Sprite Skyline(int city) => Get($"skyline/{SkylineArt.Cities[Math.Clamp(city, 0, SkylineArt.Cities.Length - 1)]}");

    /// <summary>
    /// Out-of-range cities are clamped to the nearest end, as in Skyline, so both pick the same
    /// city: -1 gives the first.
    /// </summary>
    public static Sprite SkylineSky(int city) => Get($"skyline/{SkylineArt.Cities[Math.Clamp(city, 0, SkylineArt.Cities.Length - 1)]}_sky");

    /// <summary>
    /// Confirm has no case of its own: it takes the blue fallback, as would a newly added style
    /// until it gets a case here.
    /// </summary>
    private static string ButtonName(ButtonStyle style) => style switch
    {
        ButtonStyle.Play => "green",
        ButtonStyle.Danger => "red",
        ButtonStyle.Disabled => "grey",
        _ => "blue",
    };
}
