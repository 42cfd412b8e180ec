using System.Globalization;
using Mercavia.Engine;

namespace Minigame.Patience;

/// <summary>The patience game's price: a walk of whole numbers inside the level's bounds. It starts in the middle of
/// the range; each step draws uniformly from the current value minus the limit (included) to the current value plus
/// the limit (excluded), both clamped to the bounds, and draws again while it equals the current value.</summary>
public static class PriceWalk
{
    /// <summary>Refuses a level on which a new value different from the current one might not exist.</summary>
    public static void Validate(PatienceMinigameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.randomValueLimit < 2)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The patience level '{settings.name}' has randomValueLimit {settings.randomValueLimit}: the walk's step must be at least 2."), nameof(settings));
        }

        if (settings.maxValue - settings.minValue < 2)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The patience level '{settings.name}' spans {settings.minValue} to {settings.maxValue}: maxValue - minValue must be at least 2."), nameof(settings));
        }
    }

    /// <summary>The first value: the middle of the range, in whole numbers.</summary>
    public static int First(PatienceMinigameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.minValue + ((settings.maxValue - settings.minValue) / 2);
    }

    /// <summary>The value after <paramref name="current"/>.</summary>
    public static int Next(int current, PatienceMinigameSettings settings, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(random);
        int low = Math.Clamp(current - settings.randomValueLimit, settings.minValue, settings.maxValue);
        int high = Math.Clamp(current + settings.randomValueLimit, settings.minValue, settings.maxValue);
        int value;
        do
        {
            value = random.Range(low, high);
        }
        while (value == current);
        return value;
    }
}
