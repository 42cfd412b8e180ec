using System.Numerics;

namespace Mercavia.Engine;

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
