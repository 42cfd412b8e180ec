/*
 * Checks the colour-blind chart mode with numbers rather than by eye. The theory switches the mode
 * on, takes body and edge colours either from ChartPalette directly or from the centre pixel of
 * painted candle sprites, and compares their simulated lightness with that of the navy chart. The
 * two facts pin down the other side: with the mode off, colours, sprites and texts are the usual
 * ones, and each text with a colour-blind version has it in the four language tables. The
 * preference is static state behind Settings.Store, so each test sets it before asking
 * ChartPalette anything.
 */
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.UI.Preferences;
using Minigame;
using SkiaSharp;

namespace Mercavia.Game.Tests.Preferences;

/// <summary>The colour-blind chart colours as a deuteranope sees them: every chart's rising and falling candles must
/// still differ by more than hue (in lightness, and in shape: a hollow rising body shows the chart through it).</summary>
public sealed class ColorBlindChartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty store in
    /// memory and no preference carries over from the case before.
    /// </summary>
    public ColorBlindChartTests() => Settings.Store = new MemorySettingsStore();

    public void Dispose() => Settings.Store = null;

    /// <summary>Deuteranopia at full severity (Machado, Oliveira and Fernandes, 2009), on linear RGB.</summary>
    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    /// <summary>The CIE L* lightness (0 to 100) of a colour as a deuteranope sees it.</summary>
    internal static float SimulatedLightness(SKColor c)
    {
        // Undoes the sRGB curve, because the matrix below works on linear light. Bytes 0 to 10
        // fall on the straight part; above that the power applies, so 128 becomes 0.502 and then
        // about 0.216.
        static float Linear(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }

        float r = Linear(c.Red), g = Linear(c.Green), b = Linear(c.Blue);
        // Each matrix row adds up to about 1, so greys pass through unchanged, but negative
        // factors can push a saturated colour out of range: pure blue gives -0.228 here. Without
        // the clamp that would be subtracted from the luminance below.
        float sr = Math.Clamp((Deuteranopia[0, 0] * r) + (Deuteranopia[0, 1] * g) + (Deuteranopia[0, 2] * b), 0f, 1f);
        float sg = Math.Clamp((Deuteranopia[1, 0] * r) + (Deuteranopia[1, 1] * g) + (Deuteranopia[1, 2] * b), 0f, 1f);
        float sb = Math.Clamp((Deuteranopia[2, 0] * r) + (Deuteranopia[2, 1] * g) + (Deuteranopia[2, 2] * b), 0f, 1f);
        float y = (0.2126f * sr) + (0.7152f * sg) + (0.0722f * sb);
        // The cube root holds above the threshold and a straight line below it, the two meeting
        // near 8. A grey of 128 has y of about 0.216 and comes out near 54; black gives 0 and
        // white 100.
        return y > 0.008856f ? (116f * MathF.Cbrt(y)) - 16f : 903.3f * y;
    }

    /// <summary>The middle pixel of a candle picture painted over the chart's navy.</summary>
    private static SKColor Middle(string sprite)
    {
        var art = ArtCatalog.Default[sprite];
        using var bitmap = new SKBitmap(art.Width, art.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // The navy goes down first so that a sprite with a transparent middle yields the
            // chart's own colour. That is how a hollow body is recognised later.
            canvas.Clear(Palette.Navy);
            art.Paint(canvas, art);
        }

        // Read after the inner using has disposed the canvas, while the bitmap is still alive.
        // Integer division picks the centre pixel, such as (8, 20) for a 16 by 40 picture.
        return bitmap.GetPixel(art.Width / 2, art.Height / 2);
    }

    /// <summary>
    /// These strings are both the case names in the test report and the value the test branches on;
    /// text other than "trade game" takes the sprite branch.
    /// </summary>
    public static TheoryData<string> Charts => new() { "trade game", "candle-analysis and patience pictures" };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Rising_and_falling_bodies_differ_in_lightness_and_rising_ones_are_hollow_for_a_deuteranope(string chart)
    {
        PlayerPreferences.ColorBlindCharts = true;
        SKColor navy = Palette.Navy;
        SKColor rise, fall, riseEdge, fallEdge;
        if (chart == "trade game")
        {
            rise = ChartPalette.Body(CandleColor.Green, Palette.Navy);
            fall = ChartPalette.Body(CandleColor.Red, Palette.Navy);
            riseEdge = ChartPalette.Outline(CandleColor.Green);
            fallEdge = ChartPalette.Outline(CandleColor.Red);
        }
        else
        {
            rise = Middle(ChartPalette.Sprite("candle/green_background"));
            fall = Middle(ChartPalette.Sprite("candle/red_background"));
            riseEdge = Middle(ChartPalette.Sprite("candle/green_wick"));
            fallEdge = Middle(ChartPalette.Sprite("candle/red_wick"));
        }

        // Hollow: the rising body's middle is the chart itself; the falling body is a solid, much lighter block.
        Assert.Equal(SimulatedLightness(navy), SimulatedLightness(rise), 1f);
        // The gap is signed, so the falling body has to be the lighter one; a dark falling body on
        // a light rising one fails even with the same distance.
        Assert.True(SimulatedLightness(fall) - SimulatedLightness(rise) > 40f, $"{chart}: bodies {SimulatedLightness(rise):0} and {SimulatedLightness(fall):0}");

        // The rising candle's outline and wicks stand out from the chart as well.
        Assert.True(SimulatedLightness(riseEdge) - SimulatedLightness(navy) > 30f, $"{chart}: the rising outline is lost on the chart");
        Assert.True(SimulatedLightness(fallEdge) - SimulatedLightness(navy) > 30f, $"{chart}: the falling wick is lost on the chart");
    }

    [Fact]
    public void The_usual_colours_stay_green_and_red_with_solid_bodies()
    {
        PlayerPreferences.ColorBlindCharts = false;
        Assert.Equal((SKColor)Palette.Gain, (SKColor)ChartPalette.Body(CandleColor.Green, Palette.Navy));
        Assert.Equal((SKColor)Palette.Loss, (SKColor)ChartPalette.Body(CandleColor.Red, Palette.Navy));
        // With the mode off, the sprite name comes back unchanged, so callers can pass each name
        // through Sprite without checking the preference.
        Assert.Equal("candle/green_background", ChartPalette.Sprite("candle/green_background"));
    }

    [Fact]
    public void Every_text_naming_a_candle_colour_has_its_second_version_in_every_table_used_only_in_the_colour_blind_mode()
    {
        var usual = Minigame.CandleAnalyze.Level1.GameManagerTutorial.StepMessages[0];
        PlayerPreferences.ColorBlindCharts = false;
        Assert.Equal(usual, ChartPalette.Text(usual));
        PlayerPreferences.ColorBlindCharts = true;
        // The same text asked for again after the switch now has another key, so the choice is
        // made at the time of the call and not stored in the text.
        Assert.Equal("minigame_1_bull_msg_3_cb", ChartPalette.Text(usual).key);
        var unrelated = Minigame.CandleAnalyze.Level1.GameManagerTutorial.StepMessages[^1];
        Assert.Equal(unrelated, ChartPalette.Text(unrelated));

        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "Languages");
        foreach (string table in new[] { "pt-br", "Portuguese", "en", "English" })
        {
            var texts = global::Localization.LocalizationManager.ParseDictionary(File.ReadAllText(Path.Combine(folder, table + ".csv")))!;
            foreach (var (key, portuguese) in ChartPalette.ColorBlindDefaults)
            {
                // The message names the table and the full key, since one loop covers four files.
                // The next check also fails if a colour-blind entry merely repeats the usual text.
                Assert.True(texts.TryGetValue(key + ChartPalette.ColorBlindSuffix, out var text), $"{table} lacks {key}{ChartPalette.ColorBlindSuffix}");
                Assert.NotEqual(texts[key], text);
                // The defaults in code are Portuguese, so only the two Portuguese tables can be
                // compared with them word for word.
                if (table is "pt-br" or "Portuguese")
                {
                    Assert.Equal(portuguese, text);
                }
            }
        }
    }
}
