namespace Mercavia.Contracts;

/// <summary>The game-wide configuration that the backend serves.</summary>
public sealed class GameDataBundle
{
    public List<TierProxy>? Tiers { get; set; }
    public List<TierItemProxy>? TierItems { get; set; }
    public List<ActivityProxy>? Activities { get; set; }
    public List<AcademyProxy>? Academies { get; set; }
    public List<TutorialPayload>? Tutorials { get; set; }
    public string? Name { get; set; }
    public string? Description { get; set; }
    public int InitialVexaCoins { get; set; }
    public int InitialCash { get; set; }
    public int InitialSkinColor { get; set; }
    public int TrainingCost { get; set; }
    public int TradingSessionCost { get; set; }
    public int EnergyLimit { get; set; }
    public int ContractMultiplier { get; set; }
    public int EnergyRecovery { get; set; }
    public int TimeToRecoverEnergy { get; set; }
    public string? Id { get; set; }

    public TierProxy? GetTierById(string? id) => FirstById(Tiers, id, static t => t.Id);

    public TierItemProxy? GetItemById(string? id) => FirstById(TierItems, id, static t => t.Id);

    public ActivityProxy? GetActivityById(string? id) => FirstById(Activities, id, static a => a.Id);

    public TutorialPayload? GetTutorialById(string? id) => FirstById(Tutorials, id, static t => t.Id);

    /// <summary>A new list of the tier items of that type, in bundle order.</summary>
    public List<TierItemProxy> GetItemsByType(ItemTypeId itemType)
    {
        var result = new List<TierItemProxy>();
        if (TierItems is null) return result;
        foreach (var item in TierItems)
        {
            if (item is not null && item.ItemTypeId == itemType) result.Add(item);
        }
        return result;
    }

    /// <summary>A new list of the tier items that become available in that tier, in bundle order.</summary>
    public List<TierItemProxy> GetItemsByTier(string? tierId)
    {
        var result = new List<TierItemProxy>();
        if (TierItems is null) return result;
        foreach (var item in TierItems)
        {
            if (item is not null && string.Equals(item.TierId, tierId, StringComparison.Ordinal)) result.Add(item);
        }
        return result;
    }

    /// <summary>
    /// The activities of that probability that no slot of <paramref name="player"/> shows. With
    /// <paramref name="freeActivity"/>, only the free ones, unless none of them is free.
    /// </summary>
    public List<ActivityProxy> GetActivityList(PlayerBundlePayload player, ActivityProbability targetProbability, bool freeActivity)
    {
        ArgumentNullException.ThrowIfNull(player);
        var candidates = new List<ActivityProxy>();
        if (Activities is not null)
        {
            foreach (var activity in Activities)
            {
                if (activity is null || activity.Probability != targetProbability) continue;
                if (player.IsActivityBeingDisplayed(activity.Id)) continue;
                candidates.Add(activity);
            }
        }
        if (!freeActivity) return candidates;
        var free = candidates.FindAll(static a => a.Cost == 0);
        return free.Count > 0 ? free : candidates;
    }

    /// <summary>
    /// The first activity of <see cref="GetActivityList"/> that the player never ran or whose last run is over
    /// and ready again; none when there is no such activity.
    /// </summary>
    public ActivityProxy? GetNewActivityData(PlayerBundlePayload player, ActivityProbability targetProbability, bool freeActivity)
    {
        foreach (var activity in GetActivityList(player, targetProbability, freeActivity))
        {
            var record = player.GetActivityByActivityId(activity.Id);
            if (record is null || (record.IsFinished && record.IsReady)) return activity;
        }
        return null;
    }

    private static T? FirstById<T>(List<T>? list, string? id, Func<T, string?> idOf)
        where T : class
    {
        if (list is null) return null;
        foreach (var entry in list)
        {
            if (entry is not null && string.Equals(idOf(entry), id, StringComparison.Ordinal)) return entry;
        }
        return null;
    }
}
