/*
 * Turns a sprite and its transform into one textured quad in the draw list. Enabling the component
 * puts it in RenderRegistry.WorldDrawables and disabling takes it out; in between, Renderer sorts
 * it by SortingOrder and BatchKey and calls Draw for each camera whose culling mask holds its
 * layer.
 */
using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Draws a sprite at its transform in the world.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The drawn size in world units; the sprite's pixel size when not set.</summary>
    public Vector2? Size { get; set; }

    public int BatchKey => Sprite?.Texture.Id ?? 0;

    public Vector2 DrawnSize => Size ?? (Sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero);

    /// <summary>The world-space bounds (ignoring rotation).</summary>
    public RectF Bounds
    {
        get
        {
            var size = DrawnSize * Transform.LocalScale;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var p = Transform.Position;
            return new RectF(p.X - (size.X * pivot.X), p.Y - (size.Y * pivot.Y), size.X, size.Y);
        }
    }

    public void Draw(DrawList list, in Matrix3x2 view)
    {
        if (Sprite is not { } sprite || Color.A <= 0f)
        {
            return;
        }

        var m = Transform.WorldMatrix * view;
        var size = DrawnSize;
        // The pivot is a fraction of the size and sits at the local origin: a 100x50 sprite with
        // pivot (0.5, 0.5) starts at (-50, -25).
        var tl = new Vector2(-size.X * sprite.Pivot.X, -size.Y * sprite.Pivot.Y);
        var origin = Vector2.Transform(tl, m);
        var ax = Vector2.TransformNormal(new Vector2(size.X, 0), m);
        var ay = Vector2.TransformNormal(new Vector2(0, size.Y), m);
        // A flip starts the quad at the opposite edge and reverses the axis, so it covers the same
        // area with the picture mirrored.
        if (FlipX)
        {
            origin += ax;
            ax = -ax;
        }

        if (FlipY)
        {
            origin += ay;
            ay = -ay;
        }

        list.AddQuad(sprite.Texture, sprite.Source, origin, ax, ay, Color.ToPremultipliedRgba(), this);
    }

    protected override void OnEnable() => RenderRegistry.WorldDrawables.Add(this);

    protected override void OnDisable() => RenderRegistry.WorldDrawables.Remove(this);
}
