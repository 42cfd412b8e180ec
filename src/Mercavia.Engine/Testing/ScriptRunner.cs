using System.Numerics;

namespace Mercavia.Engine.Testing;

/// <summary>Plays a script frame by frame as an engine system: it feeds the pointer and keys before the UI reads
/// them and waits on game time or on conditions (a scene, a log line, an open window).</summary>
public sealed class ScriptRunner : IEngineSystem
{
    /// <summary>The game answers whether a window with this name is open.</summary>
    public static Func<string, bool>? WindowProbe { get; set; }

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly IScriptHost _host;
    private readonly MemoryLogSink _log = new();
    private int _logCursor;
    private int _index;
    private double _stepStart = double.NaN;
    private int _phase;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptHost host)
    {
        _steps = steps;
        _host = host;
        Log.AddSink(_log);
    }

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Order => -200;

    public bool Finished => _index >= _steps.Count;

    /// <summary>Set when a condition timed out; the script stops there.</summary>
    public string? Failure { get; private set; }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        while (!Finished && Failure is null)
        {
            if (!RunCurrent())
            {
                return;
            }

            _index++;
            _stepStart = double.NaN;
            _phase = 0;
            if (Finished)
            {
                Log.Info("Script finished.");
            }
        }
    }

    /// <summary>Runs the current step; true when it is done and the next may start in the same frame.</summary>
    private bool RunCurrent()
    {
        var s = _steps[_index];
        double now = Time.Elapsed;
        if (double.IsNaN(_stepStart))
        {
            _stepStart = now;
        }

        double elapsed = now - _stepStart;
        switch (s.Kind)
        {
            case ScriptStepKind.Tap:
                // Down in one frame, up in the next, as a real click spans frames.
                if (_phase == 0)
                {
                    Input.FeedPointerMove(s.From);
                    Input.FeedPointerDown(s.From);
                    _phase = 1;
                    return false;
                }

                if (_phase == 1)
                {
                    Input.FeedPointerUp(s.From);
                    _phase = 2;
                    return false;
                }

                return true;
            case ScriptStepKind.Drag:
                if (_phase == 0)
                {
                    Input.FeedPointerDown(s.From);
                    _phase = 1;
                    return false;
                }

                float t = s.Seconds <= 0 ? 1f : Mathf.Clamp01((float)(elapsed / s.Seconds));
                var p = Vector2.Lerp(s.From, s.To, t);
                Input.FeedPointerMove(p);
                if (t < 1f)
                {
                    return false;
                }

                Input.FeedPointerUp(s.To);
                return true;
            case ScriptStepKind.Key:
                if (_phase == 0)
                {
                    Input.FeedKeyDown(s.Key);
                    _phase = 1;
                    return false;
                }

                Input.FeedKeyUp(s.Key);
                return true;
            case ScriptStepKind.Type:
                foreach (var c in s.Text) Input.FeedText(c);
                return true;
            case ScriptStepKind.Wait:
                return elapsed >= s.Seconds - 1e-6;
            case ScriptStepKind.WaitScene:
                return Condition(SceneManager.ActiveScene.Name == s.Text, elapsed, s);
            case ScriptStepKind.WaitWindow:
                return Condition(WindowProbe?.Invoke(s.Text) == true, elapsed, s);
            case ScriptStepKind.WaitLog:
                return Condition(LoggedSinceLastMatch(s.Text), elapsed, s);
            case ScriptStepKind.Screenshot:
                // The host captures the frame being drawn: the next step waits for the next frame.
                if (_phase == 0)
                {
                    _host.Screenshot(s.Text);
                    _phase = 1;
                    return false;
                }

                return true;
            case ScriptStepKind.Quit:
                _host.Quit();
                return true;
            default:
                return true;
        }
    }

    /// <summary>Whether a line containing <paramref name="text"/> was written after the line that the previous
    /// wait-log matched (since the script started, for the first), so that waiting twice for the same text waits for
    /// it to be written again.</summary>
    private bool LoggedSinceLastMatch(string text)
    {
        var entries = _log.Entries;
        for (int i = _logCursor; i < entries.Count; i++)
        {
            if (entries[i].Message.Contains(text, StringComparison.Ordinal))
            {
                _logCursor = i + 1;
                return true;
            }
        }

        return false;
    }

    private bool Condition(bool met, double elapsed, ScriptStep s)
    {
        if (met)
        {
            return true;
        }

        if (elapsed > s.Timeout)
        {
            Failure = $"Script line {s.Line}: '{s.Kind}' {s.Text} did not happen within {s.Timeout} s.";
            Log.Error(Failure);
        }

        return false;
    }
}
