using System.Diagnostics;
using System.Globalization;

namespace Mercavia.Engine.Diagnostics;

/// <summary>The parts of a frame whose main-thread time is measured on their own.</summary>
public enum FramePart
{
    /// <summary>Input and the engine's step (components, routines, tweens, animators, late update).</summary>
    Update,

    /// <summary>The draw list's build.</summary>
    DrawList,

    /// <summary>The host's drawing of the draw list (its GPU submission).</summary>
    Submit,

    /// <summary>Handing the finished frame to the screen (the buffer swap).</summary>
    Present,
}

/// <summary>One frame's figures, in seconds.</summary>
public readonly record struct FrameSample(double Update, double DrawList, double Submit, double Present, double MainThread, double ProcessCpu, double Interval);

/// <summary>Median, 99th percentile and mean of a set of figures.</summary>
public readonly record struct Spread(double Median, double P99, double Mean)
{
    /// <summary>The spread of <paramref name="values"/>; <paramref name="scratch"/> (at least as long) takes a sorted
    /// copy, so nothing is allocated. Percentiles interpolate between the two nearest ranks; empty is all zero.</summary>
    public static Spread Of(ReadOnlySpan<double> values, Span<double> scratch)
    {
        if (values.IsEmpty)
        {
            return default;
        }

        if (scratch.Length < values.Length)
        {
            throw new ArgumentException("The scratch space is shorter than the values.", nameof(scratch));
        }

        var sorted = scratch[..values.Length];
        values.CopyTo(sorted);
        sorted.Sort();
        double sum = 0;
        foreach (double v in sorted)
        {
            sum += v;
        }

        return new Spread(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sum / sorted.Length);
    }

    private static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int below = (int)rank;
        if (below >= sorted.Length - 1)
        {
            return sorted[^1];
        }

        double fraction = rank - below;
        return sorted[below] + ((sorted[below + 1] - sorted[below]) * fraction);
    }
}

/// <summary>Per-frame figures gathered at the frame's own pace on the main thread: the time of the update, the draw
/// list, the submission and the present, the main thread's whole frame (from its first update to its present's end), the process's CPU time and the interval between frames.
/// Every window of frames, and whenever the active scene changes (so that a window never mixes two scenes), one line
/// sums the window up. Its arrays are made once, so a frame allocates nothing.</summary>
public sealed class FrameStats
{
    public const int MaxWindow = 100_000;

    private readonly double[] _update, _drawList, _submit, _present, _main, _process, _interval, _scratch;
    private readonly Action<string> _write;
    private readonly string _clockName;
    private readonly double[] _partStart = new double[4];
    private readonly double[] _partTotal = new double[4];
    private string? _scene;
    private int _count;
    private bool _inFrame;
    private bool _primed;
    private bool _skip;
    private double _frameStart;
    private double _lastProcess;
    private long _lastEnd;

    /// <param name="window">Frames per summary line.</param>
    /// <param name="write">Where the lines go; the log by default.</param>
    public FrameStats(int window, Action<string>? write = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(window, MaxWindow);
        Window = window;
        _update = new double[window];
        _drawList = new double[window];
        _submit = new double[window];
        _present = new double[window];
        _main = new double[window];
        _process = new double[window];
        _interval = new double[window];
        _scratch = new double[window];
        _write = write ?? Log.Info;
        _clockName = CpuClock.MeasuresThreadCpuTime ? "thread CPU time" : "wall time, no thread CPU clock";
    }

    public int Window { get; }

    /// <summary>Frames in the window being gathered.</summary>
    public int Count => _count;

    /// <summary>Marks the start of a part of the frame; the first mark of a frame also starts the frame.</summary>
    public void Begin(FramePart part)
    {
        double now = CpuClock.ThreadSeconds();
        if (!_inFrame)
        {
            _inFrame = true;
            _frameStart = now;
        }

        _partStart[(int)part] = now;
    }

    /// <summary>Marks the end of a part; a part run twice in a frame (two updates for one draw) adds up.</summary>
    public void End(FramePart part) => _partTotal[(int)part] += CpuClock.ThreadSeconds() - _partStart[(int)part];

    /// <summary>Leaves the frame being made out of the figures (it does work no player's frame does, e.g. a
    /// screenshot); the next frame's interval still starts at its end.</summary>
    public void SkipFrame() => _skip = true;

    /// <summary>Ends the frame once it is presented, counting it for <paramref name="scene"/> (the scene it drew).
    /// The first frame only starts the clocks: it has no interval yet.</summary>
    public void EndFrame(string scene)
    {
        double thread = CpuClock.ThreadSeconds();
        double process = CpuClock.ProcessSeconds();
        long end = Stopwatch.GetTimestamp();
        if (_primed && _inFrame && !_skip)
        {
            Record(scene, new FrameSample(
                _partTotal[(int)FramePart.Update],
                _partTotal[(int)FramePart.DrawList],
                _partTotal[(int)FramePart.Submit],
                _partTotal[(int)FramePart.Present],
                thread - _frameStart,
                process - _lastProcess,
                (end - _lastEnd) / (double)Stopwatch.Frequency));
        }

        _primed = true;
        _inFrame = false;
        _skip = false;
        _lastProcess = process;
        _lastEnd = end;
        Array.Clear(_partTotal);
    }

    /// <summary>Counts one frame; a change of scene first sums up the other scene's frames.</summary>
    public void Record(string scene, in FrameSample sample)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_scene is not null && !string.Equals(_scene, scene, StringComparison.Ordinal))
        {
            Flush();
        }

        _scene = scene;
        _update[_count] = sample.Update;
        _drawList[_count] = sample.DrawList;
        _submit[_count] = sample.Submit;
        _present[_count] = sample.Present;
        _main[_count] = sample.MainThread;
        _process[_count] = sample.ProcessCpu;
        _interval[_count] = sample.Interval;
        if (++_count == Window)
        {
            Flush();
        }
    }

    /// <summary>Writes the line for the frames gathered so far (none: nothing) and starts a new window.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        var update = Spread.Of(_update.AsSpan(0, _count), _scratch);
        var drawList = Spread.Of(_drawList.AsSpan(0, _count), _scratch);
        var submit = Spread.Of(_submit.AsSpan(0, _count), _scratch);
        var present = Spread.Of(_present.AsSpan(0, _count), _scratch);
        var main = Spread.Of(_main.AsSpan(0, _count), _scratch);
        var process = Spread.Of(_process.AsSpan(0, _count), _scratch);
        var interval = Spread.Of(_interval.AsSpan(0, _count), _scratch);
        _write(string.Create(
            CultureInfo.InvariantCulture,
            $"Frame stats [{_scene}] {_count} frames: update {Ms(update)}; draw list {Ms(drawList)}; submit {Ms(submit)}; present {Ms(present)}; main thread {Ms(main)}; process CPU median {process.Median * 1000:0.00} ms/frame mean {process.Mean * 1000:0.00}; interval median {interval.Median * 1000:0.0} ms p99 {interval.P99 * 1000:0.0} ms ({_clockName})."));
        _count = 0;
    }

    private static string Ms(in Spread s)
        => string.Create(CultureInfo.InvariantCulture, $"median {s.Median * 1000:0.000} ms p99 {s.P99 * 1000:0.000} ms");
}
