/*
 * Turns script text into a list of steps that ScriptRunner later plays frame by frame. Parse
 * cleans each line and passes it with its number to ParseLine, which picks the step by its first
 * word and lets small helpers check and convert the values. The first line that can't be read
 * throws FormatException, so a caller gets the whole script or no steps. The line number is also
 * kept in the step, where ScriptRunner uses it to report a timed-out condition.
 */
using System.Globalization;
using System.Numerics;

namespace Mercavia.Engine.Testing;

/// <summary>The step vocabulary shared by scene tests and <c>--script</c> files. One step per line; '#' starts a comment:
/// <code>
/// tap X Y
/// drag X1 Y1 X2 Y2 [SECONDS]
/// key NAME                      (Escape, Enter, ...)
/// wait SECONDS
/// wait-scene NAME [TIMEOUT]       (NAME may hold spaces)
/// wait-log TEXT... [timeout=SECONDS]
/// wait-window NAME [TIMEOUT]
/// screenshot FILE
/// quit
/// </code></summary>
public static class SceneScript
{
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trim also drops the '\r' that splitting a Windows file on '\n' leaves behind.
            string line = lines[i].Trim();
            // The cut comes before the step is known, so a '#' can't appear in a name, log text or
            // typed text either.
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash].Trim();
            }

            if (line.Length == 0)
            {
                continue;
            }

            // Skipped lines still count, so the number matches what an editor shows.
            steps.Add(ParseLine(line, i + 1));
        }

        return steps;
    }

    public static IReadOnlyList<ScriptStep> Load(string path) => Parse(File.ReadAllText(path));

    private static ScriptStep ParseLine(string line, int n)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string verb = parts[0].ToLowerInvariant();
        try
        {
            // Need returns a Tap step, so drag must override Kind while tap need not.
            return verb switch
            {
                "tap" => Need(parts, 3, n) with { From = new Vector2(F(parts[1]), F(parts[2])) },
                "drag" => Need(parts, 5, n) with
                {
                    Kind = ScriptStepKind.Drag,
                    From = new Vector2(F(parts[1]), F(parts[2])),
                    To = new Vector2(F(parts[3]), F(parts[4])),
                    Seconds = parts.Length > 5 ? F(parts[5]) : 0.3f,
                },
                "key" => new ScriptStep(ScriptStepKind.Key, n) { Key = ParseKey(parts, n) },
                "type" => new ScriptStep(ScriptStepKind.Type, n) { Text = line.Trim()[4..].TrimStart() },
                "wait" => new ScriptStep(ScriptStepKind.Wait, n) { Seconds = F(Arg(parts, 1, n)) },
                "wait-scene" => NameAndTimeout(ScriptStepKind.WaitScene, parts, n),
                "wait-window" => NameAndTimeout(ScriptStepKind.WaitWindow, parts, n),
                "wait-log" => WaitLog(parts, n),
                "screenshot" => new ScriptStep(ScriptStepKind.Screenshot, n) { Text = Arg(parts, 1, n) },
                "quit" => new ScriptStep(ScriptStepKind.Quit, n),
                _ => throw new FormatException($"line {n}: unknown step '{parts[0]}'"),
            };
        }
        catch (FormatException ex) when (!ex.Message.StartsWith("line ", StringComparison.Ordinal))
        {
            throw new FormatException($"line {n}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The count includes the verb, hence count - 1 in the message; surplus values are ignored.
    /// </summary>
    private static ScriptStep Need(string[] parts, int count, int n)
        => parts.Length < count
            ? throw new FormatException($"line {n}: '{parts[0]}' needs {count - 1} values")
            : new ScriptStep(ScriptStepKind.Tap, n);

    /// <summary>A name, which may hold spaces ("Tier Transition"), and an optional timeout as the last value.</summary>
    private static ScriptStep NameAndTimeout(ScriptStepKind kind, string[] parts, int n)
    {
        _ = Arg(parts, 1, n);
        float timeout = 60f;
        int end = parts.Length;
        // The last value is a timeout only if a name remains before it: 'wait-scene 7' waits for
        // the scene '7', while 'wait-scene Level 2' waits 2 s for 'Level'. A name ending in a
        // number therefore needs a timeout after it.
        if (parts.Length > 2 && float.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t))
        {
            timeout = t;
            end--;
        }

        return new ScriptStep(kind, n) { Text = string.Join(' ', parts[1..end]), Timeout = timeout };
    }

    /// <summary>
    /// The timeout may stand anywhere among the words, and the last one wins. Words are rejoined
    /// with single spaces, so repeated spaces in the text are lost before the log is searched.
    /// </summary>
    private static ScriptStep WaitLog(string[] parts, int n)
    {
        float timeout = 60f;
        var words = new List<string>();
        foreach (string p in parts.Skip(1))
        {
            if (p.StartsWith("timeout=", StringComparison.Ordinal))
            {
                timeout = F(p["timeout=".Length..]);
            }
            else
            {
                words.Add(p);
            }
        }

        if (words.Count == 0)
        {
            throw new FormatException($"line {n}: 'wait-log' needs a text");
        }

        return new ScriptStep(ScriptStepKind.WaitLog, n) { Text = string.Join(' ', words), Timeout = timeout };
    }

    private static Key ParseKey(string[] parts, int n)
        => Enum.TryParse<Key>(Arg(parts, 1, n), ignoreCase: true, out var k) && k != Key.None
            ? k
            : throw new FormatException($"line {n}: unknown key '{Arg(parts, 1, n)}'");

    private static string Arg(string[] parts, int i, int n)
        => i < parts.Length ? parts[i] : throw new FormatException($"line {n}: '{parts[0]}' needs a value");

    /// <summary>
    /// The invariant culture keeps '0.5' readable on machines with a decimal comma; NaN and
    /// infinities are refused.
    /// </summary>
    private static float F(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{s}' is not a number");
}
