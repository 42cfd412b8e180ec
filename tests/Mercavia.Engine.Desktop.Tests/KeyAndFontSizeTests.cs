using Mercavia.Engine.Desktop;
using Xna = Microsoft.Xna.Framework.Input;

namespace Mercavia.Engine.Desktop.Tests;

public class KeyAndFontSizeTests
{
    [Fact]
    public void Every_key_the_game_reads_has_a_window_key()
    {
        var mapped = Enum.GetValues<Xna.Keys>().Select(KeyMap.ToEngine).Where(k => k != Key.None).ToHashSet();
        var wanted = Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet();
        Assert.Equal(wanted.Order(), mapped.Order());
    }

    [Theory]
    [InlineData(Xna.Keys.Escape, Key.Escape)]
    [InlineData(Xna.Keys.Back, Key.Backspace)]
    [InlineData(Xna.Keys.Enter, Key.Enter)]
    [InlineData(Xna.Keys.F11, Key.F11)]
    [InlineData(Xna.Keys.F12, Key.None)]
    [InlineData(Xna.Keys.LeftShift, Key.None)]
    public void Window_keys_map_to_the_games_keys(Xna.Keys key, Key expected)
        => Assert.Equal(expected, KeyMap.ToEngine(key));

    [Theory]
    [InlineData(28f, 28)]
    [InlineData(27.6f, 28)]
    [InlineData(23.3f, 23)]
    [InlineData(57f, 56)] // steps of 2 above 48
    [InlineData(131f, 132)] // steps of 4 above 96
    [InlineData(1f, FontSizes.Smallest)]
    [InlineData(5000f, FontSizes.Largest)]
    [InlineData(float.NaN, FontSizes.Smallest)]
    public void Font_sizes_snap_to_steps(float pixels, int step) => Assert.Equal(step, FontSizes.Step(pixels));

    [Fact]
    public void A_text_tweened_in_scale_uses_few_glyph_sizes()
    {
        // A 44 px title popping in from 0.8 to 1.0 over 30 frames, in a window of 1600x900.
        float k = 1600f / 1920f;
        var steps = Enumerable.Range(0, 31).Select(i => FontSizes.Step(44f * (0.8f + (0.2f * i / 30f)) * k)).Distinct().Count();
        Assert.InRange(steps, 1, 10);

        // Every step is within half a pixel or 5% of what was asked for, so the scale that is left blurs nothing.
        for (float px = 6; px < 320; px += 0.37f)
        {
            Assert.True(MathF.Abs(FontSizes.Step(px) - px) <= MathF.Max(0.5f, px * 0.05f), $"{px} px drawn at {FontSizes.Step(px)}");
        }
    }
}
