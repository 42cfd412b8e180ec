using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Walks its transform along a path on a floor at a constant speed; reports arrival or cancellation.</summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector2> _corners = [];
    private int _next;

    public PathFinder? PathFinder { get; set; }

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 200f;

    public bool IsMoving { get; private set; }

    public Vector2 Destination { get; private set; }

    /// <summary>The corners of the current path (start first).</summary>
    public IReadOnlyList<Vector2> Corners => _corners;

    /// <summary>Runs when the agent reaches the end of its path.</summary>
    public event Action? Arrived;

    /// <summary>Runs when a walk is stopped before its end (a new destination, <see cref="Stop"/>, disabling).</summary>
    public event Action? Cancelled;

    public float RemainingDistance
    {
        get
        {
            if (!IsMoving)
            {
                return 0f;
            }

            float d = Vector2.Distance(Transform.Position, _corners[_next]);
            for (int i = _next; i < _corners.Count - 1; i++)
            {
                d += Vector2.Distance(_corners[i], _corners[i + 1]);
            }

            return d;
        }
    }

    /// <summary>Starts walking to a point (moved onto the floor when off it). False, and no walk, when the point
    /// cannot be reached; a walk in progress is cancelled either way.</summary>
    public bool SetDestination(Vector2 target)
    {
        var finder = PathFinder ?? throw new InvalidOperationException($"The agent on '{Name}' has no path finder.");
        Stop();
        if (!finder.FindPath(Transform.Position, target, _corners) || _corners.Count == 0)
        {
            return false;
        }

        Destination = _corners[^1];
        _next = 1;
        IsMoving = true;
        return true;
    }

    public void Stop()
    {
        if (!IsMoving)
        {
            return;
        }

        IsMoving = false;
        Cancelled?.Invoke();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }

        float budget = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        while (_next < _corners.Count)
        {
            var target = _corners[_next];
            float d = Vector2.Distance(pos, target);
            if (d > budget)
            {
                pos += (target - pos) / d * budget;
                Transform.Position = pos;
                return;
            }

            budget -= d;
            pos = target;
            _next++;
        }

        Transform.Position = pos;
        IsMoving = false;
        Arrived?.Invoke();
    }
}
