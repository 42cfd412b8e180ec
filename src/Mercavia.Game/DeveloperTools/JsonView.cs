using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.DeveloperTools;

/// <summary>
/// A long text (an answer's JSON) in a vertical scroll view, one line per row. Only the rows in view have labels: a
/// small pool follows the scroll position, so the game bundle's thousands of lines cost what a screenful costs.
/// A thumb at the right shows where the view is.
/// </summary>
public sealed class JsonView : Component
{
    public ScrollView? scroll;
    public RectTransform? content;
    public Image? thumb;

    /// <summary>"linhas 1–24 de 3120".</summary>
    public Label? position;
    public float lineHeight = 30f;
    public float viewHeight = 600f;
    public readonly List<Label> pool = [];

    private string[] _lines = [];
    private int _first = -1;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The index of the first line in view.</summary>
    public int FirstVisibleLine => Math.Max(0, _first);

    public void Show(string text)
    {
        _lines = string.IsNullOrEmpty(text) ? [] : text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        if (content is null) return;
        content.SetSize(content.Size.X, Math.Max(viewHeight, _lines.Length * lineHeight));
        content.AnchoredPosition = Vector2.Zero;
        if (scroll is not null) scroll.Velocity = Vector2.Zero;
        _first = -1;
        Refresh();
    }

    protected override void Start()
    {
        scroll?.OnValueChanged.AddListener(_ => Refresh());
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (content is null) return;
        var offset = Math.Max(0f, -content.AnchoredPosition.Y);
        var first = (int)(offset / lineHeight);
        var changed = first != _first;
        if (changed)
        {
            _first = first;
            for (int i = 0; i < pool.Count; i++)
            {
                var line = first + i;
                var label = pool[i];
                label.Enabled = line < _lines.Length;
                label.Text = line < _lines.Length ? _lines[line] : string.Empty;
                label.RectTransform.AnchoredPosition = new Vector2(label.RectTransform.AnchoredPosition.X, line * lineHeight);
            }
        }

        if (position is not null && changed)
        {
            var shown = (int)(viewHeight / lineHeight);
            position.Text = _lines.Length == 0 ? string.Empty
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"linhas {first + 1}–{Math.Min(_lines.Length, first + shown)} de {_lines.Length}");
        }

        if (thumb is not null)
        {
            var total = _lines.Length * lineHeight;
            thumb.Enabled = total > viewHeight;
            if (!thumb.Enabled) return;
            var size = Math.Max(40f, viewHeight * viewHeight / total);
            var t = Math.Clamp(offset / (total - viewHeight), 0f, 1f);
            var rt = thumb.RectTransform;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, size);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, t * (viewHeight - size));
        }
    }
}
