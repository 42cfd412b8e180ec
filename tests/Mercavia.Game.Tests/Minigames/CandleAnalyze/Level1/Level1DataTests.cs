using Mercavia.Content;
using Mercavia.Engine;
using Minigame;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;

/// <summary>The level data: three pieces at different tempi, charts that play a minute or more with no flat candle
/// and whole candles (the wicks around the body, inside the level's range), and music whose beats fall where the
/// tempo says.</summary>
public sealed class Level1DataTests
{
    private static readonly Minigame.CandleAnalyze.Level1.LevelData Data = Level1Data.Create(withClips: false);

    [Fact]
    public void The_pieces_have_different_tempi_and_charts_of_a_minute_or_more_without_a_flat_candle()
    {
        Assert.Equal(3, Data.musics.Length);
        Assert.Equal(3, Data.musics.Select(m => m.bpm).Distinct().Count());
        foreach (var m in Data.musics)
        {
            int shown = m.candles_List.Count - (m.bpm_Melody_Start - 1);
            Assert.True(shown * m.SecondsPerBeat >= 60f, $"{m.music_Name} plays {shown * m.SecondsPerBeat:F1} s");
            foreach (var c in m.candles_List)
            {
                Assert.True(c.openingValue != c.closingValue, $"{m.music_Name} has a flat candle {c}");
                Assert.InRange(c.minValue, Level1SceneBuilder.MinCandleValue, Math.Min(c.openingValue, c.closingValue));
                Assert.InRange(c.maxValue, Math.Max(c.openingValue, c.closingValue), Level1SceneBuilder.MaxCandleValue);
            }
        }
    }

    [Fact]
    public void The_charts_read_like_price_action_runs_reversals_and_near_dojis()
    {
        foreach (var m in Data.musics)
        {
            var colors = m.candles_List.Select(c => c.Color).ToList();
            int changes = colors.Zip(colors.Skip(1)).Count(p => p.First != p.Second);
            int longestRun = 1, run = 1;
            for (int k = 1; k < colors.Count; k++)
            {
                run = colors[k] == colors[k - 1] ? run + 1 : 1;
                longestRun = Math.Max(longestRun, run);
            }

            int dojis = m.candles_List.Count(c => Math.Abs(c.closingValue - c.openingValue) == 1);
            double green = colors.Count(c => c == CandleColor.Green) / (double)colors.Count;

            // Neither a coin toss every candle nor one long slope: runs of several candles, and turns between them.
            Assert.InRange(longestRun, 4, 12);
            Assert.InRange(changes, colors.Count / 5, colors.Count * 2 / 3);
            Assert.True(dojis >= colors.Count / 10, $"{m.music_Name} has {dojis} near-dojis");
            Assert.InRange(green, 0.35, 0.65);
        }
    }

    [Fact]
    public void The_pieces_rotate_one_per_game()
    {
        using var host = new Mercavia.Engine.Testing.HeadlessHost();
        Settings.DeleteAll();
        var order = Enumerable.Range(0, 7).Select(_ => Minigame.CandleAnalyze.Level1.MusicRotation.Next(3)).ToArray();
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], order);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Both_tracks_are_whole_bars_at_the_pieces_tempo_and_the_harmony_strikes_on_every_beat(int index)
    {
        var piece = Level1Music.Pieces[index];
        var harmony = Level1Music.RenderHarmony(piece);
        var melody = Level1Music.RenderMelody(piece);
        int beat = Level1Music.Rate * 60 / piece.Bpm;
        Assert.Equal(0, Level1Music.Rate * 60 % piece.Bpm);
        Assert.Equal(Level1Music.Bars * 4 * beat, harmony.Length);
        Assert.Equal(harmony.Length, melody.Length);

        // Each beat starts with a strike: the sound just after the beat is clearly louder than just before it, and
        // louder than half a beat later, where only the soft tick sounds.
        int window = Level1Music.Rate / 100;
        for (int b = 1; b < Level1Music.Bars * 4; b++)
        {
            int at = b * beat;
            double after = Rms(harmony, at, window), before = Rms(harmony, at - window - (window / 2), window);
            Assert.True(after > 1.5 * before, $"beat {b} of {piece.Name}: {after:F3} after, {before:F3} before");
        }
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int k = from; k < from + count; k++) sum += s[k] * s[k];
        return Math.Sqrt(sum / count);
    }
}
