namespace Mercavia.Engine;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>One playing instance of a clip. Every call comes from the main thread.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>0 (silent) to 1 (the clip as recorded).</summary>
    float Volume { get; set; }

    /// <summary>Playback rate: 1 is normal, 2 an octave up, 0.5 an octave down (the engine keeps it in 0.5..2).</summary>
    float Pitch { get; set; }

    bool IsLooping { get; set; }

    /// <summary>Playing or paused; a voice that is not looping is stopped once it has played to its end.</summary>
    AudioVoiceState State { get; }

    /// <summary>Starts from the beginning (or from where it was paused, when paused).</summary>
    void Play();

    void Pause();

    void Resume();

    void Stop();
}
