using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The sprites screens are built from, by role.</summary>
public static class GameSprites
{
    public static Sprite Panel => Art.Get("ui/panel");

    public static Sprite PanelHeader(string colour = "blue") => Art.Get($"ui/panel_header_{colour}");

    public static Sprite Button(ButtonStyle style) => Art.Get($"ui/button_{ButtonName(style)}");

    public static Sprite ButtonPressed(ButtonStyle style) => Art.Get($"ui/button_{ButtonName(style)}_pressed");

    public static Sprite CloseButton => Art.Get("ui/close_button");

    public static Sprite CloseButtonPressed => Art.Get("ui/close_button_pressed");

    public static Sprite Logo => Art.Get("logo/full");

    public static Sprite BarTrack => Art.Get("loading/bar_track");

    public static Sprite BarFill => Art.Get("loading/bar_fill");

    public static Sprite Spinner => Art.Get("loading/spinner");

    public static Sprite SpinnerWhite => Art.Get("ui/spinner_white");

    public static Sprite Glow => Art.Get("fx/glow");

    public static Sprite TipCandleUp => Art.Get("tip/candle_up");

    public static Sprite TipCandleDown => Art.Get("tip/candle_down");

    public static Sprite TipChart => Art.Get("tip/chart");

    /// <summary>The skyline strip of a city (0 = Rio-Sampa ... 4 = Dubai).</summary>
    public static Sprite Skyline(int city) => Art.Get($"skyline/{SkylineArt.Cities[Math.Clamp(city, 0, SkylineArt.Cities.Length - 1)]}");

    public static Sprite SkylineSky(int city) => Art.Get($"skyline/{SkylineArt.Cities[Math.Clamp(city, 0, SkylineArt.Cities.Length - 1)]}_sky");

    private static string ButtonName(ButtonStyle style) => style switch
    {
        ButtonStyle.Play => "green",
        ButtonStyle.Danger => "red",
        ButtonStyle.Disabled => "grey",
        ButtonStyle.White => "white",
        _ => "blue",
    };
}
