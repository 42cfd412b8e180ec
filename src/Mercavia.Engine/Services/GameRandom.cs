namespace Mercavia.Engine;

/// <summary>Process-wide random source; <c>--seed</c> and tests replace it.</summary>
public static class GameRandom
{
    private static IRandomSource _current = new SeededRandom();

    public static IRandomSource Current
    {
        get => _current;
        set => _current = value ?? new SeededRandom();
    }

    /// <summary>When set (<c>--seed</c>), every scene starts its own random sequence from this seed and the scene's
    /// name as it activates, so a scene plays the same however it was reached and whatever ran before it.</summary>
    public static int? SceneSeed { get; set; }

    public static float Value => _current.Value;

    /// <summary>Restarts the sequence for a scene about to be built, when <see cref="SceneSeed"/> is set.</summary>
    public static void SceneActivating(string sceneName)
    {
        if (SceneSeed is { } seed)
        {
            _current = new SeededRandom(SeedFor(seed, sceneName));
        }
    }

    /// <summary>A seed mixed from a base seed and a name, the same in every process (FNV-1a over the name).</summary>
    public static int SeedFor(int seed, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261u ^ unchecked((uint)seed);
        foreach (char c in name)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }

        return unchecked((int)hash);
    }

    public static int Range(int minInclusive, int maxExclusive) => _current.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => _current.Range(min, max);
}
