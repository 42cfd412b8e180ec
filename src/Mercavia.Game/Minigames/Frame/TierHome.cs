using Mercavia.Data;

namespace Minigame;

/// <summary>Where "home" is: the apartment scene of the player's tier.</summary>
public static class TierHome
{
    /// <summary>The first apartment's build index; the apartments follow in tier order.</summary>
    public const int FirstApartmentSceneIndex = 2;

    /// <summary>The build index of the apartment of the player's current tier: the tier table's scene when the tiers
    /// are set up, otherwise the tier's position in the game bundle's tier list plus <see cref="FirstApartmentSceneIndex"/> (the first apartment when the tier is unknown).</summary>
    public static int CurrentTierSceneIndex()
    {
        if (global::House.TiersManager.singleton is { IsDestroyed: false, IsSetUp: true } manager && manager.CurrentTier.TierSceneInfo is { } info)
        {
            return info.sceneId;
        }

        var data = GameDataManager.GameData;
        var tiers = data.GameBundle?.Tiers;
        string? tierId = data.PlayerBundle?.TierId;
        int index = tiers?.FindIndex(t => t is not null && t.Id == tierId) ?? -1;
        return FirstApartmentSceneIndex + Math.Max(0, index);
    }

    /// <summary>The contract multiplier of the player's current tier (1 when unknown).</summary>
    public static int CurrentTierContractMultiplier()
    {
        if (global::House.TiersManager.singleton is { IsDestroyed: false, IsSetUp: true } manager && manager.CurrentTier.TierData is { ContractMultiplier: > 0 } current)
        {
            return current.ContractMultiplier;
        }

        var data = GameDataManager.GameData;
        var tier = data.GameBundle?.GetTierById(data.PlayerBundle?.TierId);
        return tier is { ContractMultiplier: > 0 } t ? t.ContractMultiplier : 1;
    }

    /// <summary>Goes to the apartment of the player's tier through the loading scene.</summary>
    public static void GoHome() => Mercavia.Boot.LoadingScene.SceneId = CurrentTierSceneIndex();
}
