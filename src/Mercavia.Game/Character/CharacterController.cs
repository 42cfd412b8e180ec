using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>The scene's avatar: its current behaviour, which windows set to hold and free it.</summary>
public class CharacterController : Component
{
    /// <summary>The scene's avatar, set when it is created; none in scenes without an avatar.</summary>
    public static CharacterController? singleton;

    protected CharacterBehaviourType _currentBehaviour;

    /// <summary>Whether the avatar is away on an activity.</summary>
    public bool isOnActivity;

    public virtual CharacterBehaviourType CurrentBehaviour
    {
        get => _currentBehaviour;
        set => _currentBehaviour = value;
    }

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

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
