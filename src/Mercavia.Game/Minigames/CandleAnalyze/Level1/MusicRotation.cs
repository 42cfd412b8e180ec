using Mercavia.Engine;

namespace Minigame.CandleAnalyze.Level1;

/// <summary>Level 1 plays its pieces in turn, one per game: the settings store keeps the piece of the next game.</summary>
public static class MusicRotation
{
    public const string Key = "CandleAnalyze_Level_1_Music";

    /// <summary>The piece for this game (of <paramref name="count"/>); the next game gets the one after it.</summary>
    public static int Next(int count)
    {
        if (count <= 0) return 0;
        int index = ((Settings.GetInt(Key, 0) % count) + count) % count;
        Settings.SetInt(Key, (index + 1) % count);
        return index;
    }
}
