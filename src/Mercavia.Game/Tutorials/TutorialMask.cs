using System.Collections;
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace HouseTutorial;

/// <summary>How <see cref="TutorialMask.Fade"/> moves the dark layer's alpha.</summary>
public enum BackgroundFade
{
    /// <summary>From 0.05 up to 1 in steps of 0.05.</summary>
    FadeIn,

    /// <summary>From 1 down to 0 in steps of 0.05, then the layer is hidden.</summary>
    FadeOut,

    /// <summary>Alpha 0 at once.</summary>
    ColorZero,
}

/// <summary>A full-screen dark layer with one cut-out over what a tutorial talks about. The cut-out is a picture with
/// a soft-edged hole (a sliced rounded rectangle or a stretched circle); four plain dark pieces cover the rest of the
/// screen around it, and a thin rim glows around the hole.</summary>
public class TutorialMask : Component
{
    public const float AlphaStep = 0.05f;

    /// <summary>Seconds that pass after a fade's callback before the fade is over.</summary>
    public const float SettleSeconds = 0.3f;

    /// <summary>The faded part: everything dark, shown while the layer is up.</summary>
    public SceneObject? layer;

    public AlphaGroup? group;

    /// <summary>The cut-out picture.</summary>
    public Image? cutOut;

    /// <summary>The glowing rim inside the cut-out.</summary>
    public Image? rim;

    /// <summary>The dark pieces above, below, left and right of the cut-out.</summary>
    public Image? top;
    public Image? bottom;
    public Image? left;
    public Image? right;

    /// <summary>The size a picture must have to open a hole of the given size (each picture's hole starts a little
    /// inside its edge: a share of the picture for the circle, fixed pixels for the sliced rectangle).</summary>
    public Func<Sprite?, Vector2, Vector2>? pictureSizeForHole;

    private Func<RectF>? _follow;
    private Routine? _fade;
    private RectF _hole;

    /// <summary>The canvas rectangle the hole opens now.</summary>
    public RectF Hole => _hole;

    public bool IsFading => _fade is { IsRunning: true };

    public bool IsShown => layer?.ActiveSelf == true;

    public float Alpha => group?.Alpha ?? 0f;

    /// <summary>Places the cut-out's picture: <paramref name="picture"/>, centred at (<paramref name="x"/>,
    /// <paramref name="y"/>) on the canvas and <paramref name="width"/> by <paramref name="height"/> in size.</summary>
    public void SetCutOut(float x, float y, float width, float height, Sprite? picture)
    {
        _follow = null;
        Place(x, y, width, height, picture);
    }

    /// <summary>Opens the hole over a rectangle that may move (a candle while the camera glides), every frame.</summary>
    public void Follow(Func<RectF> target, Sprite? picture)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (cutOut is not null)
        {
            cutOut.Sprite = picture;
            cutOut.Type = picture?.Border.X > 0 ? ImageType.Sliced : ImageType.Simple;
        }

        _follow = target;
        OpenOver(target());
    }

    /// <summary>Opens the hole exactly over a canvas rectangle with <paramref name="picture"/>.</summary>
    public void OpenOver(RectF hole, Sprite? picture)
    {
        _follow = null;
        if (cutOut is not null) cutOut.Sprite = picture;
        OpenOver(hole);
    }

    /// <summary>Opens the hole exactly over a canvas rectangle with the picture now set.</summary>
    public void OpenOver(RectF hole)
    {
        var size = new Vector2(hole.Width, hole.Height);
        var picture = pictureSizeForHole?.Invoke(cutOut?.Sprite, size) ?? size;
        Place(hole.X + (hole.Width / 2f), hole.Y + (hole.Height / 2f), picture.X, picture.Y, cutOut?.Sprite);
        _hole = hole;
    }

    /// <summary>Shows the layer and fades it (each pass waits <paramref name="passSeconds"/>); a new fade replaces a
    /// running one.</summary>
    public Routine Fade(BackgroundFade type, float passSeconds, Action? callback)
    {
        StopRoutine(_fade);
        layer?.SetActive(true);
        _fade = StartRoutine(Fading(type, passSeconds, callback));
        return _fade;
    }

    protected override void LateUpdate()
    {
        if (_follow is not null) OpenOver(_follow());
        Surround();
        if (rim is not null && layer?.ActiveSelf == true)
        {
            // A slow glow, so the eye finds the hole.
            float pulse = 0.55f + (0.35f * MathF.Sin((float)Time.Elapsed * 4f));
            rim.Color = rim.Color.WithAlpha(pulse);
        }
    }

    private void Place(float x, float y, float width, float height, Sprite? picture)
    {
        if (cutOut is null) return;
        cutOut.Sprite = picture;
        cutOut.Type = picture?.Border.X > 0 ? ImageType.Sliced : ImageType.Simple;
        if (rim is not null) rim.Type = cutOut.Type;

        // Whole pixels, so the pieces around meet the picture without a seam.
        float l = MathF.Round(x - (width / 2f)), t = MathF.Round(y - (height / 2f));
        float w = MathF.Round(width), h = MathF.Round(height);
        var rt = cutOut.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(l, t);
        rt.SizeDelta = new Vector2(w, h);
        _hole = new RectF(l, t, w, h);
        Surround();
    }

    private void Surround()
    {
        if (cutOut is null) return;
        var rt = cutOut.RectTransform;
        float l = rt.AnchoredPosition.X, t = rt.AnchoredPosition.Y, r = l + rt.SizeDelta.X, b = t + rt.SizeDelta.Y;
        var screen = Canvas.ReferenceResolution;
        Piece(top, 0, 0, screen.X, t);
        Piece(bottom, 0, b, screen.X, screen.Y - b);
        Piece(left, 0, t, l, b - t);
        Piece(right, r, t, screen.X - r, b - t);
    }

    private static void Piece(Image? piece, float x, float y, float width, float height)
    {
        if (piece is null) return;
        var rt = piece.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(Math.Max(0, width), Math.Max(0, height));
    }

    // Steps of 0.05 with a wait per pass while the alpha stays within 0..1; the end snaps to 1 or 0 when the last
    // value set was near it; a fade out hides the layer; the callback runs; 0.3 s more pass.
    private IEnumerator Fading(BackgroundFade type, float passSeconds, Action? callback)
    {
        if (group is null) yield break;
        var pass = new WaitSeconds(passSeconds);
        if (type == BackgroundFade.ColorZero)
        {
            group.Alpha = 0f;
        }
        else
        {
            bool fadeIn = type == BackgroundFade.FadeIn;
            float alpha = fadeIn ? AlphaStep : 1f;
            while (alpha is >= 0f and <= 1f)
            {
                group.Alpha = alpha;
                yield return pass;
                alpha = (float)Math.Round(alpha + (fadeIn ? AlphaStep : -AlphaStep), 2);
            }

            if (group.Alpha <= 0.1f || group.Alpha >= 0.9f) group.Alpha = fadeIn ? 1f : 0f;
            if (!fadeIn) layer?.SetActive(false);
        }

        callback?.Invoke();
        yield return Wait.Seconds(SettleSeconds);
        _fade = null;
    }
}
