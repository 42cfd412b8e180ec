using Mercavia.Engine;

namespace House;

/// <summary>The camera that draws the apartment object lifted above the dimming: a child of the main camera (so it
/// moves with it) that matches its zoom every frame and sees only the overlay layer, drawn between the dimming and
/// the windows.</summary>
public sealed class OverlayCamera : Component
{
    /// <summary>The layer of a lifted object; the main camera leaves it out.</summary>
    public const int OverlayLayer = 12;

    public Camera? source;

    private Camera? _camera;

    /// <summary>Adds the overlay camera under <paramref name="main"/>, drawn at <paramref name="depth"/>.</summary>
    public static OverlayCamera Attach(Camera main, float depth)
    {
        ArgumentNullException.ThrowIfNull(main);
        main.CullingMask = new LayerMask(main.CullingMask.Bits & ~(1 << OverlayLayer));
        var obj = new SceneObject("OverlayCamera", main.Transform);
        var camera = obj.AddComponent<Camera>();
        camera.CullingMask = LayerMask.Of(OverlayLayer);
        camera.Depth = depth;
        camera.OrthographicSize = main.OrthographicSize;
        return obj.AddComponent(new OverlayCamera { source = main });
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is not null && source is not null)
        {
            _camera.OrthographicSize = source.OrthographicSize;
        }
    }
}
