namespace Mercavia.Engine;

/// <summary>Plays clips on the engine's audio output: one main clip (<see cref="Play"/>, with looping and time) and
/// any number of one-shots over it. Volume and mute apply at once to everything the source is playing. A source
/// that is disabled or destroyed stops. A one-shot that has ended keeps its voice for the next one-shot of the same
/// clip, so a sound repeated every few frames (steps, clicks) makes no new voice once it has played.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Ended one-shot voices kept for reuse; beyond this the oldest is let go.</summary>
    public const int MaxIdleVoices = 8;

    private readonly List<OneShot> _oneShots = [];
    private readonly List<IdleVoice> _idle = [];
    private AudioClip? _clip;
    private IAudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;
    private bool _paused;
    private double _time;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // A new clip replaces the one playing; it starts on the next Play.
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null)
            {
                _main.IsLooping = value;
            }
        }
    }

    /// <summary>Playback rate of the main clip, 0.5 to 2.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
            if (_main is not null)
            {
                _main.Pitch = _pitch;
            }
        }
    }

    /// <summary>Plays the clip when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => _main is { State: AudioVoiceState.Playing } && !_paused;

    public bool IsPaused => _paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneOneShots();
            return _oneShots.Count;
        }
    }

    /// <summary>Seconds into the main clip; 0 when stopped.</summary>
    public double Time => _time;

    /// <summary>Plays the clip from its beginning, replacing the one playing.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"The audio source on '{SafeName}' has no clip to play.");
            return;
        }

        if (!CanSound())
        {
            return;
        }

        StopMain();
        _paused = false;
        UnPauseOneShots();
        var voice = AudioOutputs.CreateVoice(GameEngine.Current, _clip);
        voice.IsLooping = _loop;
        voice.Pitch = _pitch;
        voice.Volume = Effective(1f);
        voice.Play();
        _main = voice;
        _time = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at the source's volume
    /// times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{SafeName}' was given no clip.");
            return;
        }

        if (!CanSound())
        {
            return;
        }

        PruneOneShots();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        // A one-shot sounds at once even on a paused source; what was paused stays paused until UnPause.
        var engine = GameEngine.Current;
        var voice = TakeIdle(clip, AudioOutputs.For(engine)) ?? AudioOutputs.CreateVoice(engine, clip);
        voice.Volume = Effective(scale);
        voice.Play();
        _oneShots.Add(new OneShot(voice, scale, AudioOutputs.For(engine)));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in _oneShots)
        {
            s.Voice.Dispose();
        }

        _oneShots.Clear();
        foreach (var idle in _idle)
        {
            idle.Voice.Dispose();
        }

        _idle.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || (_main is null && _oneShots.Count == 0))
        {
            return;
        }

        _paused = true;
        _main?.Pause();
        foreach (var s in _oneShots)
        {
            s.Voice.Pause();
        }
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        _main?.Resume();
        UnPauseOneShots();
    }

    protected override void Start()
    {
        if (PlayOnStart && _clip is not null)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (_main is not null && !_paused)
        {
            if (_main.State == AudioVoiceState.Stopped)
            {
                StopMain();
            }
            else
            {
                _time += Engine.Time.UnscaledDeltaTime * _pitch;
                double length = _main.Clip.Length;
                if (_time >= length)
                {
                    _time = _loop && length > 0 ? _time % length : length;
                }
            }
        }

        if (_oneShots.Count > 0)
        {
            PruneOneShots();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private string SafeName => SceneObject?.Name ?? "?";

    private bool CanSound()
    {
        if (IsDestroyed || SceneObject is null || !IsActiveAndEnabled)
        {
            Log.Warning($"The audio source on '{SafeName}' cannot play while it is inactive.");
            return false;
        }

        return true;
    }

    private float Effective(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolumes()
    {
        if (_main is not null)
        {
            _main.Volume = Effective(1f);
        }

        foreach (var s in _oneShots)
        {
            s.Voice.Volume = Effective(s.Scale);
        }
    }

    private void StopMain()
    {
        _main?.Dispose();
        _main = null;
        _time = 0;
    }

    private void UnPauseOneShots()
    {
        foreach (var s in _oneShots)
        {
            s.Voice.Resume();
        }
    }

    private void PruneOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Voice.State == AudioVoiceState.Stopped)
            {
                Park(_oneShots[i]);
                _oneShots.RemoveAt(i);
            }
        }
    }

    // An ended one-shot's voice waits for the next one-shot of its clip, tied to the output that made it: after the
    // engine's output is replaced, voices of the old one are never played again.
    private void Park(OneShot ended)
    {
        if (_idle.Count == MaxIdleVoices)
        {
            _idle[0].Voice.Dispose();
            _idle.RemoveAt(0);
        }

        _idle.Add(new IdleVoice(ended.Voice, ended.Output));
    }

    private IAudioVoice? TakeIdle(AudioClip clip, IAudioOutput output)
    {
        for (int i = _idle.Count - 1; i >= 0; i--)
        {
            var idle = _idle[i];
            if (!ReferenceEquals(idle.Output, output))
            {
                idle.Voice.Dispose();
                _idle.RemoveAt(i);
            }
            else if (ReferenceEquals(idle.Voice.Clip, clip))
            {
                _idle.RemoveAt(i);
                return idle.Voice;
            }
        }

        return null;
    }

    private readonly record struct OneShot(IAudioVoice Voice, float Scale, IAudioOutput Output);

    private readonly record struct IdleVoice(IAudioVoice Voice, IAudioOutput Output);
}
