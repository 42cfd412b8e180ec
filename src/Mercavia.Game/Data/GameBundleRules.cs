using Mercavia.Contracts;

namespace Mercavia.Data;

/// <summary>
/// What a game bundle must hold before the game takes it: tiers the tier table can be set up from (each present,
/// with an id, ids and indices unique), at least one tier item, and an energy limit above 0. A bundle that fails is
/// never stored: a new player could not be made from it, and it would replace a good one.
/// </summary>
public static class GameBundleRules
{
    /// <summary>None when the bundle can be used, otherwise what is wrong with it (for the log).</summary>
    public static string? Problem(GameDataBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (bundle.Tiers is not { Count: > 0 } tiers) return "no tier";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var indices = new HashSet<int>();
        foreach (var tier in tiers)
        {
            if (tier is null) return "an absent tier";
            if (string.IsNullOrEmpty(tier.Id)) return "a tier without id";
            if (!ids.Add(tier.Id)) return $"the tier id '{tier.Id}' twice";
            if (!indices.Add(tier.Index)) return $"the tier index {tier.Index} twice";
        }

        if (bundle.TierItems is not { Count: > 0 } items) return "no tier item";
        if (items.Any(i => i is null || string.IsNullOrEmpty(i.Id))) return "a tier item without id";
        if (bundle.EnergyLimit <= 0) return $"an energy limit of {bundle.EnergyLimit}";
        return null;
    }
}
