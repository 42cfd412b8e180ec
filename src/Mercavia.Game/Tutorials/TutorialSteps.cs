using System.Globalization;
using Mercavia.Engine;

namespace HouseTutorial;

/// <summary>One step of a tutorial's script: its place in the whole script (from 1), a short lower-case name that says
/// what it teaches, and what it does (handed the step itself, so that it can say when it begins and is ready).</summary>
public sealed record TutorialStep(int Number, string Name, Action<TutorialStep> Run);

/// <summary>A tutorial's script: its named steps in order, the queue of those still to run, the step now running and
/// the two log lines that scene tests and scripts follow: "{tutorial} step '{name}' ({number})" when a step begins, and
/// "{tutorial} step '{name}' ready ({number}; {what} at X, Y)" when what it waits on (its button, the computer, ...)
/// takes taps. Scripts wait on "step 'name' ready", which no other step's line contains.</summary>
public sealed class TutorialSteps
{
    private readonly List<TutorialStep> _all = [];
    private readonly Queue<TutorialStep> _queue = new();

    public TutorialSteps(string logName, params (string Name, Action<TutorialStep> Run)[] steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        LogName = logName;
        foreach (var (name, run) in steps)
        {
            if (_all.Exists(s => s.Name == name))
            {
                throw new ArgumentException($"Two steps are named '{name}'.", nameof(steps));
            }

            _all.Add(new TutorialStep(_all.Count + 1, name, run));
        }
    }

    /// <summary>The name the log lines start with.</summary>
    public string LogName { get; }

    /// <summary>Every step of the script, in order.</summary>
    public IReadOnlyList<TutorialStep> All => _all;

    /// <summary>The step that began last; none before the first.</summary>
    public TutorialStep? Current { get; private set; }

    /// <summary>The steps still queued.</summary>
    public int Left => _queue.Count;

    /// <summary>The step with this name.</summary>
    public TutorialStep this[string name]
        => _all.Find(s => s.Name == name) ?? throw new ArgumentException($"{LogName} has no step '{name}'.", nameof(name));

    /// <summary>Queues the steps from <paramref name="first"/> to <paramref name="last"/> (names), dropping any still queued.</summary>
    public void QueueRange(string first, string last)
    {
        _queue.Clear();
        int from = this[first].Number, to = this[last].Number;
        for (int i = from; i <= to; i++)
        {
            _queue.Enqueue(_all[i - 1]);
        }
    }

    /// <summary>Queues every step, dropping any still queued.</summary>
    public void QueueAll() => QueueRange(_all[0].Name, _all[^1].Name);

    /// <summary>Drops the steps still queued.</summary>
    public void Clear() => _queue.Clear();

    /// <summary>Runs the next queued step; false with none left.</summary>
    public bool RunNext()
    {
        if (!_queue.TryDequeue(out var step))
        {
            return false;
        }

        step.Run(step);
        return true;
    }

    /// <summary>Makes <paramref name="step"/> the current step and writes its first line.</summary>
    public void Begin(TutorialStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        Current = step;
        Log.Info(BeginLine(LogName, step));
    }

    /// <summary>Writes that <paramref name="step"/> is ready, with where what it waits on stands on the canvas.</summary>
    public void Ready(TutorialStep step, string what, RectF? at) => Log.Info(ReadyLine(LogName, step, what, at));

    public static string BeginLine(string logName, TutorialStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return string.Create(CultureInfo.InvariantCulture, $"{BeginText(logName, step.Name)}{step.Number})");
    }

    /// <summary>The start of a step's first line, up to its number.</summary>
    public static string BeginText(string logName, string stepName) => $"{logName} step '{stepName}' (";

    /// <summary>The start of a step's ready line: what scripts and tests wait on.</summary>
    public static string ReadyText(string logName, string stepName) => $"{logName} step '{stepName}' ready";

    public static string ReadyLine(string logName, TutorialStep step, string what, RectF? at)
    {
        ArgumentNullException.ThrowIfNull(step);
        string where = at is { } r ? string.Create(CultureInfo.InvariantCulture, $"; {what} at {MathF.Round(r.Center.X)}, {MathF.Round(r.Center.Y)}") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"{ReadyText(logName, step.Name)} ({step.Number}{where})");
    }
}
