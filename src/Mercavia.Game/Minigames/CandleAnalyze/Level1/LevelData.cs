namespace Minigame.CandleAnalyze.Level1;

/// <summary>The pieces of level 1 and the one a game plays.</summary>
[Serializable]
public class LevelData
{
    public music[] musics = [];

    /// <summary>Index into <see cref="musics"/>.</summary>
    public int music_To_Play;

    /// <summary>The piece to play (the index wraps round the pieces).</summary>
    public music Current
    {
        get
        {
            if (musics.Length == 0) throw new InvalidOperationException("The level has no music.");
            int n = musics.Length;
            return musics[((music_To_Play % n) + n) % n];
        }
    }
}
