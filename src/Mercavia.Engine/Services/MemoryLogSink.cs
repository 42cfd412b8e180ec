/*
 * Collects log entries in a list so that they can be read, searched and counted later. Writers and
 * readers share the list under one lock, and a reader gets a copy or a computed result, not the
 * list itself.
 */
namespace Mercavia.Engine;

/// <summary>Keeps entries in memory; thread-safe.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // The copy lets the caller loop over it while other threads go on writing.
                return [.. _entries];
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
        {
            // The text match is case-sensitive, and a null level accepts entries of every level.
            return _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
        }
    }

    public int Count(string text)
    {
        lock (_gate)
        {
            return _entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
