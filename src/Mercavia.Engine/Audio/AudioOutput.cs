namespace Mercavia.Engine;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>The host's sound output. The engine asks it for one voice per sound it plays; install it with
/// <c>engine.SetService&lt;IAudioOutput&gt;(...)</c>. Without one the engine plays through a
/// <see cref="SilentAudioOutput"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Makes a voice for <paramref name="clip"/>, stopped, at volume 1, not looping, at normal pitch.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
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
