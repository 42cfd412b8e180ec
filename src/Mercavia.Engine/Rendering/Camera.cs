using System.Numerics;

namespace Mercavia.Engine;

/// <summary>A bit set of layers.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (int l in layers)
        {
            bits |= 1 << l;
        }

        return new LayerMask(bits);
    }
}

/// <summary>An orthographic camera over the world. World units are canvas pixels at an
/// <see cref="OrthographicSize"/> of 540 (half the canvas height).</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 540f;

    /// <summary>Cameras draw in ascending depth; canvases share this ordering through their sort order.</summary>
    public float Depth { get; set; }

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>When set, the frame is cleared to this colour before the first camera draws.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>When set, everything this camera draws is clipped to this canvas rectangle (a viewport that keeps
    /// the world out of the panels around it); the projection is unchanged.</summary>
    public RectF? ClipRect { get; set; }

    public static Vector2 ScreenSize => new(1920, 1080);

    public float Scale => ScreenSize.Y / 2f / OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world) => ((world - Transform.Position) * Scale) + (ScreenSize / 2f);

    public Vector2 ScreenToWorld(Vector2 screen) => ((screen - (ScreenSize / 2f)) / Scale) + Transform.Position;

    /// <summary>The world rectangle this camera shows.</summary>
    public RectF ViewRect
    {
        get
        {
            var half = ScreenSize / 2f / Scale;
            var p = Transform.Position;
            return new RectF(p.X - half.X, p.Y - half.Y, half.X * 2, half.Y * 2);
        }
    }

    /// <summary>The matrix from world to canvas pixels.</summary>
    internal Matrix3x2 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(ScreenSize / 2f);
        }
    }

    protected override void OnEnable() => RenderRegistry.Cameras.Add(this);

    protected override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}

/// <summary>Something a camera draws: sprites, lines, world-space canvases.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    SceneObject SceneObject { get; }

    /// <summary>A texture id for batching; 0 when it does not matter.</summary>
    int BatchKey { get; }

    void Draw(DrawList list, in Matrix3x2 view);
}

internal static class RenderRegistry
{
    internal static readonly List<Camera> Cameras = [];
    internal static readonly List<IWorldDrawable> WorldDrawables = [];
    internal static readonly List<UI.Canvas> Canvases = [];

    internal static void Reset()
    {
        Cameras.Clear();
        WorldDrawables.Clear();
        Canvases.Clear();
    }
}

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
        var tl = new Vector2(-size.X * sprite.Pivot.X, -size.Y * sprite.Pivot.Y);
        var origin = Vector2.Transform(tl, m);
        var ax = Vector2.TransformNormal(new Vector2(size.X, 0), m);
        var ay = Vector2.TransformNormal(new Vector2(0, size.Y), m);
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
