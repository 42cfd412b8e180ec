/*
 * Carries out furniture requests at once and remembers the piece in use, so that starting another
 * piece first stops the old one. Computer and couch requests only run their callback and leave the
 * remembered piece alone. The avatar's behaviour itself is set through CharacterController.
 */
using Mercavia.Character;
using Mercavia.Engine;

namespace House;

/// <summary>The stand-in avatar: every request takes effect at once, and the avatar's state lives in the scene's
/// <see cref="CharacterController"/>.</summary>
public sealed class ImmediateAvatar : IHouseAvatar
{
    public static readonly ImmediateAvatar Instance = new();

    private HouseItemBehaviour? _using;

    public void Interact(HouseItemBehaviour item, bool moveToInteract)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Using the same piece again skips the stop and just reruns its behaviour; a destroyed
        // piece is not called.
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
        // Cleared before the call, so a StopInteraction that comes back here finds no piece and
        // cannot recurse.
        _using = null;
        item?.StopInteraction();
        if (canMove)
        {
            // A zero or negative delay frees the avatar immediately.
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
