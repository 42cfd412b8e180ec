using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy;

/// <summary>The progress bar's handle: held, the bar stops following the lesson; dragged, the lesson seeks to the
/// pointer and the bar shows where it went; released, the bar follows the lesson again. A tap on the bar seeks
/// there too.</summary>
public class ProgressHandle : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public LessonVideoPlayer? youtubePlayer;
    public VideoProgressBar? progressBar;

    public void OnPointerDown(PointerEvent e)
    {
        if (youtubePlayer is null)
        {
            return;
        }

        youtubePlayer.updateProgressBar = false;
        Skip(e);
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e) => Skip(e);

    public void OnEndDrag(PointerEvent e) => Release();

    public void OnPointerUp(PointerEvent e) => Release();

    private void Skip(PointerEvent e)
    {
        if (youtubePlayer is null)
        {
            return;
        }

        youtubePlayer.TrySkip(e);
        progressBar?.SetValueWithoutNotify(youtubePlayer.VideoProgressValue());
    }

    private void Release()
    {
        if (youtubePlayer is not null)
        {
            youtubePlayer.updateProgressBar = true;
        }
    }
}
