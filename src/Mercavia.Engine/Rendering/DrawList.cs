using System.Numerics;

// Plain data structs for the frame loop: public fields on purpose (no copies through properties).
#pragma warning disable CA1051

namespace Mercavia.Engine;

public enum DrawKind : byte
{
    /// <summary>A textured quad.</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>Start clipping to <see cref="DrawCommand.Clip"/> (canvas pixels).</summary>
    ClipPush,

    /// <summary>End the innermost clip.</summary>
    ClipPop,
}

/// <summary>One thing to draw, in canvas pixels (1920x1080, y down). A quad maps its texture's source rectangle
/// to the parallelogram <see cref="Origin"/>, <see cref="Origin"/> + <see cref="AxisX"/>, <see cref="Origin"/> +
/// <see cref="AxisY"/>. Text is drawn with its top-left corner at <see cref="Origin"/>, turned along <see cref="AxisX"/>.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectF Source;
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;

    /// <summary>Premultiplied RGBA8.</summary>
    public uint Color;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public RectF Clip;

    /// <summary>Who emitted it (for tests and debugging).</summary>
    public object? Source2;
}

/// <summary>The frame's draw commands in drawing order. Reused from frame to frame; grows but never shrinks.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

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
            Array.Resize(ref _items, _items.Length * 2);
        }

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

        Array.Sort(keys, _items, start, count);
    }

    internal DrawCommand[] RawItems => _items;
}
