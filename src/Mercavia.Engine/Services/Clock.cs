/*
 * Routes time reads through one replaceable IClock; assigning null puts a fresh SystemClock in its
 * place.
 */
namespace Mercavia.Engine;

public static class Clock
{
    private static IClock _current = new SystemClock();

    public static IClock Current
    {
        get => _current;
        set => _current = value ?? new SystemClock();
    }

    public static DateTimeOffset Now => _current.Now;

    public static DateTime UtcNow => _current.Now.UtcDateTime;
}
