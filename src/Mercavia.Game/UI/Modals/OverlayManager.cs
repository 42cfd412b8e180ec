using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI;

/// <summary>Dims everything behind the windows and can lift one HUD part, or one apartment object, above the dimming.</summary>
/// <remarks>The dimming draws in a canvas pass of its own, just below the windows. A lifted HUD part becomes a canvas
/// pass drawn at <see cref="hudLiftSortOrder"/>, between the dimming and the windows, where it still takes taps; put
/// back, it draws inside the HUD again, in its place among its siblings.</remarks>
public class OverlayManager : Component
{
    public static OverlayManager? singleton;

    /// <summary>The sort order a lifted HUD part draws at: above the dimming, below the windows.</summary>
    public int hudLiftSortOrder;

    /// <summary>The layer drawn above the dimming, and the apartment's normal layer.</summary>
    public int overlayLayer;
    public int scenarioLayer;

    public DarkBackground? darkBackground;
    public Transform? vexaCoins;
    public Transform? cash;
    public Transform? energy;
    public Transform? options;

    private SceneObject? _currentObject;
    private SceneObject? _companion;
    private readonly List<(SceneObject Object, int Layer)> _companionLayers = [];
    private Transform? _currentUi;
    private bool _isDarkBackgroundDisplayed;

    // How the lifted part drew before: its own canvas (added for the lift, or one it had) and that canvas's settings.
    private Canvas? _liftCanvas;
    private bool _liftCanvasAdded;
    private (bool Enabled, bool Override, int Order) _liftCanvasBefore;

    public static bool IsDarkBackgroundDisplayed => singleton?._isDarkBackgroundDisplayed ?? false;

    public static Transform? LiftedHudPart => singleton?._currentUi;

    public static SceneObject? LiftedObject => singleton?._currentObject;

    public static void HighlightHudElement(HudElement hudElement)
    {
        if (singleton is not { } o)
        {
            return;
        }

        var part = hudElement switch
        {
            HudElement.VexaCoins => o.vexaCoins,
            HudElement.Cash => o.cash,
            HudElement.Energy => o.energy,
            HudElement.Options => o.options,
            _ => null,
        };
        if (part is null || ReferenceEquals(part, o._currentUi))
        {
            return;
        }

        DisableUiHighlight();
        o._currentUi = part;
        o.Lift(part);
        ShowDarkBackground();
    }

    /// <summary>Lifts an apartment object above the dimming; <paramref name="companion"/> (the avatar seated on it)
    /// is lifted with it, drawn in the same pass in its usual order in front of or behind the object.</summary>
    public static void HighlightObject(SceneObject obj, SceneObject? companion = null)
    {
        if (singleton is not { } o || ReferenceEquals(obj, o._currentObject))
        {
            return;
        }

        DisableObjectHighlight();
        o._currentObject = obj;
        ShowDarkBackground();
        obj.SetLayerRecursive(o.overlayLayer);
        if (companion is not null && !ReferenceEquals(companion, obj))
        {
            o._companion = companion;
            o._companionLayers.Clear();
            RememberLayers(companion, o._companionLayers);
            companion.SetLayerRecursive(o.overlayLayer);
        }
    }

    /// <summary>The object lifted with the highlighted one, if any.</summary>
    public static SceneObject? LiftedCompanion => singleton?._companion;

    private static void RememberLayers(SceneObject obj, List<(SceneObject Object, int Layer)> layers)
    {
        layers.Add((obj, obj.Layer));
        foreach (var child in obj.Transform.Children)
        {
            RememberLayers(child.SceneObject, layers);
        }
    }

    public static void DisableUiHighlight()
    {
        if (singleton is not { _currentUi: { } part } o)
        {
            return;
        }

        o.PutBack(part);
        o._currentUi = null;
    }

    public static void DisableObjectHighlight()
    {
        if (singleton is not { _currentObject: { } obj } o)
        {
            return;
        }

        if (!obj.IsDestroyed)
        {
            obj.SetLayerRecursive(o.scenarioLayer);
        }

        foreach (var (companionPart, layer) in o._companionLayers)
        {
            if (!companionPart.IsDestroyed)
            {
                companionPart.Layer = layer;
            }
        }

        o._companionLayers.Clear();
        o._companion = null;
        o._currentObject = null;
    }

    public static void DisableBackground()
    {
        if (singleton is not { _isDarkBackgroundDisplayed: true } o)
        {
            return;
        }

        DisableObjectHighlight();
        DisableUiHighlight();
        o.darkBackground?.Hide();
        o._isDarkBackgroundDisplayed = false;
    }

    public static void ShowDarkBackground()
    {
        if (singleton is not { } o)
        {
            return;
        }

        o.darkBackground?.Show();
        o._isDarkBackgroundDisplayed = true;
    }

    /// <summary>Whether a HUD part draws above the dimming now.</summary>
    public static bool IsLifted(Transform part) => singleton is { _currentUi: { } lifted, _liftCanvas: { Enabled: true } } && ReferenceEquals(lifted, part);

    private void Lift(Transform part)
    {
        var canvas = part.SceneObject.GetComponent<Canvas>();
        _liftCanvasAdded = canvas is null;
        if (canvas is null)
        {
            canvas = part.SceneObject.AddComponent(new Canvas { OverrideSorting = true, SortOrder = hudLiftSortOrder });
            _liftCanvasBefore = (false, true, hudLiftSortOrder);
        }
        else
        {
            _liftCanvasBefore = (canvas.Enabled, canvas.OverrideSorting, canvas.SortOrder);
        }

        canvas.OverrideSorting = true;
        canvas.SortOrder = hudLiftSortOrder;
        canvas.Enabled = true;
        _liftCanvas = canvas;
    }

    private void PutBack(Transform part)
    {
        if (_liftCanvas is not { } canvas || !ReferenceEquals(canvas.Transform, part))
        {
            return;
        }

        _liftCanvas = null;
        if (canvas.IsDestroyed)
        {
            return;
        }

        if (_liftCanvasAdded)
        {
            // Kept, switched off: a disabled nested canvas draws as part of its parent.
            canvas.Enabled = false;
            return;
        }

        canvas.OverrideSorting = _liftCanvasBefore.Override;
        canvas.SortOrder = _liftCanvasBefore.Order;
        canvas.Enabled = _liftCanvasBefore.Enabled;
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
