namespace Mercavia.Engine;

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
