/*
 * Reads the machine's local time, with its UTC offset, anew on each access.
 */
namespace Mercavia.Engine;

public sealed class SystemClock : IClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}
