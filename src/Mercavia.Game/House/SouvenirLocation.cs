using System.Collections;
using System.Numerics;
using Mercavia.Customization;
using Mercavia.Engine;

namespace House;

/// <summary>One place on the souvenir shelf. A souvenir an activity just gave is shown large in front of the view
/// (<see cref="MoveToCenter"/>) and then flies back onto its place (<see cref="ShowSouvenirImage"/>).</summary>
public class SouvenirLocation : Component
{
    /// <summary>Where the place sits in front of the view, from the main camera (the picture's foot is its pivot, so
    /// this puts the picture's middle on the view's middle).</summary>
    public static readonly Vector2 CenterPosition = new(0, 197);

    /// <summary>The place's scale in front of the view.</summary>
    public static readonly Vector2 ScreenCenterScale = new(3.938429f, 3.938429f);

    public const float FlyTime = 0.9f;
    public const float ScaleTime = 1f;

    public bool hasSouvenir;
    public SpriteRenderer? spriteRenderer;
    public ScriptableSouvenirInfo? data;

    private Vector2 _initialPosition;
    private Vector2 _initialScale = Vector2.One;
    private Transform? _initialParent;
    private int _initialLayer;
    private Vector2 _centerPosition = CenterPosition;
    private Vector2 _screenCenterScale = ScreenCenterScale;
    private Action? _onReceiveSouvenir;
    private bool _receiving;

    /// <summary>The souvenir shown here, or none.</summary>
    public string? SouvenirId => hasSouvenir ? data?.id : null;

    public bool HasSouvenir => hasSouvenir;

    /// <summary>Whether the place is in front of the view or on its way back to the shelf.</summary>
    public bool IsAwayFromShelf => _initialParent is not null && !ReferenceEquals(Transform.Parent, _initialParent);

    protected override void Awake() => TakeInitialPlace();

    protected override void Start() => TakeInitialPlace();

    /// <summary>Where the place is on the shelf (taken again while it is there, so a shelf moved at set-up counts).</summary>
    private void TakeInitialPlace()
    {
        if (_initialParent is not null && (_receiving || !ReferenceEquals(Transform.Parent, _initialParent)))
        {
            return;
        }

        _initialParent = Transform.Parent;
        _initialPosition = Transform.Position;
        _initialScale = Transform.LocalScale;
        _initialLayer = SceneObject.Layer;
    }

    /// <summary>A souvenir already owned: kept and shown at once.</summary>
    public void Init(ScriptableSouvenirInfo visual)
    {
        Setup(visual);
        SetVisible(true);
    }

    /// <summary>Keeps the souvenir and its picture; the picture stays hidden until it is received.</summary>
    public void Setup(ScriptableSouvenirInfo visual)
    {
        data = visual;
        hasSouvenir = true;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = visual?.sprite;
        }
    }

    /// <summary>Puts the place under the main camera, large in the middle of the view, above the dimming.</summary>
    public void MoveToCenter()
    {
        TakeInitialPlace();
        var camera = GameManager.singleton?.mainCamera;
        if (camera is null)
        {
            return;
        }

        Transform.SetParent(camera.Transform);
        Transform.LocalPosition = _centerPosition;
        Transform.LocalScale = _screenCenterScale;
        SceneObject.Layer = OverlayCamera.OverlayLayer;
        SetVisible(true);
    }

    /// <summary>Shows the picture and sends it back onto the shelf; <paramref name="onReceiveSouvenir"/> runs when it is there.</summary>
    public void ShowSouvenirImage(Action? onReceiveSouvenir)
    {
        _onReceiveSouvenir = onReceiveSouvenir;
        SetVisible(true);
        StartRoutine(ReceiveSouvenir());
    }

    private IEnumerator ReceiveSouvenir()
    {
        _receiving = true;
        var world = Transform.Position;
        var scale = Transform.LocalScale;
        if (_initialParent is not null)
        {
            Transform.SetParent(_initialParent);
        }

        Transform.Position = world;
        Transform.LocalScale = scale;
        SceneObject.Layer = OverlayCamera.OverlayLayer;
        yield return Wait.Seconds(0.5f);

        StartRoutine(BackOnDefaultLayer());
        Transform.MoveTo(_initialPosition, FlyTime).SetEase(Ease.OutBack);
        yield return Transform.ScaleTo(_initialScale, ScaleTime);
        Transform.Position = _initialPosition;
        Transform.LocalScale = _initialScale;
        _receiving = false;
        var received = _onReceiveSouvenir;
        _onReceiveSouvenir = null;
        received?.Invoke();
    }

    private IEnumerator BackOnDefaultLayer()
    {
        yield return Wait.Seconds(0.8f);
        SceneObject.Layer = _initialLayer;
    }

    private void SetVisible(bool visible)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Enabled = visible && spriteRenderer.Sprite is not null;
        }
    }
}
