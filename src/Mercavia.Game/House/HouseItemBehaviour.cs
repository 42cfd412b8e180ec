using System.Collections;
using System.Numerics;
using Mercavia.Character;
using Mercavia.Engine;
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
