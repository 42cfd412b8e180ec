using System.Numerics;

namespace Mercavia.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the screen at the reference resolution, letterboxed by the host.</summary>
    Screen,

    /// <summary>Placed in the world and drawn by the cameras whose mask holds its layer.</summary>
    World,
}

/// <summary>The root of a UI tree. Screen canvases have a 1920x1080 reference resolution.</summary>
public sealed class Canvas : Component, IWorldDrawable
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    private CanvasMode _mode = CanvasMode.Screen;

    /// <summary>Screen canvases draw in ascending sort order, interleaved with cameras (a camera's depth).</summary>
    public int SortOrder { get; set; }

    /// <summary>A nested canvas with its own sort order is drawn as a pass of its own.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            ApplyRoot();
        }
    }

    public int SortingOrder => SortOrder;

    public int BatchKey => 0;

    /// <summary>A nested canvas that does not override sorting draws as part of its parent.</summary>
    public bool IsPass => Transform.Parent is null || OverrideSorting;

    protected override void Awake() => ApplyRoot();

    protected override void OnEnable()
    {
        if (_mode == CanvasMode.World)
        {
            RenderRegistry.WorldDrawables.Add(this);
        }
        else
        {
            RenderRegistry.Canvases.Add(this);
        }
    }

    protected override void OnDisable()
    {
        RenderRegistry.WorldDrawables.Remove(this);
        RenderRegistry.Canvases.Remove(this);
    }

    public void Draw(DrawList list, in Matrix3x2 view) => UiRenderer.DrawCanvas(this, list, view, hits: null);

    private void ApplyRoot()
    {
        if (SceneObject?.Transform is RectTransform rt)
        {
            rt.RootSize = _mode == CanvasMode.Screen && rt.Parent is null ? ReferenceResolution : null;
        }
    }
}
