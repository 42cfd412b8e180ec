namespace Mercavia.Engine;

/// <summary>Plays a <see cref="VideoClip"/>: prepares it (its view is built on a later frame, then
/// <see cref="Prepared"/> is raised), plays, pauses, stops and seeks, and raises <see cref="LoopPointReached"/> when
/// playback reaches the end. Time runs on the unscaled clock, like sound, so a video stays in step with its audio.</summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private SceneObject? _viewRoot;
    private IVideoClipView? _view;
    private bool _preparing;
    private bool _playWhenPrepared;
    private double _time;
    private float _speed = 1f;

    /// <summary>Raised once the clip is prepared (a frame after <see cref="Prepare"/> or <see cref="Play"/>).</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when playback reaches the end of the clip (every time round when looping), and when a seek
    /// moves to the end while playing.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Release();
            _clip = value;
        }
    }

    public bool IsLooping { get; set; }

    /// <summary>Playback rate (1 is normal, 0 holds the frame).</summary>
    public float PlaybackSpeed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>Prepares the clip when the player starts.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public int FrameCount => _clip?.FrameCount ?? 0;

    public double FrameRate => _clip?.FrameRate ?? 0;

    public double Length => _clip?.Length ?? 0;

    /// <summary>Seconds into the clip. Setting it seeks (clamped to the clip) and shows that frame; a seek to the end
    /// while playing ends playback as reaching it would.</summary>
    public double Time
    {
        get => _time;
        set => Seek(value);
    }

    /// <summary>The frame at <see cref="Time"/>. Setting it seeks to the start of that frame.</summary>
    public int Frame
    {
        get => FrameAt(_time);
        set
        {
            if (_clip is not null)
            {
                Seek(Math.Clamp(value, 0, _clip.FrameCount) / _clip.FrameRate);
            }
        }
    }

    /// <summary>Builds the clip's view on the next frame and raises <see cref="Prepared"/>.</summary>
    public void Prepare()
    {
        if (_clip is null)
        {
            Log.Warning($"The video player on '{Name}' has no clip to prepare.");
            return;
        }

        if (!IsPrepared)
        {
            _preparing = true;
        }
    }

    /// <summary>Plays from the current time (from the start after the end was reached); prepares first if needed.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"The video player on '{Name}' has no clip to play.");
            return;
        }

        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        if (_time >= _clip.Length)
        {
            _time = 0;
        }

        IsPlaying = true;
        IsPaused = false;
        Show();
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops playback and rewinds to the start; the view keeps what it shows until the next play.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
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
        if (_preparing)
        {
            FinishPreparing();
            return;
        }

        if (!IsPlaying || _clip is null)
        {
            return;
        }

        double length = _clip.Length;
        _time += Engine.Time.UnscaledDeltaTime * _speed;
        if (_time >= length)
        {
            ReachEnd();
        }
        else
        {
            Show();
        }
    }

    protected override void OnDisable() => Pause();

    protected override void OnDestroy() => Release();

    private void FinishPreparing()
    {
        _preparing = false;
        if (_clip is null)
        {
            return;
        }

        try
        {
            _viewRoot = VideoViewRoot.Create(SceneObject);
            _view = _clip.CreateView(_viewRoot);
        }
        catch (Exception ex)
        {
            Log.Error($"The video '{_clip.Name}' could not be prepared: {ex.Message}");
            Release();
            return;
        }

        IsPrepared = true;
        Show();
        Prepared?.Invoke(this);
        if (_playWhenPrepared && IsPrepared)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    private void Seek(double seconds)
    {
        if (_clip is null)
        {
            return;
        }

        double length = _clip.Length;
        _time = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, length);
        if (IsPlaying && _time >= length)
        {
            ReachEnd();
            return;
        }

        Show();
    }

    private void ReachEnd()
    {
        double length = _clip!.Length;
        if (IsLooping)
        {
            _time %= length;
            Show();
        }
        else
        {
            _time = length;
            IsPlaying = false;
            Show();
        }

        LoopPointReached?.Invoke(this);
    }

    private int FrameAt(double time)
    {
        if (_clip is null)
        {
            return 0;
        }

        // A hair of tolerance so that a seek to frame N / rate does not land on N - 1 by rounding.
        int f = (int)Math.Floor((time * _clip.FrameRate) + 1e-9);
        return Math.Clamp(f, 0, _clip.FrameCount - 1);
    }

    private void Show()
    {
        if (_view is null)
        {
            return;
        }

        int frame = FrameAt(_time);
        try
        {
            _view.ShowFrame(frame, _time);
        }
        catch (Exception ex)
        {
            Log.Error($"The video '{_clip?.Name}' failed to show frame {frame}: {ex.Message}");
        }
    }

    private void Release()
    {
        IsPlaying = false;
        IsPaused = false;
        IsPrepared = false;
        _preparing = false;
        _playWhenPrepared = false;
        _time = 0;
        _view = null;
        if (_viewRoot is not null)
        {
            SceneObject.Destroy(_viewRoot);
            _viewRoot = null;
        }
    }
}
