using Mercavia.Character;
using Mercavia.Engine;

namespace House;

/// <summary>What the apartment asks of the avatar: walking to and using furniture, sitting at the computer or on the
/// couch, stopping. The avatar's own component registers itself as <see cref="Current"/>; until one does, the
/// apartment uses <see cref="ImmediateAvatar"/>, which runs each request at once without walking.</summary>
public interface IHouseAvatar
{
    /// <summary>Stops what the avatar uses, walks to the piece's target point when asked, then runs its behaviour.</summary>
    void Interact(HouseItemBehaviour item, bool moveToInteract);

    /// <summary>Gets the avatar up from what it uses; it may move again after <paramref name="delay"/> seconds.</summary>
    void StopCurrentInteraction(float delay, bool canMove);

    /// <summary>Sits at (true) or leaves (false) the computer; <paramref name="action"/> runs when that is done.</summary>
    void UseComputer(bool value, Action? action);

    /// <summary>Sits on (true) or leaves (false) the couch; <paramref name="action"/> runs when that is done.</summary>
    void SitingOnSofa(bool value, Action? action);

    /// <summary>Stops walking.</summary>
    void StopMovement();

    /// <summary>Enables the avatar with a behaviour once the apartment's start-up checks are done.</summary>
    void EnableCharacter(CharacterBehaviourType behaviour);

    /// <summary>Disables the avatar with a behaviour (the start of the apartment).</summary>
    void DisableCharacter(CharacterBehaviourType behaviour);
}

public static class HouseAvatar
{
    private static IHouseAvatar? _current;

    /// <summary>The scene's avatar, or the immediate stand-in.</summary>
    public static IHouseAvatar Current
    {
        get => _current ?? ImmediateAvatar.Instance;
        set => _current = value;
    }

    /// <summary>Forgets <paramref name="avatar"/> if it is the current one (its scene is gone).</summary>
    public static void Forget(IHouseAvatar avatar)
    {
        if (ReferenceEquals(_current, avatar))
        {
            _current = null;
        }
    }
}

/// <summary>The stand-in avatar: every request takes effect at once, and the avatar's state lives in the scene's
/// <see cref="CharacterController"/>.</summary>
public sealed class ImmediateAvatar : IHouseAvatar
{
    public static readonly ImmediateAvatar Instance = new();

    private HouseItemBehaviour? _using;

    public void Interact(HouseItemBehaviour item, bool moveToInteract)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_using is { IsDestroyed: false } old && !ReferenceEquals(old, item))
        {
            old.StopInteraction();
        }

        _using = item;
        item.InteractionBehaviour();
    }

    public void StopCurrentInteraction(float delay, bool canMove)
    {
        var item = _using;
        _using = null;
        item?.StopInteraction();
        if (canMove)
        {
            if (delay > 0f)
            {
                Tween.DelayedCall(delay, () => CharacterController.SetBehaviour(CharacterBehaviourType.None));
            }
            else
            {
                CharacterController.SetBehaviour(CharacterBehaviourType.None);
            }
        }
    }

    public void UseComputer(bool value, Action? action) => action?.Invoke();

    public void SitingOnSofa(bool value, Action? action) => action?.Invoke();

    public void StopMovement()
    {
    }

    public void EnableCharacter(CharacterBehaviourType behaviour) => CharacterController.SetBehaviour(behaviour);

    public void DisableCharacter(CharacterBehaviourType behaviour) => CharacterController.SetBehaviour(behaviour);
}
