namespace Mercavia.Engine;

/// <summary>The game's source of chance. Not for secrets.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1).</summary>
    float Value { get; }

    /// <summary>An int in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public float Value => (float)_random.NextDouble();

    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));
}

/// <summary>Process-wide random source; <c>--seed</c> and tests replace it.</summary>
public static class GameRandom
{
    private static IRandomSource _current = new SeededRandom();

    public static IRandomSource Current
    {
        get => _current;
        set => _current = value ?? new SeededRandom();
    }

    public static float Value => _current.Value;

    public static int Range(int minInclusive, int maxExclusive) => _current.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => _current.Range(min, max);
}
