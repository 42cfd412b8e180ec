using BrennHelpers;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI;

/// <summary>A pop-up window: opens and closes with an animation, holds the avatar while open and runs callbacks
/// when it has finished opening or closing. The open and close animations end by calling
/// <see cref="OnOpenEvent"/> and <see cref="OnCloseEvent"/>.</summary>
public class BaseModal : Component
{
    /// <summary>The animator trigger ids of "Open" and "Close".</summary>
    public static readonly int OpenModal = Animator.StringToHash("Open");
    public static readonly int CloseModal = Animator.StringToHash("Close");

    /// <summary>When false, <see cref="ModalsManager.CloseModal"/> ignores the window.</summary>
    public bool CanClose = true;

    public Animator? animator;
    public TapReceiver? graphicRaycaster;
    public AlphaGroup? canvasGroup;
    public Transform? mainPanelTransform;

    private readonly List<Action> _onOpen = [];
    private readonly List<Action> _onClose = [];

    /// <summary>A name scripts and tests use to ask whether this window is open.</summary>
    public string WindowName => SceneObject.Name;

    /// <summary>Opens the window; <paramref name="onOpenAction"/> runs when it has opened and
    /// <paramref name="onCloseAction"/> when it closes.</summary>
    public virtual void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        _onOpen.Clear();
        _onOpen.Add(OpenBehaviour);
        if (onOpenAction is not null)
        {
            _onOpen.Add(onOpenAction);
        }

        _onClose.Clear();
        if (onCloseAction is not null)
        {
            _onClose.Add(onCloseAction);
        }

        PlayOpenSound();
        if (!hasAnimation || animator is null)
        {
            SetModalStatusWithoutAnimation(true);
            return;
        }

        animator.Enabled = true;
        animator.Speed = Preferences.ReducedMotion.TweenSpeed;
        animator.SetTrigger(OpenModal);
    }

    /// <summary>Closes the window and runs every close callback.</summary>
    public virtual void Close(bool hasAnimation, Action? onCloseModal)
    {
        _onClose.Add(CloseBehaviour);
        if (onCloseModal is not null)
        {
            _onClose.Add(onCloseModal);
        }

        PlayCloseSound();
        if (!hasAnimation || animator is null)
        {
            SetModalStatusWithoutAnimation(false);
            return;
        }

        animator.Enabled = true;
        animator.Speed = Preferences.ReducedMotion.TweenSpeed;
        animator.SetTrigger(CloseModal);
    }

    /// <summary>Hides the window to minimise it: only <paramref name="onMinimize"/> runs when the animation ends.</summary>
    public virtual void CloseWithoutAction(Action? onMinimize)
    {
        PlayCloseSound();
        _onClose.Clear();
        if (onMinimize is not null)
        {
            _onClose.Add(onMinimize);
        }

        if (animator is null)
        {
            SetModalStatusWithoutAnimation(false);
            return;
        }

        animator.Speed = Preferences.ReducedMotion.TweenSpeed;
        animator.SetTrigger(CloseModal);
    }

    /// <summary>Bound to the window's close button.</summary>
    public void CloseButton() => ModalsManager.CloseModal(this, true);

    public virtual void PlayOpenSound()
    {
        if (HouseSoundsContainer.instance?.modalIn is { } clip)
        {
            SoundManager.PlayOneShot(clip, 1f);
        }
    }

    public virtual void OpenBehaviour() => EnableGraphicRaycaster(true);

    public virtual void CloseBehaviour()
    {
        EnableGraphicRaycaster(false);
        CharacterController.Free();
    }

    public void EnableGraphicRaycaster(bool enable)
    {
        if (graphicRaycaster is not null)
        {
            graphicRaycaster.Enabled = enable;
        }
    }

    /// <summary>Called by the end of the open animation.</summary>
    public void OnOpenEvent() => Run(_onOpen);

    /// <summary>Called by the end of the close animation.</summary>
    public void OnCloseEvent() => Run(_onClose);

    /// <summary>Shows or hides the window at once.</summary>
    public void SetModalStatusWithoutAnimation(bool opened)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = opened ? 1f : 0f;
            canvasGroup.Interactable = opened;
            canvasGroup.BlocksTaps = opened;
        }

        if (mainPanelTransform is not null)
        {
            mainPanelTransform.LocalScale = opened ? System.Numerics.Vector2.One : System.Numerics.Vector2.Zero;
        }

        Run(opened ? _onOpen : _onClose);
    }

    /// <summary>Whether the window shows now (open or opening).</summary>
    public bool IsShown => canvasGroup is null ? SceneObject.ActiveInHierarchy : canvasGroup.Alpha > 0.01f && canvasGroup.BlocksTaps;

    private static void PlayCloseSound()
    {
        if (HouseSoundsContainer.instance?.modalOut is { } clip)
        {
            SoundManager.PlayOneShot(clip, 1f);
        }
    }

    private static void Run(List<Action> callbacks)
    {
        // A callback may open or close windows, which changes the lists: run a copy.
        if (callbacks.Count == 0)
        {
            return;
        }

        var copy = callbacks.ToArray();
        foreach (var action in copy)
        {
            action();
        }
    }
}
