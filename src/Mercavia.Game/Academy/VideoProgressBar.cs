using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy;

/// <summary>The bar under a lesson that shows how far it has played; its handle seeks (<see cref="ProgressHandle"/>).</summary>
public class VideoProgressBar : Component
{
    public Slider? slider;
    public LessonVideoPlayer? player;

    /// <summary>The elapsed time ("m:ss") and the lesson's length ("/ m:ss").</summary>
    public Label? txtTime;
    public Label? txtLength;

    private static readonly string[] Clock = MakeClock();
    private RectTransform? _rect;
    private int _shownElapsed = -1;
    private int _shownTotal = -1;

    /// <summary>The fraction along the bar of a canvas point.</summary>
    public float FractionAt(System.Numerics.Vector2 canvasPoint)
    {
        var rt = _rect ?? RectTransform;
        var local = rt.InverseTransformPoint(canvasPoint);
        var r = rt.Rect;
        return r.Width <= 0 ? 0 : Math.Clamp((local.X - r.Left) / r.Width, 0, 1);
    }

    /// <summary>Shows a value without telling the slider's listeners.</summary>
    public void SetValueWithoutNotify(float value) => slider?.SetValueWithoutNotify(value);

    protected override void Start() => _rect = RectTransform;

    protected override void LateUpdate()
    {
        if (player is null || player.videoPlayer?.Clip is null)
        {
            return;
        }

        if (player.updateProgressBar)
        {
            SetValueWithoutNotify(player.VideoProgressValue());
        }

        ShowTime((int)player.Time, (int)Math.Ceiling(player.Length));
    }

    private void ShowTime(int elapsed, int total)
    {
        // The texts come from a table made once, so a lesson playing makes no string.
        if (txtTime is not null && elapsed != _shownElapsed)
        {
            _shownElapsed = elapsed;
            txtTime.Text = Clock[Math.Clamp(elapsed, 0, Clock.Length - 1)];
        }

        if (txtLength is not null && total != _shownTotal)
        {
            _shownTotal = total;
            txtLength.Text = "/ " + Clock[Math.Clamp(total, 0, Clock.Length - 1)];
        }
    }

    private static string[] MakeClock()
    {
        var texts = new string[10 * 60];
        for (int s = 0; s < texts.Length; s++)
        {
            texts[s] = (s / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
