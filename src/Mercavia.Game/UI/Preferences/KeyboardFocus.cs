using System.Numerics;
using House;
using Mercavia.Engine;
using Mercavia.Content;
using Mercavia.Engine.UI;

namespace Mercavia.UI.Preferences;

/// <summary>Keyboard play. While a window (or the apartment's options menu) is open, Tab and the arrow keys move a
/// visible focus between its controls and Enter or Space press the focused one (on a slider, left and right move its
/// value). In a free apartment with nothing open, Tab cycles the focus through the interactive pieces and Enter taps
/// the focused one. While a game runs with no window open, nothing here acts: the game's own keys do. One persistent
/// instance.</summary>
public class KeyboardFocus : Component
{
    public const string RingObjectName = "KeyboardFocusRing";

    /// <summary>How far a slider moves for one arrow press.</summary>
    public const float SliderStep = 0.1f;

    public static readonly Color RingColor = new(0.98f, 0.80f, 0.08f, 1f);

    private static KeyboardFocus? _instance;

    private readonly List<Selectable> _controls = [];
    private readonly List<ItemCollider> _pieces = [];
    private Selectable? _focused;
    private HouseItemBehaviour? _focusedPiece;
    private Image? _ring;
    private SceneObject? _pieceCanvas;
    private FollowWorldPoint? _pieceRing;

    public static KeyboardFocus? Current
        => _instance is { IsDestroyed: false } i && GameEngine.IsRunning && ReferenceEquals(i.SceneObject.Scene, GameEngine.Current.Persistent) ? i : null;

    /// <summary>The control the focus is on, if any.</summary>
    public Selectable? Focused => _focused is { IsDestroyed: false } f ? f : null;

    /// <summary>The apartment's piece the focus is on, if any.</summary>
    public HouseItemBehaviour? FocusedPiece => _focusedPiece is { IsDestroyed: false } p ? p : null;

    /// <summary>Makes the instance if there is none.</summary>
    public static KeyboardFocus Ensure() => Current ?? new SceneObject("KeyboardFocus").AddComponent<KeyboardFocus>();

    protected override void Awake()
    {
        if (Current is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        var scope = Scope();
        if (scope is not null)
        {
            SetPiece(null);
            WindowKeys(scope);
        }
        else
        {
            SetControl(null);
            if (ApartmentIsFree())
            {
                ApartmentKeys();
            }
            else
            {
                SetPiece(null);
            }
        }
    }

    /// <summary>What the keys act in: the top window, else the open options menu, else nothing.</summary>
    private static SceneObject? Scope()
    {
        if (ModalsManager.CurrentModal is { IsDestroyed: false, IsShown: true } top)
        {
            return top.SceneObject;
        }

        if (OptionsManager.singleton is { IsDestroyed: false, IsOpen: true } menu && menu.InCurrentScenes())
        {
            return menu.SceneObject;
        }

        // The bull's balloon with its button showing counts as a window of one button.
        return global::HouseTutorial.BullMessage.isOpened && global::HouseTutorial.BullMessage.singleton is { IsDestroyed: false } bull
            && bull.btnConfirmationButton is { IsDestroyed: false } ok && ok.SceneObject.ActiveInHierarchy && ok.IsInteractable()
            ? ok.SceneObject
            : null;
    }

    private static bool ApartmentIsFree()
        => GameManager.singleton is { IsDestroyed: false, IsPlayerFree: true } apartment && apartment.InCurrentScenes()
           && ModalsManager.CurrentModal is null
           && Character.CharacterController.singleton is { IsDestroyed: false } avatar
           && avatar.CurrentBehaviour is not (Character.CharacterBehaviourType.Blocked or Character.CharacterBehaviourType.Interacting);

    private void WindowKeys(SceneObject scope)
    {
        _controls.Clear();
        scope.GetComponentsInChildren(_controls);
        _controls.RemoveAll(c => !c.IsInteractable() || c.TargetGraphic is { Enabled: false } || c.RectTransform.Size.X < 1f);
        _controls.Sort((a, b) =>
        {
            var pa = a.RectTransform.WorldRect.Center;
            var pb = b.RectTransform.WorldRect.Center;
            // A window's close "X" comes last: Tab starts on what the window is for.
            int close = IsClose(a).CompareTo(IsClose(b));
            if (close != 0)
            {
                return close;
            }

            int row = MathF.Round(pa.Y / 24f).CompareTo(MathF.Round(pb.Y / 24f));
            return row != 0 ? row : pa.X.CompareTo(pb.X);
        });

        var focused = Focused;
        if (focused is not null && !_controls.Contains(focused))
        {
            SetControl(null);
            focused = null;
        }

        if (_controls.Count == 0)
        {
            return;
        }

        if (focused is Slider slider && (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right)))
        {
            slider.NormalizedValue += Input.GetKeyDown(Key.Right) ? SliderStep : -SliderStep;
            return;
        }

        // Tab puts the focus on a window; until then the arrows, Enter and Space are the window's own (the video
        // player's pause and seek, the academy's pages).
        if (focused is null)
        {
            if (Input.GetKeyDown(Key.Tab))
            {
                SetControl(_controls[0]);
            }

            return;
        }

        int at = _controls.IndexOf(focused);
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right))
        {
            SetControl(_controls[(at + 1) % _controls.Count]);
        }
        else if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left))
        {
            SetControl(_controls[at == 0 ? _controls.Count - 1 : at - 1]);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            Press(focused);
        }
    }

    private static bool IsClose(Selectable control) => control.Name == "Close" && control.Transform.Parent?.SceneObject.Name == "Panel";

    private static void Press(Selectable control)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private void ApartmentKeys()
    {
        _pieces.Clear();
        SceneManager.ActiveScene.FindComponents(_pieces);
        _pieces.RemoveAll(p => p.houseitem is null || p.GetComponent<Collider2D>() is not { Enabled: true } || !p.houseitem.CanInteract || !OnScreen(p.houseitem));
        _pieces.Sort((a, b) => a.houseitem!.Transform.Position.X.CompareTo(b.houseitem!.Transform.Position.X));
        var focused = FocusedPiece;
        int at = focused is null ? -1 : _pieces.FindIndex(p => ReferenceEquals(p.houseitem, focused));
        if (focused is not null && at < 0)
        {
            // A piece that went out of reach (off the screen, or its taps switched off) keeps the focus until Tab,
            // which goes on to the next piece to its right.
            at = _pieces.FindLastIndex(p => p.houseitem!.Transform.Position.X <= focused.Transform.Position.X);
        }

        if (Input.GetKeyDown(Key.Tab) && _pieces.Count > 0)
        {
            SetPiece(_pieces[(at + 1) % _pieces.Count].houseitem);
        }
        else if (focused is not null && Input.GetKeyDown(Key.Enter) && _pieces.Exists(p => ReferenceEquals(p.houseitem, focused)))
        {
            Log.Info($"Keyboard: '{focused.Name}' taps.");
            focused.InteractionDetection();
        }
    }

    /// <summary>Whether the piece shows on the screen now (the arrows move the view to the others).</summary>
    private static bool OnScreen(HouseItemBehaviour piece)
    {
        if (GameManager.singleton?.mainCamera is not { } camera)
        {
            return true;
        }

        // Any part of the piece's tap area in sight will do.
        var bounds = piece.collider2D?.Bounds;
        var a = camera.WorldToScreen(bounds is { } b ? new Vector2(b.X, b.Y) : piece.Transform.Position);
        var c = camera.WorldToScreen(bounds is { } d ? new Vector2(d.Right, d.Bottom) : piece.Transform.Position);
        var screen = Camera.ScreenSize;
        return MathF.Max(a.X, c.X) >= 0 && MathF.Min(a.X, c.X) <= screen.X && MathF.Max(a.Y, c.Y) >= 0 && MathF.Min(a.Y, c.Y) <= screen.Y;
    }

    private void SetControl(Selectable? control)
    {
        if (ReferenceEquals(Focused, control) && (control is null || _ring is { IsDestroyed: false }))
        {
            return;
        }

        _focused = control;
        if (_ring is { IsDestroyed: false })
        {
            SceneObject.Destroy(_ring.SceneObject);
        }

        _ring = null;
        if (control is null)
        {
            return;
        }

        var obj = SceneObject.CreateUi(RingObjectName, control.Transform);
        obj.RectTransform.Stretch(-10, -10, -10, -10);
        _ring = Ring(obj);
    }

    private void SetPiece(HouseItemBehaviour? piece)
    {
        if (ReferenceEquals(FocusedPiece, piece))
        {
            return;
        }

        _focusedPiece = piece;
        if (piece is null)
        {
            if (_pieceCanvas is { IsDestroyed: false })
            {
                _pieceCanvas.SetActive(false);
            }

            return;
        }

        if (_pieceCanvas is not { IsDestroyed: false } || _pieceRing is null)
        {
            _pieceCanvas = SceneObject.CreateUi("KeyboardFocusCanvas", null);
            var canvas = _pieceCanvas.AddComponent<Canvas>();
            canvas.SortOrder = 5;
            var ringObj = SceneObject.CreateUi(RingObjectName, _pieceCanvas.Transform);
            ringObj.RectTransform.SetSize(240, 240);
            Ring(ringObj);
            _pieceRing = ringObj.AddComponent<FollowWorldPoint>();
        }

        _pieceCanvas.SetActive(true);
        _pieceRing.target = piece.Transform;
        Log.Info($"Keyboard focus: '{piece.Name}'.");
    }

    private static Image Ring(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = GameSprites.Get(ReducedMotion.RingSprite);
        image.Type = ImageType.Sliced;
        image.Color = RingColor;
        image.RaycastTarget = false;
        return image;
    }
}
