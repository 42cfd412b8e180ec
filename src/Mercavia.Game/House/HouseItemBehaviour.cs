using System.Collections;
using System.Numerics;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI.Events;

namespace House;

/// <summary>A piece of furniture that reacts to taps: a click sound, a short press, then the avatar uses it.</summary>
public class HouseItemBehaviour : RaycastInteractable
{
    /// <summary>Where the avatar stands to use the piece.</summary>
    public Transform? targetPoint;
    public bool moveToInteract;
    public bool hasCharacterAnimation;
    public Collider2D? collider2D;

    /// <summary>The piece's customise button, when it has one.</summary>
    public CustomizeButton? customizeButton;

    protected Vector2 _normalScale = Vector2.One;
    protected Vector2 _pressedScale = new(0.95f);

    private static CharacterBehaviourType Behaviour => CharacterController.singleton is { IsDestroyed: false } avatar ? avatar.CurrentBehaviour : CharacterBehaviourType.None;

    public virtual bool CanInteract => Behaviour is not (CharacterBehaviourType.Blocked or CharacterBehaviourType.Interacting);

    /// <summary>Whether the avatar's behaviour is one of these.</summary>
    protected static bool AvatarIs(params CharacterBehaviourType[] behaviours) => Array.IndexOf(behaviours, Behaviour) >= 0;

    public virtual void Setup()
    {
        InteractableType = InteractableType.Furniture;
        _normalScale = Transform.LocalScale;
        _pressedScale = new Vector2(_normalScale.X - 0.05f, _normalScale.Y - 0.05f);
    }

    /// <summary>Lets the piece take taps or not (the apartment's furniture-interactivity event).</summary>
    public void SetInteractivity(bool enable)
    {
        if (collider2D is not null)
        {
            collider2D.Enabled = enable;
        }
    }

    public virtual void ItemInteractivity(bool status) => GameEventChannels.furnitureinteractivity.Raise(status);

    public virtual void PlayClickSound()
    {
    }

    public virtual void InteractionBehaviour()
    {
    }

    public virtual void StopInteraction()
    {
    }

    public virtual void StopAutomaticInteraction(Action? onStopAction) => CharacterAnimation(false, onStopAction);

    public virtual void CharacterAnimation(bool value, Action? action)
    {
    }

    public virtual bool CanAutomaticInteraction() => hasCharacterAnimation;

    /// <summary>A tap released on the piece's collider.</summary>
    public void InteractionDetection()
    {
        if (!CanInteract)
        {
            return;
        }

        PressEffect();
    }

    public void PressEffect() => StartRoutine(Pressing());

    private IEnumerator Pressing()
    {
        PlayClickSound();
        ItemInteractivity(false);
        yield return Transform.ScaleTo(_pressedScale, 0.15f);
        yield return Transform.ScaleTo(_normalScale, 0.1f);
        ItemInteractivity(true);
        HouseAvatar.Current.Interact(this, moveToInteract);
    }

    /// <summary>Shows the piece's customise button (its customisable's, when it has one).</summary>
    protected void ShowCustomizeButton()
    {
        if (GetComponent<Mercavia.Customization.Customizable>() is { customizeButton: not null } customizable)
        {
            customizable.ShowCustomizeButton();
        }
        else
        {
            customizeButton?.Show();
        }
    }
}

/// <summary>Reports taps on a piece's collider to the piece: a press and a release on it, not on a window or the HUD.</summary>
public class ItemCollider : Component
{
    public const int FurnitureLayer = 9;

    public HouseItemBehaviour? houseitem;

    private Collider2D? _collider;
    private bool _pressed;

    private static long _tapFrame = -1;
    private static HouseItemBehaviour? _tapped;

    /// <summary>The piece that took this frame's tap, if one did (its press effect turns the furniture's colliders off
    /// at once, so the apartment's input asks here rather than under the pointer).</summary>
    public static HouseItemBehaviour? TappedThisFrame => _tapFrame == Time.FrameCount && _tapped is { IsDestroyed: false } piece ? piece : null;

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void Update()
    {
        if (_collider is not { Enabled: true } || houseitem is null)
        {
            _pressed = false;
            return;
        }

        if (Input.PointerPressedThisFrame)
        {
            _pressed = IsUnderPointer();
        }
        else if (Input.PointerReleasedThisFrame)
        {
            bool released = _pressed && !CameraManager.IsDragging && IsUnderPointer();
            _pressed = false;
            if (released)
            {
                _tapFrame = Time.FrameCount;
                _tapped = houseitem;
                houseitem.InteractionDetection();
            }
        }
    }

    private bool IsUnderPointer()
    {
        if (_collider is null || HouseInput.PointerOverUi())
        {
            return false;
        }

        return HouseInput.WorldPointer() is { } world && _collider.OverlapPoint(world);
    }
}

/// <summary>Where the pointer is in the apartment.</summary>
public static class HouseInput
{
    /// <summary>The pointer in world space through the scene's main camera (the scene manager's; in an apartment
    /// without one, the tutorial's, the scene's camera), or none without one.</summary>
    public static Vector2? WorldPointer()
    {
        var camera = GameManager.singleton?.mainCamera ?? SceneManager.ActiveScene.FindComponent<Camera>();
        return camera is null ? null : camera.ScreenToWorld(Input.PointerPosition);
    }

    /// <summary>Whether a window, the HUD or another UI element is under the pointer.</summary>
    public static bool PointerOverUi() => GameEngine.IsRunning && GameEngine.Current.EventSystem.Raycast(Input.PointerPosition) is not null;
}
