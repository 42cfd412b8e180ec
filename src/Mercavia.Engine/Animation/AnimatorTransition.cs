namespace Mercavia.Engine;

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
