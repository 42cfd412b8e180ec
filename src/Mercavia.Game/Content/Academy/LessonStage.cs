using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>What a lesson's scene is drawn with: a 1280x720 stage (y down) and the chart pieces the lessons share.
/// Everything is made when the scene is built; the scene's show step only moves, tints and switches it.</summary>
public sealed class LessonStage(SceneObject root)
{
    public const float Width = 1280;
    public const float Height = 720;

    public SceneObject Root { get; } = root;

    public Transform Transform => Root.Transform;

    public static Image Rect(Transform parent, Vector2 at, Vector2 size, Color color, Vector2? pivot = null)
    {
        var image = UiKit.Image(parent, "Rect", null, color);
        image.RectTransform.Place(UiKit.TopLeft, at, size, pivot ?? UiKit.TopLeft);
        return image;
    }

    public static Image Picture(Transform parent, string sprite, Vector2 at, Vector2 size, Color color, Vector2? pivot = null, ImageType type = ImageType.Simple)
    {
        var image = UiKit.Image(parent, sprite, GameSprites.Get(sprite), color, type);
        image.RectTransform.Place(UiKit.TopLeft, at, size, pivot ?? UiKit.Middle);
        return image;
    }

    public static Image Pill(Transform parent, Vector2 at, Vector2 size, Color color, Vector2? pivot = null)
        => Picture(parent, "academy/pill", at, size, color, pivot, ImageType.Sliced);

    /// <summary>A translated text centred on <paramref name="at"/> (or placed by <paramref name="pivot"/>).</summary>
    public static LocalizedLabel Text(Transform parent, LocalizedText text, Vector2 at, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var label = UiKit.Localized(parent, text.key, text.text, text.key, fontSize, color, align, bold ? ArtFontNames.Bold : ArtFontNames.Regular);
        label.RectTransform.Place(UiKit.TopLeft, at, size, pivot ?? UiKit.Middle);
        label.AutoSize = true;
        return label;
    }

    /// <summary>A text that is not translated (prices, amounts).</summary>
    public static Label Plain(Transform parent, string text, Vector2 at, Vector2 size, float fontSize, Color color, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var label = UiKit.Text(parent, "Text", text, fontSize, color, align, bold ? ArtFontNames.Bold : ArtFontNames.Regular);
        label.RectTransform.Place(UiKit.TopLeft, at, size, UiKit.Middle);
        return label;
    }

    /// <summary>A group that fades a piece as one.</summary>
    public static AlphaGroup Fader(SceneObject obj, float alpha = 0f) => UiKit.Group(obj, alpha, blocks: false);

    public static SceneObject Node(Transform parent, string name, Vector2 at)
    {
        var node = UiKit.Node(parent, name);
        node.RectTransform.Place(UiKit.TopLeft, at, Vector2.Zero, UiKit.TopLeft);
        return node;
    }

    /// <summary>The bull standing with its feet at <paramref name="feet"/>.</summary>
    public Image Bull(Vector2 feet, float height)
        => Picture(Transform, "mascot/preview", feet, new Vector2(height * 0.625f, height), Color.White, UiKit.Bottom);

    /// <summary>A title chip at the top left of the stage.</summary>
    public LocalizedLabel Heading(LocalizedText text)
    {
        Pill(Transform, new Vector2(40, 36), new Vector2(520, 64), Palette.Confirm.Engine, UiKit.TopLeft);
        return Text(Transform, text, new Vector2(64, 68), new Vector2(480, 56), 32, Color.White, bold: true, TextAlign.Left, new Vector2(0, 0.5f));
    }

    public LessonChart Chart(Vector2 at, Vector2 size, float low, float high) => new(Transform, at, size, low, high);

    public static float Norm(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    public static float Eased(double t, double from, double to, Ease ease = Ease.InOutSine) => Easing.Evaluate(ease, Norm(t, from, to));

    /// <summary>0 before <paramref name="from"/>, 1 from it for <paramref name="length"/> seconds, eased in and out.</summary>
    public static float Pulse(double t, double from, double length, double fade = 0.3)
        => Math.Min(Norm(t, from, from + fade), 1 - Norm(t, from + length - fade, from + length));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>A chart panel on the stage: a navy card with a faint grid, where prices map to heights.</summary>
public sealed class LessonChart
{
    private const float Pad = 36;

    public LessonChart(Transform stage, Vector2 at, Vector2 size, float low, float high)
    {
        Low = low;
        High = high;
        Size = size;
        var back = LessonStage.Pill(stage, at, size, Palette.NavyLight.Engine, UiKit.TopLeft);
        Area = back.Transform;
        for (int i = 1; i < 5; i++)
        {
            LessonStage.Rect(Area, new Vector2(16, size.Y * i / 5f), new Vector2(size.X - 32, 2), Color.White.WithAlpha(0.06f));
        }

        for (int i = 1; i < 8; i++)
        {
            LessonStage.Rect(Area, new Vector2(size.X * i / 8f, 16), new Vector2(2, size.Y - 32), Color.White.WithAlpha(0.04f));
        }
    }

    public Transform Area { get; }

    public float Low { get; }

    public float High { get; }

    public Vector2 Size { get; }

    /// <summary>The height in the chart of a price.</summary>
    public float Y(float price) => Pad + ((High - price) / (High - Low) * (Size.Y - (2 * Pad)));

    public LessonCandle Candle(float x, float width = 48) => new(Area, x, width, this);

    public Image Dot(Color color, float size = 26)
    {
        var dot = LessonStage.Picture(Area, "academy/dot", Vector2.Zero, new Vector2(size), color);
        return dot;
    }

    public void PlaceDot(Image dot, float x, float price) => dot.RectTransform.AnchoredPosition = new Vector2(x, Y(price));

    /// <summary>A horizontal level across the chart with its tag at the right.</summary>
    public LessonLevel Level(float price, Color color, LocalizedText tag) => new(this, price, color, tag);

    /// <summary>A line through points (chart x, price), revealed from its start.</summary>
    public LessonPath Path(float[] xs, float[] prices, Color color, float thickness = 5) => new(this, xs, prices, color, thickness);
}

/// <summary>One candle: its wick from the low to the high and its body from the open to the close, green when the
/// close is above the open and red when below.</summary>
public sealed class LessonCandle
{
    private readonly LessonChart _chart;
    private readonly Image _body;
    private readonly Image _wick;
    private readonly float _width;
    private readonly Sprite _bodyUp = GameSprites.Get("chart/body_up");
    private readonly Sprite _bodyDown = GameSprites.Get("chart/body_down");
    private readonly Sprite _wickUp = GameSprites.Get("chart/wick_up");
    private readonly Sprite _wickDown = GameSprites.Get("chart/wick_down");

    public LessonCandle(Transform area, float x, float width, LessonChart chart)
    {
        _chart = chart;
        _width = width;
        X = x;
        Root = LessonStage.Node(area, "Candle", Vector2.Zero);
        Group = LessonStage.Fader(Root, 1f);
        _wick = UiKit.Image(Root.Transform, "Wick", _wickUp, Color.White, ImageType.Sliced);
        _body = UiKit.Image(Root.Transform, "Body", _bodyUp, Color.White, ImageType.Sliced);
        _wick.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, Vector2.Zero, UiKit.Top);
        _body.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, Vector2.Zero, UiKit.Top);
    }

    public SceneObject Root { get; }

    public AlphaGroup Group { get; }

    public float X { get; set; }

    public bool Rising { get; private set; }

    /// <summary>Draws the candle of these prices.</summary>
    public void Set(float open, float high, float low, float close)
    {
        Rising = close >= open;
        _body.Sprite = Rising ? _bodyUp : _bodyDown;
        _wick.Sprite = Rising ? _wickUp : _wickDown;
        float top = _chart.Y(MathF.Max(open, close));
        float bottom = _chart.Y(MathF.Min(open, close));
        float h = MathF.Max(6, bottom - top);
        _body.RectTransform.AnchoredPosition = new Vector2(X, top - ((h - (bottom - top)) / 2));
        _body.RectTransform.SizeDelta = new Vector2(_width, h);
        float wt = _chart.Y(high);
        _wick.RectTransform.AnchoredPosition = new Vector2(X, wt);
        _wick.RectTransform.SizeDelta = new Vector2(10, MathF.Max(6, _chart.Y(low) - wt));
    }

    /// <summary>Draws a candle grown <paramref name="t"/> (0..1) of the way from its open: the close and the
    /// extremes move out from the open as the price got there.</summary>
    public void Grow(float open, float high, float low, float close, float t)
    {
        float c = LessonStage.Lerp(open, close, t);
        Set(open, MathF.Max(MathF.Max(open, c), LessonStage.Lerp(open, high, t)), MathF.Min(MathF.Min(open, c), LessonStage.Lerp(open, low, t)), c);
    }

    /// <summary>Shows or hides the candle by its group's alpha (switching objects on and off makes garbage).</summary>
    public void Show(bool shown) => Group.Alpha = shown ? 1f : 0f;
}

/// <summary>A horizontal level on a chart (support, resistance, a stop, an entry) with its tag.</summary>
public sealed class LessonLevel
{
    private readonly LessonChart _chart;
    private readonly Image _line;

    public LessonLevel(LessonChart chart, float price, Color color, LocalizedText tag)
    {
        _chart = chart;
        Root = LessonStage.Node(chart.Area, "Level", Vector2.Zero);
        Group = LessonStage.Fader(Root);
        _line = LessonStage.Rect(Root.Transform, Vector2.Zero, new Vector2(chart.Size.X - 200, 5), color, new Vector2(0, 0.5f));
        var pill = LessonStage.Pill(Root.Transform, new Vector2(chart.Size.X - 188, 0), new Vector2(176, 46), color, new Vector2(0, 0.5f));
        LessonStage.Text(pill.Transform, tag, new Vector2(88, 23), new Vector2(164, 40), 24, Color.White, bold: true);
        Price = price;
        Place(price);
    }

    public SceneObject Root { get; }

    public AlphaGroup Group { get; }

    public float Price { get; private set; }

    public void Place(float price)
    {
        Price = price;
        Root.RectTransform.AnchoredPosition = new Vector2(12, _chart.Y(price));
    }

    /// <summary>The line drawn <paramref name="t"/> (0..1) of its length from the left.</summary>
    public void Reveal(float t) => _line.RectTransform.SizeDelta = new Vector2((_chart.Size.X - 200) * t, 5);
}

/// <summary>A line through points of a chart, revealed from its start: a price's path over time, a trend line.</summary>
public sealed class LessonPath
{
    private readonly Image[] _segments;
    private readonly Vector2[] _points;
    private readonly float[] _lengths;
    private readonly float _total;
    private readonly float _thickness;

    public LessonPath(LessonChart chart, float[] xs, float[] prices, Color color, float thickness)
    {
        _thickness = thickness;
        _points = new Vector2[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            _points[i] = new Vector2(xs[i], chart.Y(prices[i]));
        }

        Root = LessonStage.Node(chart.Area, "Path", Vector2.Zero);
        Group = LessonStage.Fader(Root, 1f);
        _segments = new Image[xs.Length - 1];
        _lengths = new float[xs.Length - 1];
        for (int i = 0; i < _segments.Length; i++)
        {
            var d = _points[i + 1] - _points[i];
            _lengths[i] = d.Length();
            _total += _lengths[i];
            var seg = LessonStage.Rect(Root.Transform, _points[i], new Vector2(_lengths[i] + (thickness * 0.5f), thickness), color, new Vector2(0, 0.5f));
            seg.Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            _segments[i] = seg;
        }
    }

    public SceneObject Root { get; }

    public AlphaGroup Group { get; }

    /// <summary>Where the drawn part ends.</summary>
    public Vector2 Tip { get; private set; }

    /// <summary>Draws the first <paramref name="t"/> (0..1) of the line's length.</summary>
    public void Reveal(float t)
    {
        float left = _total * Math.Clamp(t, 0, 1);
        Tip = _points[0];
        for (int i = 0; i < _segments.Length; i++)
        {
            float shown = Math.Clamp(left, 0, _lengths[i]);
            left -= _lengths[i];
            var seg = _segments[i];
            seg.RectTransform.SizeDelta = new Vector2(shown > 0 ? shown + (_thickness * 0.5f) : 0, shown > 0 ? _thickness : 0);
            if (shown > 0)
            {
                Tip = _points[i] + ((_points[i + 1] - _points[i]) * (shown / _lengths[i]));
            }
        }
    }
}
