using Mercavia.Engine;

namespace Mercavia.UI;

/// <summary>Dims everything behind the windows and can lift one HUD part, or one apartment object, above the dimming.</summary>
public class OverlayManager : Component
{
    public static OverlayManager? singleton;

    /// <summary>The layer drawn above the dimming, and the apartment's normal layer.</summary>
    public int overlayLayer;
    public int scenarioLayer;

    public DarkBackground? darkBackground;
    public Transform? vexaCoins;
    public Transform? cash;
    public Transform? energy;
    public Transform? options;

    private SceneObject? _currentObject;
    private Transform? _currentUi;
    private bool _isDarkBackgroundDisplayed;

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
        part.SetAsLastSibling();
        ShowDarkBackground();
    }

    public static void HighlightObject(SceneObject obj)
    {
        if (singleton is not { } o || ReferenceEquals(obj, o._currentObject))
        {
            return;
        }

        DisableObjectHighlight();
        o._currentObject = obj;
        ShowDarkBackground();
        obj.SetLayerRecursive(o.overlayLayer);
    }

    public static void DisableUiHighlight()
    {
        if (singleton is not { _currentUi: { } part } o)
        {
            return;
        }

        part.SetAsFirstSibling();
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

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
