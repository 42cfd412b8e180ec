namespace Mercavia.Character;

/// <summary>The avatar's one state value; windows, checks and tutorials change the avatar by setting it.</summary>
public enum CharacterBehaviourType
{
    /// <summary>Idle, free to walk.</summary>
    None = 0,

    /// <summary>A window or check holds the avatar.</summary>
    Blocked = 1,
    Walking = 2,

    /// <summary>Using a piece of furniture.</summary>
    Interacting = 3,

    /// <summary>Away on a timed activity.</summary>
    OnActivity = 4,
    AutoInteraction = 5,
    AutoWalk = 6,
}
