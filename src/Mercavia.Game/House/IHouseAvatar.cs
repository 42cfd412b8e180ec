using Mercavia.Character;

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
