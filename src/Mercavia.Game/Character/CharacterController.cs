using System.Numerics;
using House;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>The scene's avatar: its one state value (the current behaviour, which windows, checks and tutorials set to
/// hold and free it), walking where the player taps the floor, and showing and hiding it. Works with the
/// <see cref="CharacterMovement"/>, <see cref="CharacterInteractions"/> and <see cref="CharacterSkin"/> on the same
/// object and the <see cref="CharacterAnimations"/> on the skin's model; it is what the apartment's furniture talks
/// to (<see cref="HouseAvatar.Current"/>).</summary>
public class CharacterController : Component, IHouseAvatar
{
    /// <summary>The scene's avatar, set when it is created; none in scenes without an avatar.</summary>
    public static CharacterController? singleton;

    /// <summary>How long showing and hiding the avatar take, in seconds.</summary>
    public const float FadeDuration = 1f;

    protected CharacterBehaviourType _currentBehaviour;

    /// <summary>What a floor tap must hit: the floor's layer.</summary>
    public LayerMask groundLayer = new(1 << InputManager.FloorLayer);

    /// <summary>What a tap lands on instead of the floor when it touches a piece of furniture.</summary>
    public LayerMask furnitureLayer = new(1 << InputManager.FurnitureLayer);

    /// <summary>Where the avatar is placed when it is shown.</summary>
    public Vector2 spawnPoint;

    /// <summary>Where the avatar is parked while it is hidden.</summary>
    public Vector2 disabledPosition;

    /// <summary>Whether the avatar is away on an activity.</summary>
    public bool isOnActivity;

    private Camera? _mainCamera;
    private Vector2 _lastTargetPoint;
    private CharacterMovement? _movement;
    private CharacterInteractions? _interactions;
    private CharacterSkin? _skin;
    private CharacterAnimations? _animations;
    private List<HouseItemBehaviour>? _furniture;

    public CharacterMovement? Movement
    {
        get
        {
            LookUp();
            return _movement;
        }
    }

    public CharacterInteractions? Interactions
    {
        get
        {
            LookUp();
            return _interactions;
        }
    }

    public CharacterSkin? Skin
    {
        get
        {
            LookUp();
            return _skin;
        }
    }

    /// <summary>The animations of the skin's current model (looked up again whenever the model changes).</summary>
    public CharacterAnimations? Animations
    {
        get
        {
            LookUp();
            return _animations;
        }
    }

    /// <summary>The last floor point walked to (zero at start).</summary>
    public Vector2 LastTargetPoint => _lastTargetPoint;

    public virtual CharacterBehaviourType CurrentBehaviour
    {
        get => _currentBehaviour;
        set
        {
            var interactions = Interactions;
            if (interactions is null)
            {
                return;
            }

            switch (value)
            {
                case CharacterBehaviourType.None:
                    if (interactions.enableAutomaticBehaviour)
                    {
                        interactions.IsWaitingForAuto = true;
                    }

                    SwitchFurnitureTaps(true);
                    break;
                case CharacterBehaviourType.OnActivity:
                    SwitchFurnitureTaps(true);
                    break;
                case CharacterBehaviourType.Blocked:
                case CharacterBehaviourType.Interacting:
                    Movement?.CancelMovement();
                    interactions.IsWaitingForAuto = false;
                    SwitchFurnitureTaps(false);
                    break;
                case CharacterBehaviourType.Walking:
                case CharacterBehaviourType.AutoInteraction:
                case CharacterBehaviourType.AutoWalk:
                    interactions.IsWaitingForAuto = false;
                    break;
            }

            _currentBehaviour = value;
        }
    }

    /// <summary>Switches the furniture's taps as a behaviour change asks: on when the avatar is free or on an activity,
    /// off while it is held or interacting.</summary>
    protected virtual void SwitchFurnitureTaps(bool on) => GameManager.SetInteractivityWithFurniture(on);

    /// <summary>Sets the behaviour of the scene's avatar, when the scene has one.</summary>
    public static void SetBehaviour(CharacterBehaviourType behaviour)
    {
        if (singleton is { IsDestroyed: false } avatar)
        {
            avatar.CurrentBehaviour = behaviour;
        }
    }

    /// <summary>The behaviour a window leaves the avatar in when it closes: back on its activity, or idle.</summary>
    public static void Free() => SetBehaviour(singleton is { isOnActivity: true } ? CharacterBehaviourType.OnActivity : CharacterBehaviourType.None);

    /// <summary>Shows the avatar: it appears at the spawn point and fades in; when shown it takes the behaviour and the
    /// camera follows it.</summary>
    public void EnableCharacter(CharacterBehaviourType behaviour)
    {
        if (Skin is not { } skin)
        {
            CurrentBehaviour = behaviour;
            return;
        }

        skin.FadeCharacter(true, FadeDuration, TeleportToSpawnPoint, () =>
        {
            CurrentBehaviour = behaviour;
            SetCameraFollow(true);
        });
    }

    /// <summary>Hides the avatar: it takes the behaviour at once, the camera stops following it, and it fades out and
    /// is parked.</summary>
    public void DisableCharacter(CharacterBehaviourType behaviour)
    {
        CurrentBehaviour = behaviour;
        if (Skin is not { } skin)
        {
            return;
        }

        skin.FadeCharacter(false, FadeDuration, () => SetCameraFollow(false), TeleportToDisabledPoint);
    }

    public void TeleportToSpawnPoint() => Transform.Position = spawnPoint;

    public void TeleportToDisabledPoint() => Transform.Position = disabledPosition;

    public void EnableCharacterControl() => CurrentBehaviour = CharacterBehaviourType.None;

    // The apartment's requests (furniture, windows, the tier bar).

    void IHouseAvatar.Interact(HouseItemBehaviour item, bool moveToInteract) => Interactions?.Interact(item, moveToInteract);

    void IHouseAvatar.StopCurrentInteraction(float delay, bool canMove) => Interactions?.StopCurrentInteraction(delay > 0f ? delay : null, canMove);

    void IHouseAvatar.UseComputer(bool value, Action? action)
    {
        if (Animations is { } animations)
        {
            animations.UseComputer(value, action);
        }
        else
        {
            action?.Invoke();
        }
    }

    void IHouseAvatar.SitingOnSofa(bool value, Action? action)
    {
        if (Animations is { } animations)
        {
            animations.SitingOnSofa(value, action);
        }
        else
        {
            action?.Invoke();
        }
    }

    void IHouseAvatar.StopMovement() => Movement?.StopMovement();

    protected override void Awake() => singleton = this;

    protected override void Start()
    {
        LookUp();
        if (_interactions is not null)
        {
            HouseAvatar.Current = this;
        }

        _mainCamera = GameManager.singleton?.mainCamera;
    }

    protected override void Update()
    {
        if (_currentBehaviour is CharacterBehaviourType.Blocked or CharacterBehaviourType.Interacting or CharacterBehaviourType.OnActivity)
        {
            return;
        }

        if (!TapEnded(out var screen) || CameraManager.IsDragging)
        {
            return;
        }

        // Taps on windows, the HUD or a piece of furniture are theirs.
        if (GameEngine.Current.EventSystem.Raycast(screen) is not null)
        {
            return;
        }

        var camera = _mainCamera ??= GameManager.singleton?.mainCamera;
        if (camera is null || Movement is not { } movement)
        {
            return;
        }

        var world = camera.ScreenToWorld(screen);
        if (IsOnFurniture(world))
        {
            return;
        }

        var hit = Physics2D.Raycast(world, Vector2.Zero, float.PositiveInfinity, groundLayer);
        if (hit && hit.Point != _lastTargetPoint)
        {
            movement.MoveTo(hit.Point, null, null, CharacterBehaviourType.Walking, CharacterBehaviourType.None);
            _lastTargetPoint = hit.Point;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }

        HouseAvatar.Forget(this);
    }

    /// <summary>Exactly one finger on the screen whose touch has just ended; with no touch screen, the mouse's release.</summary>
    private static bool TapEnded(out Vector2 screen)
    {
        screen = default;
        if (Input.TouchCount > 0)
        {
            if (Input.TouchCount != 1 || Input.GetTouch(0).Phase != TouchPhase.Ended)
            {
                return false;
            }

            screen = Input.GetTouch(0).Position;
            return true;
        }

        if (!Input.PointerReleasedThisFrame)
        {
            return false;
        }

        screen = Input.PointerPosition;
        return true;
    }

    /// <summary>Whether a world point is on a piece of furniture, also one not taking taps this very moment (a tap on
    /// a piece switches every piece's taps off before the floor hears of it).</summary>
    private bool IsOnFurniture(Vector2 world)
    {
        if (Physics2D.OverlapPoint(world, furnitureLayer) is not null)
        {
            return true;
        }

        if (_furniture is null)
        {
            _furniture = [];
            SceneManager.ActiveScene.FindComponents(_furniture);
        }

        foreach (var piece in _furniture)
        {
            if (piece is { IsDestroyed: false, collider2D: { } collider } && collider.OverlapPoint(world))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetCameraFollow(bool on)
    {
        if (CameraManager.singleton is { } camera)
        {
            camera.canFollowTarget = on;
        }
    }

    private void LookUp()
    {
        if (IsDestroyed)
        {
            return;
        }

        _movement ??= GetComponent<CharacterMovement>();
        _interactions ??= GetComponent<CharacterInteractions>();
        if (_skin is null && GetComponent<CharacterSkin>() is { } skin)
        {
            _skin = skin;
            _animations = skin.currentSkinModel?.GetComponent<CharacterAnimations>();
            skin.Setup(() => _animations = skin.currentSkinModel?.GetComponent<CharacterAnimations>());
        }
    }
}
