using System.Collections;
using System.Numerics;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The button that pops up over a tapped piece of furniture to customise it. While it shows, the piece is
/// lifted above the dimming and the avatar waits; after <see cref="ShowTime"/> seconds it hides itself with the
/// dimming. Pressed, it runs the piece's customisation and hides, leaving the dimming to the window that follows.</summary>
public class CustomizeButton : Component
{
    public const float ShowTime = 2f;
    public const float FadeTime = 0.25f;
    public const float ScaleTime = 0.35f;

    public Button? button;
    public AlphaGroup? group;

    /// <summary>Whether the button has finished growing in (and not yet started growing out).</summary>
    public bool isShowing;

    private Action? _clickAction;
    private HouseItemBehaviour? _interactable;
    private Routine? _autoHide;
    private Routine? _growing;

    protected override void Awake()
    {
        button?.OnClick.AddListener(Customize);
        Transform.LocalScale = Vector2.Zero;
    }

    public void Setup(Action clickAction, HouseItemBehaviour interactable)
    {
        group ??= GetComponent<AlphaGroup>();
        _clickAction = () =>
        {
            clickAction();
            Hide(false);
        };
        _interactable = interactable;
    }

    /// <summary>Names the piece the button shows over, lifted above the dimming while it shows, for a button that no
    /// customisation has set up (its press does nothing then).</summary>
    public void Attach(HouseItemBehaviour interactable) => _interactable = interactable;

    public void Show()
    {
        StopAutoHide();
        if (isShowing)
        {
            return;
        }

        if (_interactable is not null)
        {
            // The avatar seated on the piece is lifted with it, so it stays drawn in front of the piece.
            var avatar = CharacterController.singleton;
            bool seated = _interactable.moveToInteract && avatar is { IsDestroyed: false, Interactions: { } interactions }
                && ReferenceEquals(interactions.CurrentManualInteraction, _interactable);
            OverlayManager.HighlightObject(_interactable.SceneObject, seated ? avatar!.SceneObject : null);
        }

        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        Grow(true, null);
        _autoHide = StartRoutine(AutoHide());
    }

    public void Hide(bool hideBackground)
    {
        StopAutoHide();
        Grow(false, hideBackground ? CharacterController.Free : null);
        if (hideBackground)
        {
            OverlayManager.DisableBackground();
        }
        else
        {
            OverlayManager.DisableObjectHighlight();
        }
    }

    /// <summary>Bound to the button: customises the piece while the button shows.</summary>
    public void Customize()
    {
        if (!isShowing)
        {
            return;
        }

        BrennHelpers.SoundManager.ClickSound();
        _clickAction?.Invoke();
    }

    private IEnumerator AutoHide()
    {
        yield return Wait.Seconds(ShowTime);
        _autoHide = null;
        Hide(true);
    }

    private void StopAutoHide()
    {
        if (_autoHide is { } routine)
        {
            StopRoutine(routine);
            _autoHide = null;
        }
    }

    private void Grow(bool grow, Action? then)
    {
        if (_growing is { } running)
        {
            StopRoutine(running);
        }

        _growing = StartRoutine(Growing(grow, then));
    }

    private IEnumerator Growing(bool grow, Action? then)
    {
        if (group is not null)
        {
            group.BlocksTaps = grow;
            group.Interactable = grow;
            group.FadeTo(grow ? 1f : 0f, FadeTime);
        }

        if (!grow)
        {
            isShowing = false;
        }

        yield return Transform.ScaleTo(grow ? 1f : 0f, ScaleTime).SetEase(Ease.OutBack);
        isShowing = grow;
        _growing = null;
        then?.Invoke();
    }
}
