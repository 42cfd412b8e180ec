namespace Mercavia.Engine;

/// <summary>What a <see cref="SilentAudioOutput"/> was asked to play.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, bool Loop, double At)
{
    public string ClipName => Clip.Name;
}

/// <summary>An audio output that makes no sound but keeps time: a voice plays for its clip's length (divided by its
/// pitch) on the engine's unscaled clock and then stops, as a real one would. It records every sound started, so
/// tests can check what was played, and it is what a machine without a sound device uses.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many sounds <see cref="Played"/> holds by default.</summary>
    public const int DefaultHistoryLimit = 1024;

    private readonly List<PlayedSound> _played;
    private readonly List<SilentVoice> _voices = [];
    private readonly Func<double> _clock;
    private readonly int _historyLimit;

    /// <param name="clock">Seconds now; by default the engine's unscaled elapsed time.</param>
    /// <param name="historyLimit">How many of the latest sounds <see cref="Played"/> keeps (at least 2).</param>
    public SilentAudioOutput(Func<double>? clock = null, int historyLimit = DefaultHistoryLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(historyLimit, 2);
        _clock = clock ?? (static () => Time.UnscaledElapsed);
        _historyLimit = historyLimit;

        // The whole history is taken at once, so recording a sound never allocates.
        _played = new List<PlayedSound>(historyLimit);
    }

    /// <summary>Every <see cref="IAudioVoice.Play"/>, in order, from the beginning or from the last
    /// <see cref="ClearPlayed"/>. A game that runs silently for hours keeps only the latest: once the history is full,
    /// its older half is let go, so it stays within its limit and stops growing.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The voices not yet disposed.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new SilentVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void ClearPlayed() => _played.Clear();

    /// <summary>The voices of <paramref name="clipName"/> that are playing now.</summary>
    public IEnumerable<SilentVoice> PlayingVoices(string clipName)
        => _voices.Where(v => v.State == AudioVoiceState.Playing && v.Clip.Name == clipName);

    internal double Now => _clock();

    internal void Record(SilentVoice v)
    {
        if (_played.Count == _historyLimit)
        {
            _played.RemoveRange(0, _historyLimit / 2);
        }

        _played.Add(new PlayedSound(v.Clip, v.Volume, v.IsLooping, Now));
    }

    internal void Forget(SilentVoice v) => _voices.Remove(v);

    public sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioOutput _output;
        private AudioVoiceState _state;
        private double _position;
        private double _since;
        private float _pitch = 1f;
        private bool _looping;

        internal SilentVoice(SilentAudioOutput output, AudioClip clip)
        {
            _output = output;
            Clip = clip;
        }

        public AudioClip Clip { get; }

        public float Volume { get; set; } = 1f;

        public float Pitch
        {
            get => _pitch;
            set
            {
                Settle();
                _pitch = Math.Clamp(value, 0.5f, 2f);
            }
        }

        public bool IsLooping
        {
            get => _looping;
            set
            {
                Settle();
                _looping = value;
            }
        }

        public bool IsDisposed { get; private set; }

        public AudioVoiceState State
        {
            get
            {
                Settle();
                return _state;
            }
        }

        /// <summary>Seconds into the clip.</summary>
        public double Position
        {
            get
            {
                Settle();
                return _position;
            }
        }

        public void Play()
        {
            if (IsDisposed)
            {
                return;
            }

            if (State == AudioVoiceState.Paused)
            {
                Resume();
                return;
            }

            _position = 0;
            _since = _output.Now;
            _state = AudioVoiceState.Playing;
            _output.Record(this);
        }

        public void Pause()
        {
            if (State == AudioVoiceState.Playing)
            {
                _state = AudioVoiceState.Paused;
            }
        }

        public void Resume()
        {
            if (State == AudioVoiceState.Paused)
            {
                _since = _output.Now;
                _state = AudioVoiceState.Playing;
            }
        }

        public void Stop()
        {
            _state = AudioVoiceState.Stopped;
            _position = 0;
        }

        public void Dispose()
        {
            if (IsDisposed)
            {
                return;
            }

            Stop();
            IsDisposed = true;
            _output.Forget(this);
        }

        // Moves the position on to now and stops a voice that has played to its end.
        private void Settle()
        {
            if (_state != AudioVoiceState.Playing)
            {
                return;
            }

            double now = _output.Now;
            _position += (now - _since) * _pitch;
            _since = now;
            double length = Clip.Length;
            if (_position < length - 1e-9)
            {
                return;
            }

            if (_looping && length > 0)
            {
                _position %= length;
            }
            else
            {
                _state = AudioVoiceState.Stopped;
                _position = 0;
            }
        }
    }
}
