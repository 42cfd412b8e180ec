/*
 * Stamps each message with the local time and hands it, on the calling thread, to the sinks in the
 * order they were added. The sink array is never changed in place: adding or removing a sink swaps
 * in a new array under the lock.
 */
namespace Mercavia.Engine;

/// <summary>The engine's log. Sinks receive every entry; tests read a <see cref="MemoryLogSink"/>.</summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTimeOffset.Now, level, message);
        // Reading the field once fixes the array for the whole loop, so no lock is held while
        // sinks run.
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}
