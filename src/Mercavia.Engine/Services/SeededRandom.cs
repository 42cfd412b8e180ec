/*
 * Draws values from one System.Random; the same seed and the same order of calls give the same
 * values on the same runtime.
 */
namespace Mercavia.Engine;

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public float Value => (float)_random.NextDouble();

    /// <summary>
    /// An empty or reversed range gives the minimum and does not advance the sequence; Next would
    /// throw on a reversed one.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));
}
