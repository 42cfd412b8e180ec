using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level1;

#pragma warning disable CS8981 // The level data's record keeps the game's own lower-case name.

/// <summary>One piece of level 1: its two tracks, its tempo, the row's speed, the beat from which candles appear and
/// its chart (one entry per beat, beat 1 first).</summary>
[Serializable]
public class music
{
    public string music_Name = string.Empty;

    /// <summary>Beats per minute; one chart entry per beat.</summary>
    public float bpm = 100f;

    /// <summary>The tracks of the two-track player; the first clip of each is played.</summary>
    public AudioClip[] harmony = [];

    public AudioClip[] melody = [];

    /// <summary>Canvas units per second of the row's scroll.</summary>
    public float speed = 480f;

    /// <summary>The beat from which candles appear; entries of earlier beats are never shown.</summary>
    public int bpm_Melody_Start = 1;

    public List<CandleData> candles_List = [];

    /// <summary>Seconds per beat.</summary>
    public float SecondsPerBeat => 60f / bpm;
}
#pragma warning restore CS8981
