/*
 * Collects draw commands in a growable array whose first Count entries are the current frame.
 * Clear starts a new round, the Add methods append, and SortRange can reorder a stretch before
 * Commands is read. Growth replaces the array, so refs and spans taken earlier then point at the
 * old one and must not be kept across an Add.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>The frame's draw commands in drawing order. Reused from frame to frame; grows but never shrinks.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>
    /// Bounded by the array's capacity and not by Count, so an index past Count can reach an unused
    /// slot without an exception.
    /// </summary>
    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop references so textures and strings of destroyed objects can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            // Doubling keeps the average cost of an append constant: command 1025 takes the array
            // from 1024 to 2048.
            Array.Resize(ref _items, _items.Length * 2);
        }

        // The slot is counted before the caller fills it, and Add itself resets nothing. Callers
        // set the fields that matter for their kind and rely on Clear having wiped used slots.
        return ref _items[Count++];
    }

    public void AddQuad(Texture texture, RectF source, Vector2 origin, Vector2 axisX, Vector2 axisY, uint color, object? who)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.Origin = origin;
        c.AxisX = axisX;
        c.AxisY = axisY;
        c.Color = color;
        c.Text = null;
        c.Font = null;
        c.Source2 = who;
    }

    public void AddText(string text, Font font, float size, Vector2 origin, Vector2 axisX, Vector2 axisY, uint color, object? who)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Text;
        c.Texture = null;
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.Origin = origin;
        c.AxisX = axisX;
        c.AxisY = axisY;
        c.Color = color;
        c.Source2 = who;
    }

    /// <summary>
    /// Each push needs a later PopClip, in nested order; the list does not check that they balance.
    /// </summary>
    public void PushClip(RectF clip)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.ClipPush;
        c.Clip = clip;
        c.Texture = null;
        c.Text = null;
        c.Source2 = null;
    }

    public void PopClip()
    {
        ref var c = ref Add();
        c.Kind = DrawKind.ClipPop;
        c.Texture = null;
        c.Text = null;
        c.Source2 = null;
    }

    /// <summary>Sorts a range of quads by a key (stable for equal keys by their position).</summary>
    internal void SortRange(int start, int count, long[] keys)
    {
        if (count <= 1)
        {
            return;
        }

        // Sorts keys and commands together in ascending key order. The keys use the same absolute
        // indices as the commands, so the array must reach at least start + count, and its entries
        // are reordered too.
        Array.Sort(keys, _items, start, count);
    }

    internal DrawCommand[] RawItems => _items;
}
