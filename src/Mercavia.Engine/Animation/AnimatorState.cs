namespace Mercavia.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A state of an animator: it plays a clip (or nothing) at a speed.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(Animator owner, string name, AnimatorClip? clip)
    {
        Owner = owner;
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
    }

    public Animator Owner { get; }

    public string Name { get; }

    public int Hash { get; }

    public AnimatorClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>Runs when the animator enters this state.</summary>
    public Action? OnEnter { get; set; }

    /// <summary>Runs when the animator leaves this state.</summary>
    public Action? OnExit { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(Owner, to);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>A way out of a state (or out of any state): taken when all its conditions hold and, with an exit time,
/// once the state has played that far (in normalised time: 1 is the end of the clip). Triggers in its conditions
/// are consumed when it is taken.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly Animator _owner;

    internal AnimatorTransition(Animator owner, AnimatorState to)
    {
        _owner = owner;
        Destination = to;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state after which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>A bool parameter is true or a trigger is set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        int hash = Animator.StringToHash(parameter);
        if (!_owner.HasParameter(hash))
        {
            throw new InvalidOperationException($"The animator has no parameter '{parameter}'.");
        }

        _conditions.Add(new AnimatorCondition(hash, mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
