using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Content;

/// <summary>The level data of level 1: the three pieces with their charts, and the row's speed for each, chosen so
/// that a candle takes a whole number of beats (about <see cref="TravelSeconds"/>) from the right edge to the swipe
/// area's centre: made on a beat, it arrives on a beat.</summary>
public static class Level1Data
{
    /// <summary>Where candles enter: the screen's right edge.</summary>
    public const float SpawnX = 1920f;

    /// <summary>The swipe area's centre on the canvas.</summary>
    public const float SwipeAreaX = 420f;

    /// <summary>About how long a candle scrolls before it reaches the swipe area.</summary>
    public const float TravelSeconds = 3f;

    /// <summary>The beat of each piece from which its candles appear (the first bars are the music's intro).</summary>
    private static readonly int[] MelodyStart = [5, 5, 9];

    private static readonly string[] Charts = [Level1Charts.Passeio, Level1Charts.Tendencia, Level1Charts.Fechamento];

    /// <summary>Beats a candle of piece <paramref name="piece"/> scrolls before it reaches the swipe area.</summary>
    public static int TravelBeats(music piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return Math.Max(1, (int)MathF.Round(TravelSeconds / piece.SecondsPerBeat));
    }

    /// <summary>The level's data; with <paramref name="withClips"/> false the pieces carry no clips (for tests of
    /// the charts and the timing that need no sound).</summary>
    public static LevelData Create(bool withClips = true)
    {
        var musics = new music[Level1Music.Pieces.Count];
        for (int k = 0; k < musics.Length; k++)
        {
            var p = Level1Music.Pieces[k];
            var m = new music
            {
                music_Name = p.Name,
                bpm = p.Bpm,
                bpm_Melody_Start = MelodyStart[k],
                candles_List = Level1Charts.Parse(Charts[k]),
                harmony = withClips ? [Level1Music.Harmony(k)] : [],
                melody = withClips ? [Level1Music.Melody(k)] : [],
            };
            m.speed = (SpawnX - SwipeAreaX) / (TravelBeats(m) * m.SecondsPerBeat);
            musics[k] = m;
        }

        return new LevelData { musics = musics };
    }
}
