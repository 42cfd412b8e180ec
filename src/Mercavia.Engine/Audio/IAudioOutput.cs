namespace Mercavia.Engine;

/// <summary>The host's sound output. The engine asks it for one voice per sound it plays; install it with
/// <c>engine.SetService&lt;IAudioOutput&gt;(...)</c>. Without one the engine plays through a
/// <see cref="SilentAudioOutput"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Makes a voice for <paramref name="clip"/>, stopped, at volume 1, not looping, at normal pitch.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}
