/*
 * Carries one log message with its time and level, and formats them as text.
 */
namespace Mercavia.Engine;

public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(Level)}] {Message}";

    /// <summary>
    /// A level other than Info or Warning, even an undefined number, prints as ERROR.
    /// </summary>
    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
