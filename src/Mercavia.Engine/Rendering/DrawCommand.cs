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
