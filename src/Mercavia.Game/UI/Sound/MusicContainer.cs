using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>Holds a trade music clip and a mini-game music clip and plays them on a given source.</summary>
public class MusicContainer : Component
{
    public AudioClip? tradeMusic;
    public AudioClip? minigameMusic;

    public void PlayTradeMusic(AudioSource source) => PlayOn(source, tradeMusic ??= GameMusic.Trading);

    public void PlayMinigameMusic(AudioSource source) => PlayOn(source, minigameMusic ??= GameMusic.Minigame);

    private static void PlayOn(AudioSource source, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }
}
