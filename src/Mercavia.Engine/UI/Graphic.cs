using System.Numerics;

namespace Mercavia.Engine.UI;

/// <summary>A UI element that draws itself in its rect transform.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Emits draw commands for the rectangle <paramref name="rect"/> under matrix <paramref name="m"/>.</summary>
    public abstract void Emit(DrawList list, in Matrix3x2 m, RectF rect, float alpha);

    protected static void Quad(DrawList list, Texture tex, RectF src, in Matrix3x2 m, RectF r, uint color, object who)
    {
        var origin = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var ax = Vector2.TransformNormal(new Vector2(r.Width, 0), m);
        var ay = Vector2.TransformNormal(new Vector2(0, r.Height), m);
        list.AddQuad(tex, src, origin, ax, ay, color, who);
    }

    protected uint PremultipliedColor(float alpha) => (Color with { A = Color.A * alpha }).ToPremultipliedRgba();
}
