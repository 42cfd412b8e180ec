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

    /// <summary>A text's second version for the colour-blind mode has the text's key followed by this.</summary>
    public const string ColorBlindSuffix = "_cb";

    /// <summary>The texts that name a candle colour, by key, with the Portuguese default of their second version.</summary>
    public static IReadOnlyDictionary<string, string> ColorBlindDefaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["loading_tip_1"] = "Um candle azul e vazado fecha acima do preço de abertura; um laranja e cheio, abaixo.",
        ["minigame_1_bull_msg_3"] = "Para candles azuis e vazados deslize o dedo para cima!",
        ["minigame_1_bull_msg_4"] = "Para candles laranja e cheios deslize o dedo para baixo!",
        ["minigame_1_bull_msg_5"] = "Novamente para candles azuis e vazados deslize o dedo para cima!",
        ["minigame_1_bull_msg_6"] = "Novamente para candles laranja e cheios deslize o dedo para baixo!",
    };

    /// <summary>The text to show: in the colour-blind mode, a text that names a candle colour becomes its second version.</summary>
    public static Localization.LocalizedText Text(Localization.LocalizedText usual)
        => ColorBlind && usual.key is not null && ColorBlindDefaults.TryGetValue(usual.key, out var other)
            ? new Localization.LocalizedText(other, usual.key + ColorBlindSuffix)
            : usual;
}
