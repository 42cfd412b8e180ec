using Mercavia.Academy.Lessons;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy;

/// <summary>The video player of the player window: plays the game's lessons on the engine's video player, pauses,
/// resumes and seeks them, and says how far along the lesson is.</summary>
public class LessonVideoPlayer : Component
{
    public VideoPlayer? videoPlayer;

    /// <summary>The bar the player moves and seeks along.</summary>
    public VideoProgressBar? progressBar;

    /// <summary>Paused by the player (or at the lesson's end): the button shows play.</summary>
    public bool pauseCalled;

    /// <summary>Whether the progress bar follows the lesson (cleared while its handle is held).</summary>
    public bool updateProgressBar = true;

    private AcademyLesson? _lesson;

    public AcademyLesson? Lesson => _lesson;

    public double Time => videoPlayer?.Time ?? 0;

    public double Length => videoPlayer?.Length ?? 0;

    public bool IsPlaying => videoPlayer is { IsPlaying: true };

    /// <summary>Whether the lesson has played to its end.</summary>
    public bool HasEnded => videoPlayer is { IsPlaying: false } p && p.Clip is not null && p.Length > 0 && p.Time >= p.Length;

    /// <summary>Plays the lesson at <paramref name="url"/> from its start; false when the address names none.</summary>
    public bool Play(string url)
    {
        var lesson = AcademyLessons.Find(url);
        if (lesson is null || videoPlayer is null)
        {
            Log.Warning($"Academy: '{url}' is not a lesson of the game.");
            return false;
        }

        if (!ReferenceEquals(_lesson, lesson) || videoPlayer.Clip is null)
        {
            _lesson = lesson;
            videoPlayer.Clip = lesson.Clip();
        }

        videoPlayer.Time = 0;
        videoPlayer.Play();
        pauseCalled = false;
        updateProgressBar = true;
        Log.Info($"Academy: lesson '{lesson.Id}' plays ({lesson.Length:0} s).");
        return true;
    }

    /// <summary>Pauses a playing lesson; resumes a paused one (from the start once it has ended).</summary>
    public void PlayPause()
    {
        if (videoPlayer?.Clip is null)
        {
            return;
        }

        if (pauseCalled || !videoPlayer.IsPlaying)
        {
            videoPlayer.Play();
            pauseCalled = false;
        }
        else
        {
            videoPlayer.Pause();
            pauseCalled = true;
        }
    }

    /// <summary>Stops the lesson and lets its drawing go.</summary>
    public void Stop()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.Stop();
            videoPlayer.Clip = null;
        }

        _lesson = null;
        pauseCalled = false;
        updateProgressBar = true;
    }

    /// <summary>Seeks to where the pointer is along the progress bar.</summary>
    public void TrySkip(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (progressBar is not null)
        {
            SeekToFraction(progressBar.FractionAt(e.Position));
        }
    }

    public void SeekToFraction(float fraction)
    {
        if (videoPlayer?.Clip is not null)
        {
            Seek(Math.Clamp(fraction, 0, 1) * videoPlayer.Length);
        }
    }

    /// <summary>Moves the lesson by <paramref name="seconds"/> (back when negative).</summary>
    public void SeekBy(double seconds)
    {
        if (videoPlayer?.Clip is not null)
        {
            Seek(videoPlayer.Time + seconds);
        }
    }

    /// <summary>How far along the lesson is, 0 to 1.</summary>
    public float VideoProgressValue() => videoPlayer is { Length: > 0 } p ? (float)(p.Time / p.Length) : 0f;

    public string GetVideoTitle() => _lesson?.Title.text ?? string.Empty;

    protected override void Awake()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.LoopPointReached += OnEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.LoopPointReached -= OnEnded;
        }
    }

    private void Seek(double seconds)
    {
        // A seek to the very end while playing ends the lesson there; short of it the lesson plays on.
        videoPlayer!.Time = Math.Clamp(seconds, 0, videoPlayer.Length);
    }

    private void OnEnded(VideoPlayer player)
    {
        if (player.IsLooping)
        {
            return;
        }

        pauseCalled = true;
        Log.Info($"Academy: lesson '{_lesson?.Id}' reached its end.");
    }
}
