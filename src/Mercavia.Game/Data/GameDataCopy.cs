/*
 * Rebuilds the saved object graph by hand, property by property, so that later changes to the
 * source's bundles, lists or records do not reach the copy. The overload for the whole game data
 * hands each bundle to its own overload, and those pass their lists to one generic helper with a
 * lambda that makes a new record per element. No state is kept between calls. A property missing
 * from an initializer raises no error and simply has its default value in the copy, so a property
 * added to a copied type must be added here too.
 */
using Mercavia.Contracts;

namespace Mercavia.Data;

/// <summary>
/// A deep copy of the game data: what a save captures on the main thread, so that the slower encoding can run on a
/// worker while the game goes on changing the original. Texts are immutable and shared.
/// </summary>
public static class GameDataCopy
{
    /// <summary>
    /// Refuses only a null root: a bundle that is null stays null in the copy, so data without a
    /// player or game bundle can be copied as well.
    /// </summary>
    public static GameData Of(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new GameData
        {
            ApiToken = data.ApiToken,
            EndPoint = data.EndPoint,
            PlayerBundle = data.PlayerBundle is { } p ? Of(p) : null,
            GameBundle = data.GameBundle is { } g ? Of(g) : null,
        };
    }

    /// <summary>
    /// Simple values are assigned directly, while the four lists need new records, since sharing an
    /// item would let a later change to it, such as to IsUsing, show up in the copy.
    /// </summary>
    public static PlayerBundlePayload Of(PlayerBundlePayload p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new PlayerBundlePayload
        {
            Id = p.Id,
            Name = p.Name,
            Email = p.Email,
            VexaCoins = p.VexaCoins,
            Cash = p.Cash,
            Energy = p.Energy,
            TierId = p.TierId,
            MaxTierIndex = p.MaxTierIndex,
            Gender = p.Gender,
            SkinColor = p.SkinColor,
            ShowActivityOne = p.ShowActivityOne,
            ShowActivityTwo = p.ShowActivityTwo,
            ShowActivityThree = p.ShowActivityThree,
            PictureHeight = p.PictureHeight,
            PictureWidth = p.PictureWidth,
            PictureUrl = p.PictureUrl,
            LastAccessed = p.LastAccessed,
            RegressTierStartCountdown = p.RegressTierStartCountdown,
            PlayerItems = List(p.PlayerItems, static i => new PlayerItemPayload { PlayerId = i.PlayerId, TierItemId = i.TierItemId, IsUsing = i.IsUsing, ColorId = i.ColorId, Id = i.Id }),
            PlayerActivities = List(p.PlayerActivities, static a => new PlayerActivityProxy
            {
                PlayerId = a.PlayerId, ActivityId = a.ActivityId, Start = a.Start, IsFinished = a.IsFinished, IsReady = a.IsReady,
                HasReceivedSouvenir = a.HasReceivedSouvenir, Id = a.Id,
            }),
            PlayerAcademies = List(p.PlayerAcademies, static a => new PlayerAcademyPayload { PlayerId = a.PlayerId, AcademyId = a.AcademyId, Id = a.Id }),
            PlayerTutorials = List(p.PlayerTutorials, static t => new PlayerTutorialPayload { PlayerId = t.PlayerId, TutorialId = t.TutorialId, Id = t.Id }),
        };
    }

    /// <summary>
    /// Copies without validating: null lists, null entries, ids, indices and the energy limit come
    /// through unchanged, so GameBundleRules.Problem gives the same answer for the copy as for the
    /// source.
    /// </summary>
    public static GameDataBundle Of(GameDataBundle b)
    {
        ArgumentNullException.ThrowIfNull(b);
        return new GameDataBundle
        {
            Tiers = List(b.Tiers, static t => new TierProxy
            {
                CityName = t.CityName, TargetCash = t.TargetCash, RewardCash = t.RewardCash, RewardCoins = t.RewardCoins,
                ContractMultiplier = t.ContractMultiplier, Id = t.Id, Index = t.Index,
            }),
            TierItems = List(b.TierItems, static i => new TierItemProxy { Name = i.Name, TierId = i.TierId, ItemTypeId = i.ItemTypeId, Cost = i.Cost, Id = i.Id }),
            Activities = List(b.Activities, static a => new ActivityProxy
            {
                Name = a.Name, SouvenirName = a.SouvenirName, SouvenirId = a.SouvenirId, Duration = a.Duration, Energy = a.Energy,
                Cost = a.Cost, Cooldown = a.Cooldown, Probability = a.Probability, Id = a.Id,
            }),
            Academies = List(b.Academies, static a => new AcademyProxy { Id = a.Id, Title = a.Title, Description = a.Description, Url = a.Url, Difficulty = a.Difficulty }),
            Tutorials = List(b.Tutorials, static t => new TutorialPayload { Name = t.Name, Description = t.Description, Id = t.Id }),
            Name = b.Name,
            Description = b.Description,
            InitialVexaCoins = b.InitialVexaCoins,
            InitialCash = b.InitialCash,
            InitialSkinColor = b.InitialSkinColor,
            TrainingCost = b.TrainingCost,
            TradingSessionCost = b.TradingSessionCost,
            EnergyLimit = b.EnergyLimit,
            ContractMultiplier = b.ContractMultiplier,
            EnergyRecovery = b.EnergyRecovery,
            TimeToRecoverEnergy = b.TimeToRecoverEnergy,
            Id = b.Id,
        };
    }

    /// <summary>
    /// Keeps order, count and gaps: a list of a, null, b gives a new list of copy(a), null,
    /// copy(b), and the delegate is not called for the null. The source must not be changed during
    /// the loop, because its enumerator would then throw.
    /// </summary>
    private static List<T>? List<T>(List<T>? source, Func<T, T> copy)
        where T : class
    {
        // Null and empty stay distinct: a null list returns null, an empty one a new empty list.
        if (source is null) return null;
        var list = new List<T>(source.Count);
        foreach (var item in source) list.Add(item is null ? null! : copy(item));
        return list;
    }
}
