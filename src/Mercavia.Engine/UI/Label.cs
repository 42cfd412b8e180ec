using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Mercavia.Engine.UI;

/// <summary>A text label: wraps at its width, honours line breaks, aligns in its rectangle.</summary>
public class Label : Graphic
{
    // Room for a few lines from the start, so that a label's first layout (a pooled object shown in play) adds to
    // them without growing them.
    private readonly List<string> _lines = new(4);
    private readonly List<float> _lineWidths = new(4);
    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 28f;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private float _layoutWidth = -1;
    private float _layoutSize = -1;
    private Font? _layoutFont;
    private string? _layoutText;
    private float _usedSize;
    private float _layoutHeightLimit = -1;
    private bool _autoSize;

    // The label's own string for the numbers of SetNumber, rewritten in place: a counter that changes every few frames
    // then costs no allocation (a new one only when the number of digits changes). It never leaves the label except
    // through the draw list of the frame; Text hands out a copy.
    private string? _numberText;

    /// <summary>The text size of every label: 1 is the size each label is given, larger makes every text grow (and
    /// wrap, or shrink back to fit where the label auto-sizes).</summary>
    public static float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private static float _textScale = 1f;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _numberText is not null && ReferenceEquals(_text, _numberText) ? new string(_text) : _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Shows a whole number (invariant digits unless <paramref name="format"/> says otherwise) without making
    /// a string for it: for counters and scores that change while a game plays.</summary>
    public void SetNumber(long value, IFormatProvider? format = null)
    {
        Span<char> digits = stackalloc char[32];
        if (!value.TryFormat(digits, out int n, default, format ?? CultureInfo.InvariantCulture))
        {
            Text = value.ToString(format ?? CultureInfo.InvariantCulture);
            return;
        }

        var shown = digits[..n];
        if (shown.SequenceEqual(_text))
        {
            return;
        }

        if (_numberText is null || _numberText.Length != n)
        {
            _numberText = new string('0', n);
        }

        shown.CopyTo(MemoryMarshal.AsMemory(_numberText.AsMemory()).Span);
        _text = _numberText;

        // Same reference, new digits: lay out again.
        _layoutText = null;
    }

    public Font? Font
    {
        get => _font;
        set => _font = value;
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            _layoutWidth = -1;
        }
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            _layoutWidth = -1;
        }
    }

    public float MinFontSize { get; set; } = 14f;

    /// <summary>The number of lines of the last layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>The font size actually used (smaller than <see cref="FontSize"/> when auto-sized).</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>The height the text needs at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _lines.Count * LineHeight(_usedSize);
        }
    }

    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            float w = 0;
            foreach (float lw in _lineWidths)
            {
                w = MathF.Max(w, lw);
            }

            return w;
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    private static ITextMeasurer Measurer => GameEngine.IsRunning
        ? GameEngine.Current.GetService<ITextMeasurer>() ?? FallbackMeasurer
        : FallbackMeasurer;

    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();

    private Font? EffectiveFont => _font ?? Fonts.Default;

    public override void Emit(DrawList list, in Matrix3x2 m, RectF rect, float alpha)
    {
        if (_text.Length == 0 || EffectiveFont is not { } font)
        {
            return;
        }

        float a = Color.A * alpha;
        if (a <= 0f)
        {
            return;
        }

        EnsureLayout(rect.Width, rect.Height);
        float lh = LineHeight(_usedSize);
        float total = _lines.Count * lh;
        float y = Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - total,
            _ => rect.Y + ((rect.Height - total) / 2f),
        };
        uint color = PremultipliedColor(alpha);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _lineWidths[i];
            float x = Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - w,
                _ => rect.X + ((rect.Width - w) / 2f),
            };
            var origin = Vector2.Transform(new Vector2(x, y + (i * lh) + ((lh - (_usedSize * 1.2f)) / 2f)), m);
            list.AddText(_lines[i], font, _usedSize, origin, ax, ay, color, this);
        }
    }

    private float LineHeight(float size) => EffectiveFont is { } f ? Measurer.LineHeight(f, size) * _lineSpacing : size * 1.2f * _lineSpacing;

    private void EnsureLayout()
    {
        if (SceneObject?.Transform is RectTransform rt)
        {
            var s = rt.Size;
            EnsureLayout(s.X, s.Y);
        }
        else
        {
            EnsureLayout(float.MaxValue, float.MaxValue);
        }
    }

    private void EnsureLayout(float width, float height)
    {
        float scaled = _fontSize * _textScale;
        if (ReferenceEquals(_layoutText, _text) && _layoutWidth == width && _layoutSize == scaled
            && ReferenceEquals(_layoutFont, EffectiveFont) && ((!_autoSize && _textScale <= 1f) || _layoutHeightLimit == height))
        {
            return;
        }

        _layoutText = _text;
        _layoutWidth = width;
        _layoutSize = scaled;
        _layoutFont = EffectiveFont;
        _layoutHeightLimit = height;
        float size = scaled;
        LayoutAt(size, width);
        if (_autoSize)
        {
            while (size > MinFontSize && (_lines.Count * LineHeight(size) > height + 0.5f || PreferredWidthRaw() > width + 0.5f))
            {
                size = MathF.Max(MinFontSize, size - 1f);
                LayoutAt(size, width);
            }
        }
        else if (scaled > _fontSize)
        {
            // A larger text size grows a label as far as its box holds the text, and never below the label's own size.
            while (size > _fontSize && (_lines.Count * LineHeight(size) > height + 0.5f || PreferredWidthRaw() > width + 0.5f))
            {
                size = MathF.Max(_fontSize, size - 1f);
                LayoutAt(size, width);
            }
        }

        _usedSize = size;
    }

    private float PreferredWidthRaw()
    {
        float w = 0;
        foreach (float lw in _lineWidths)
        {
            w = MathF.Max(w, lw);
        }

        return w;
    }

    private void LayoutAt(float size, float width)
    {
        _lines.Clear();
        _lineWidths.Clear();
        var font = EffectiveFont;
        if (font is null)
        {
            return;
        }

        var m = Measurer;
        string text = _text;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(m, font, size, text.AsSpan(start, end - start), width, start == 0 && end == text.Length ? text : null);
            if (nl < 0)
            {
                break;
            }

            start = nl + 1;
        }
    }

    /// <param name="whole">The text itself when the paragraph is all of it: a line that is the whole paragraph is
    /// then that string, not a copy.</param>
    private void WrapParagraph(ITextMeasurer m, Font font, float size, ReadOnlySpan<char> para, float width, string? whole)
    {
        if (!_wrap)
        {
            AddLine(whole ?? para.ToString(), m.Measure(font, size, para).X);
            return;
        }

        // Greedy word wrap: keep the longest run of words that fits, then start a new line.
        int lineStart = 0;
        int lineEnd = -1;
        int pos = 0;
        while (true)
        {
            int sp = para[pos..].IndexOf(' ');
            int wordEnd = sp < 0 ? para.Length : pos + sp;
            var candidate = para[lineStart..wordEnd];
            if (m.Measure(font, size, candidate).X <= width)
            {
                lineEnd = wordEnd;
            }
            else if (lineEnd >= 0)
            {
                var fit = para[lineStart..lineEnd];
                AddLine(fit.ToString(), m.Measure(font, size, fit).X);
                lineStart = lineEnd + 1;
                lineEnd = -1;
                continue;
            }
            else
            {
                BreakLongWord(m, font, size, candidate, width);
                lineStart = wordEnd + 1;
            }

            if (sp < 0)
            {
                break;
            }

            pos = wordEnd + 1;
        }

        if (lineEnd >= 0)
        {
            var rest = para[lineStart..lineEnd];
            AddLine(whole is not null && lineStart == 0 && lineEnd == para.Length ? whole : rest.ToString(), m.Measure(font, size, rest).X);
        }
    }

    private void BreakLongWord(ITextMeasurer m, Font font, float size, ReadOnlySpan<char> word, float width)
    {
        int s = 0;
        for (int i = 1; i <= word.Length; i++)
        {
            if (m.Measure(font, size, word[s..i]).X > width && i - 1 > s)
            {
                AddLine(word[s..(i - 1)].ToString(), m.Measure(font, size, word[s..(i - 1)]).X);
                s = i - 1;
            }
        }

        if (s < word.Length)
        {
            AddLine(word[s..].ToString(), m.Measure(font, size, word[s..]).X);
        }
    }

    private void AddLine(string line, float width)
    {
        _lines.Add(line);
        _lineWidths.Add(width);
    }
}
