using Mercavia.Content.Art;
using Minigame;

namespace Mercavia.UI.Preferences;

/// <summary>The colours every chart draws its candles with: green and red, or, for players who cannot tell those
/// apart, blue and orange with the rising candles' bodies hollow (their outline only), so a rising and a falling
/// candle differ in lightness and in shape, not in hue alone. Scenes read it when they are built.</summary>
public static class ChartPalette
{
    public static readonly PaletteColor RiseColorBlind = Palette.RiseColorBlind;
    public static readonly PaletteColor FallColorBlind = Palette.FallColorBlind;
    public static readonly PaletteColor FallOutlineColorBlind = PaletteColor.FromHex(0xC2410C);

    /// <summary>The colour-blind safe pair is in use.</summary>
    public static bool ColorBlind => PlayerPreferences.ColorBlindCharts;

    /// <summary>Rising bodies are drawn hollow.</summary>
    public static bool HollowRising => ColorBlind;

    public static PaletteColor Rise => ColorBlind ? RiseColorBlind : Palette.Gain;

    public static PaletteColor RiseOutline => ColorBlind ? RiseColorBlind : Palette.GainOutline;

    public static PaletteColor Fall => ColorBlind ? FallColorBlind : Palette.Loss;

    public static PaletteColor FallOutline => ColorBlind ? FallOutlineColorBlind : Palette.LossOutline;

    /// <summary>A candle's solid colour: its wicks, and its body unless hollow.</summary>
    public static PaletteColor Solid(CandleColor color) => color == CandleColor.Green ? Rise : Fall;

    public static PaletteColor Outline(CandleColor color) => color == CandleColor.Green ? RiseOutline : FallOutline;

    /// <summary>A candle's body: its solid colour, or the chart's <paramref name="background"/> for a hollow one.</summary>
    public static PaletteColor Body(CandleColor color, PaletteColor background)
        => color == CandleColor.Green && HollowRising ? background : Solid(color);

    /// <summary>The name of a candle picture in the colours in use ("candle/green_wick" or its colour-blind twin).</summary>
    public static string Sprite(string name) => ColorBlind ? name.Replace("candle/", "candle/cb_", StringComparison.Ordinal) : name;

    /// <summary>The text of a key that names a candle colour: in the colour-blind mode its second version, the key
    /// followed by <see cref="ColorBlindSuffix"/>.</summary>
    public static Localization.LocalizedText Text(Localization.LocalizedText usual, string colorBlindDefault)
        => ColorBlind ? new Localization.LocalizedText(colorBlindDefault, usual.key + ColorBlindSuffix) : usual;

    public const string ColorBlindSuffix = "_cb";
}
