/*
 * Ranks log entries by severity, from the mildest to the gravest.
 */
namespace Mercavia.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
