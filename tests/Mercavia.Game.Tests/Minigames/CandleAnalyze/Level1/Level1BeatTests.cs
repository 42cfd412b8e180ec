using Mercavia.Content;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;

/// <summary>The candles ride on the music: over a whole chart of each piece, every candle reaches the swipe area's
/// centre within one frame of the beat it belongs to, measured on the harmony track's own clock. The frames are
/// uneven (a seeded jitter of ±25 % around 1/60 s), as in a real window, so a beat that is counted by chaining waits
/// drifts off and fails.</summary>
public sealed class Level1BeatTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_candle_reaches_the_swipe_area_on_its_beat(int piece)
    {
        using var host = Level1Scene.Start(piece);
        host.UntilPlay();
        var m = Level1Scene.Manager;
        var music = m.CurrentMusic;
        Assert.Equal(Level1Data.Create(withClips: false).musics[piece].bpm, music.bpm);
        var harmony = Level1Scene.Parts.Music.harmony_Audio_Source!;
        Assert.True(harmony.IsPlaying, "the harmony did not start with the beat");
        double clipLength = harmony.Clip!.Length;
        double beat = music.SecondsPerBeat;
        int travel = Level1Data.TravelBeats(music);
        float swipeX = m.SwipeAreaCenterX;
        Assert.Equal(Level1Data.SwipeAreaX, swipeX, 0.5f);

        var entryOf = new Dictionary<Minigame.CandleData, int>(ReferenceEqualityComparer.Instance);
        for (int k = 0; k < music.candles_List.Count; k++) entryOf[music.candles_List[k]] = k;
        var lastX = new Dictionary<Candle, (Minigame.CandleData Data, float X)>();
        var arrivals = new List<(int Entry, double MusicTime)>();
        var random = new Random(piece + 17);
        double musicTime = harmony.Time, lastAudio = harmony.Time;

        while (!m.IsGameOver && musicTime < 200)
        {
            host.FrameTime = Frame * (0.75f + (0.5f * (float)random.NextDouble()));
            double before = musicTime;
            host.Frame();
            double audio = harmony.Time;
            musicTime += audio >= lastAudio ? audio - lastAudio : audio + clipLength - lastAudio;
            lastAudio = audio;
            foreach (var c in m.candlesList.OfType<Candle>().Distinct())
            {
                if (c.IsParked || c.Data is null) continue;
                float x = c.CenterX;
                if (lastX.TryGetValue(c, out var seen) && ReferenceEquals(seen.Data, c.Data) && seen.X > swipeX && x <= swipeX)
                {
                    // Where between the two frames the centre crossed, on the music's clock.
                    double f = (seen.X - swipeX) / (seen.X - x);
                    arrivals.Add((entryOf[c.Data], before + (f * (musicTime - before))));
                }

                lastX[c] = (c.Data, x);
            }
        }

        Assert.True(m.IsGameOver, "the game did not end after its chart");
        int shown = music.candles_List.Count - (music.bpm_Melody_Start - 1);
        Assert.Equal(Enumerable.Range(music.bpm_Melody_Start - 1, shown), arrivals.Select(a => a.Entry));
        foreach (var (entry, time) in arrivals)
        {
            // Entry i is made on beat i + 1 and scrolls a whole number of beats to the area.
            double due = (entry + 1 + travel) * beat;
            Assert.True(Math.Abs(time - due) <= Frame, $"entry {entry} reached the area at {time:F4} s of the music, its beat is at {due:F4} s");
        }
    }
}
