using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;

namespace Mercavia.Engine.Desktop;

/// <summary>Plays the engine's clips through MonoGame's OpenAL output. A machine without a sound device gets a
/// silent output that keeps the same timing; that is logged once.</summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = [];
    private readonly List<SoundEffect> _owned = [];
    private SilentAudioOutput? _silent;

    /// <summary>Whether sounds are really heard (false once the device was found missing).</summary>
    public bool HasDevice => _silent is null;

    /// <summary>Opens the sound device now rather than on the first sound (it takes a few tens of milliseconds).</summary>
    public void Warm()
    {
        if (_silent is not null)
        {
            return;
        }

        try
        {
            // A tiny effect is the cheapest way to open the device and learn whether there is one.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (NoAudioHardwareException ex)
        {
            GoSilent(ex);
        }
        catch (InvalidOperationException ex)
        {
            GoSilent(ex);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent is { } silent)
        {
            return silent.CreateVoice(clip);
        }

        try
        {
            var effect = EffectFor(clip);
            return new Voice(clip, effect.CreateInstance());
        }
        catch (NoAudioHardwareException ex)
        {
            return GoSilent(ex).CreateVoice(clip);
        }
        catch (InstancePlayLimitException ex)
        {
            // Too many voices at once: this one is dropped silently rather than stopping the game.
            Log.Warning($"Too many sounds at once; '{clip.Name}' is not heard: {ex.Message}");
            return new SilentAudioOutput().CreateVoice(clip);
        }
    }

    public void Dispose()
    {
        foreach (var e in _owned)
        {
            e.Dispose();
        }

        _owned.Clear();
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var effect) && !effect.IsDisposed)
        {
            return effect;
        }

        var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        effect = new SoundEffect(clip.ToPcm16Bytes(), clip.SampleRate, channels) { Name = clip.Name };
        _effects.AddOrUpdate(clip, effect);
        _owned.Add(effect);
        return effect;
    }

    private SilentAudioOutput GoSilent(Exception ex)
    {
        if (_silent is null)
        {
            _silent = new SilentAudioOutput();
            Log.Warning($"No sound device: the game runs silently ({ex.Message}).");
        }

        return _silent;
    }

    private sealed class Voice(AudioClip clip, SoundEffectInstance instance) : IAudioVoice
    {
        private float _pitch = 1f;

        public AudioClip Clip { get; } = clip;

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = Math.Clamp(value, 0f, 1f);
        }

        /// <summary>MonoGame takes pitch in octaves (-1..1); the engine gives a playback rate (0.5..2).</summary>
        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = Math.Clamp(value, 0.5f, 2f);
                instance.Pitch = Math.Clamp(MathF.Log2(_pitch), -1f, 1f);
            }
        }

        public bool IsLooping
        {
            get => instance.IsLooped;
            set
            {
                if (instance.IsLooped == value)
                {
                    return;
                }

                // OpenAL takes the loop flag when a source starts: restart a playing voice with the new flag.
                bool playing = instance.State == SoundState.Playing;
                if (playing)
                {
                    instance.Stop();
                }

                instance.IsLooped = value;
                if (playing)
                {
                    Start();
                }
            }
        }

        public AudioVoiceState State => instance.IsDisposed
            ? AudioVoiceState.Stopped
            : instance.State switch
            {
                SoundState.Playing => AudioVoiceState.Playing,
                SoundState.Paused => AudioVoiceState.Paused,
                _ => AudioVoiceState.Stopped,
            };

        public void Play()
        {
            if (instance.IsDisposed)
            {
                return;
            }

            if (instance.State == SoundState.Paused)
            {
                instance.Resume();
                return;
            }

            instance.Stop();
            Start();
        }

        /// <summary>Starts the instance; with every hardware voice busy, the sound is dropped rather than stopping
        /// the game.</summary>
        private void Start()
        {
            try
            {
                instance.Play();
            }
            catch (InstancePlayLimitException ex)
            {
                Log.Warning($"Too many sounds at once; '{Clip.Name}' is not heard: {ex.Message}");
            }
        }

        public void Pause()
        {
            if (!instance.IsDisposed && instance.State == SoundState.Playing)
            {
                instance.Pause();
            }
        }

        public void Resume()
        {
            if (!instance.IsDisposed && instance.State == SoundState.Paused)
            {
                instance.Resume();
            }
        }

        public void Stop()
        {
            if (!instance.IsDisposed)
            {
                instance.Stop();
            }
        }

        public void Dispose() => instance.Dispose();
    }
}
