using System.Numerics;

namespace Mercavia.Engine.Testing;

/// <summary>What scene tests ask of a headless host beyond taps and frames: waiting with a failure that says where the
/// game stood, finding objects by name or by component, and the canvas rectangle of a world-space sprite.</summary>
public static class SceneQueries
{
    /// <summary>Runs frames until <paramref name="condition"/> holds; otherwise throws, naming <paramref name="what"/>,
    /// the game's state as <paramref name="state"/> describes it and the last log lines.</summary>
    public static void WaitFor(this HeadlessHost host, Func<bool> condition, string what, float timeout = 30f, Func<string>? state = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.RunUntil(condition, timeout))
        {
            return;
        }

        string at = state is null ? string.Empty : "; " + state();
        throw new TimeoutException($"{what} did not happen within {timeout} s{at}; last log lines: {host.LastLogLines()}");
    }

    /// <summary>The last <paramref name="count"/> log lines, oldest first, joined by " / ".</summary>
    public static string LastLogLines(this HeadlessHost host, int count = 6)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entries = host.Log.Entries;
        return string.Join(" / ", entries.Skip(Math.Max(0, entries.Count - count)).Select(e => e.Message));
    }

    /// <summary>The index of the last log line that starts with <paramref name="prefix"/>; -1 when there is none.</summary>
    public static int LastLogIndex(this HeadlessHost host, string prefix)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entries = host.Log.Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first log line at or after <paramref name="from"/> that starts with <paramref name="prefix"/>.</summary>
    public static string? LogLineFrom(this HeadlessHost host, int from, string prefix)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entries = host.Log.Entries;
        for (int i = Math.Max(0, from); i < entries.Count; i++)
        {
            if (entries[i].Message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return entries[i].Message;
            }
        }

        return null;
    }

    /// <summary>The active scene's object of this name (inactive ones too).</summary>
    public static SceneObject FindObject(string name)
        => SceneManager.ActiveScene.Find(name) ?? throw new InvalidOperationException($"The scene '{SceneManager.ActiveScene.Name}' has no object '{name}'.");

    /// <summary>The active scene's one component of this type (on an inactive object too).</summary>
    public static T FindComponent<T>()
        where T : class
        => SceneManager.ActiveScene.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"The scene '{SceneManager.ActiveScene.Name}' has no {typeof(T).Name}.");

    /// <summary>Taps the centre of the active scene's object of this name.</summary>
    public static void Tap(this HeadlessHost host, string objectName)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Tap(FindObject(objectName));
    }

    /// <summary>Taps the centre of a component's object.</summary>
    public static void Tap(this HeadlessHost host, Component component)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(component);
        host.Tap(component.SceneObject);
    }

    /// <summary>The canvas rectangle that a world rectangle takes through <paramref name="camera"/>.</summary>
    public static RectF OnScreen(this Camera camera, RectF world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var a = camera.WorldToScreen(world.Min);
        var b = camera.WorldToScreen(world.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
