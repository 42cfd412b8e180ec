/*
 * Loads the game's content once and answers look-ups and downloads from memory. Load parses the
 * file, FromBundle runs Check and throws with all the problems it lists, and only then does the
 * private constructor build the dictionaries and serialize the answers. That order matters: Check
 * also replaces missing lists with empty ones, and the constructor counts on those lists, on at
 * least one tier and on unique ids. Ids holds the GUID rules that these checks share with the
 * player bundle code.
 */
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Game;

/// <summary>
/// The game bundle the server serves, read once from its content file, checked, and kept both as records (for the
/// look-ups that validation and fresh bundles need) and as the exact bytes every download sends.
/// </summary>
internal sealed class GameContent
{
    /// <summary>
    /// PlayerBundles.Fresh writes this id into the three activity slots of a new player. It has the
    /// GUID form, so it also passes the slot check when the player's bundle is uploaded.
    /// </summary>
    public const string EmptyId = "00000000-0000-0000-0000-000000000000";

    private readonly Dictionary<string, TierProxy> _tiers;
    private readonly Dictionary<string, TierItemProxy> _items;
    private readonly Dictionary<string, ActivityProxy> _activities;
    private readonly Dictionary<string, AcademyProxy> _academies;
    private readonly Dictionary<string, TutorialPayload> _tutorials;

    /// <summary>
    /// Private, so that a bundle from elsewhere has to pass through FromBundle. The null-forgiving
    /// marks and ToDictionary, which throws on a null or repeated key, depend on Check having found
    /// no problem.
    /// </summary>
    private GameContent(GameDataBundle bundle)
    {
        Bundle = bundle;
        // Sorting makes a new list and leaves bundle.Tiers in file order. The checked indices run
        // from 1, so position 0 holds the tier with index 1.
        Tiers = bundle.Tiers!.OrderBy(t => t.Index).ToList();
        FirstTier = Tiers[0];
        _tiers = Tiers.ToDictionary(t => t.Id!, StringComparer.Ordinal);
        _items = bundle.TierItems!.ToDictionary(i => i.Id!, StringComparer.Ordinal);
        _activities = bundle.Activities!.ToDictionary(a => a.Id!, StringComparer.Ordinal);
        _academies = bundle.Academies!.ToDictionary(a => a.Id!, StringComparer.Ordinal);
        _tutorials = bundle.Tutorials!.ToDictionary(t => t.Id!, StringComparer.Ordinal);
        // The bytes are fixed at this point; changing Bundle afterwards would alter neither them
        // nor the prepared answers.
        BundleJson = JsonSerializer.SerializeToUtf8Bytes(bundle, MercaviaJsonContext.Default.GameDataBundle);
        // This serializes the tiers in the order of the content file, not the sorted Tiers list.
        TiersJson = JsonSerializer.SerializeToUtf8Bytes(bundle.Tiers!, MercaviaJsonContext.Default.ListTierProxy);
        BundleAnswer = new Http.JsonBytesResult(BundleJson);
        TiersAnswer = new Http.JsonBytesResult(TiersJson);
    }

    public GameDataBundle Bundle { get; }

    /// <summary>The tiers by <see cref="TierProxy.Index"/>, first city first.</summary>
    public IReadOnlyList<TierProxy> Tiers { get; }

    public TierProxy FirstTier { get; }

    public byte[] BundleJson { get; }

    public byte[] TiersJson { get; }

    /// <summary>The answers of the game bundle and tier routes, made once.</summary>
    public Microsoft.AspNetCore.Http.IResult BundleAnswer { get; }

    public Microsoft.AspNetCore.Http.IResult TiersAnswer { get; }

    /// <summary>
    /// TryGetValue throws on a null key, so the null test comes first and a missing id simply finds
    /// nothing. Keys are lower-case and compared ordinally: a GUID written in upper case passes
    /// Ids.IsGuid but is not found here. The other look-ups below work the same way.
    /// </summary>
    public TierProxy? Tier(string? id) => id is not null && _tiers.TryGetValue(id, out var tier) ? tier : null;

    public TierItemProxy? Item(string? id) => id is not null && _items.TryGetValue(id, out var item) ? item : null;

    public ActivityProxy? Activity(string? id) => id is not null && _activities.TryGetValue(id, out var activity) ? activity : null;

    public AcademyProxy? Academy(string? id) => id is not null && _academies.TryGetValue(id, out var academy) ? academy : null;

    public TutorialPayload? Tutorial(string? id) => id is not null && _tutorials.TryGetValue(id, out var tutorial) ? tutorial : null;

    public static GameContent Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game bundle content file was not found: {path}", path);
        GameDataBundle? bundle;
        try
        {
            bundle = JsonSerializer.Deserialize(File.ReadAllBytes(path), MercaviaJsonContext.Default.GameDataBundle);
        }
        catch (JsonException ex)
        {
            // The parser's error does not say which file was read, so it is wrapped in one that
            // names the path and keeps the first as its inner exception.
            throw new InvalidDataException($"The game bundle content file is not valid JSON: {path}: {ex.Message}", ex);
        }
        // Deserialize returns null when the file holds just the JSON literal null, which is not a
        // parse error and needs its own refusal.
        return FromBundle(bundle ?? throw new InvalidDataException($"The game bundle content file is empty: {path}"), path);
    }

    /// <summary>
    /// The source text serves only the error message. All problems are reported together, so a
    /// content file can be corrected in one pass.
    /// </summary>
    public static GameContent FromBundle(GameDataBundle bundle, string source = "game bundle")
    {
        var problems = Check(bundle);
        if (problems.Count > 0)
            throw new InvalidDataException($"The game bundle in {source} is not coherent:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems));
        return new GameContent(bundle);
    }

    /// <summary>Everything that would make the bundle unplayable: the game looks records up by these ids and indices.</summary>
    internal static List<string> Check(GameDataBundle bundle)
    {
        var problems = new List<string>();
        // The pattern fails for a null list as well as an empty one. Checking then goes on, so the
        // code below must cope with having no tiers.
        if (bundle.Tiers is not { Count: > 0 }) problems.Add("it has no tiers");
        // The empty lists are written into the bundle itself, which spares both the loops below
        // and the constructor any null handling.
        bundle.Tiers ??= [];
        bundle.TierItems ??= [];
        bundle.Activities ??= [];
        bundle.Academies ??= [];
        bundle.Tutorials ??= [];

        // One set serves all kinds of record, so a tier and an item may not share an id either. A
        // malformed id is reported once and never enters the set.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        void CheckId(string? id, string what)
        {
            if (!Ids.IsCanonical(id)) problems.Add($"{what} has the id '{id}', not a lower-case GUID");
            else if (!ids.Add(id!)) problems.Add($"{what} repeats the id {id}");
        }

        var indices = bundle.Tiers.Select(t => t.Index).OrderBy(i => i).ToList();
        // Three tiers must have exactly 1, 2, 3: both 0, 1, 2 and 1, 2, 2 are reported.
        // PlayerBundles.CheckScalars relies on this when it takes the number of tiers as the
        // highest index.
        if (!indices.SequenceEqual(Enumerable.Range(1, indices.Count))) problems.Add("tier indices must run 1, 2, 3... without gaps");
        foreach (var tier in bundle.Tiers)
        {
            CheckId(tier.Id, $"tier '{tier.CityName}'");
            if (string.IsNullOrWhiteSpace(tier.CityName)) problems.Add($"tier {tier.Index} has no city name");
            if (!float.IsFinite(tier.TargetCash) || tier.TargetCash <= 0) problems.Add($"tier '{tier.CityName}' needs a positive target");
            if (!float.IsFinite(tier.RewardCash) || tier.RewardCash < 0 || tier.RewardCoins < 0) problems.Add($"tier '{tier.CityName}' has a negative reward");
            if (tier.ContractMultiplier < 1) problems.Add($"tier '{tier.CityName}' needs a contract multiplier of at least 1");
        }
        var ordered = bundle.Tiers.OrderBy(t => t.Index).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            // Targets must rise strictly from tier to tier, so two neighbours with equal targets
            // are reported as well.
            if (ordered[i].TargetCash <= ordered[i - 1].TargetCash) problems.Add($"tier '{ordered[i].CityName}' must have a higher target than '{ordered[i - 1].CityName}'");
        }

        var tierIds = bundle.Tiers.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var item in bundle.TierItems)
        {
            CheckId(item.Id, $"item '{item.Name}'");
            if (string.IsNullOrWhiteSpace(item.Name)) problems.Add($"item {item.Id} has no name");
            if (!tierIds.Contains(item.TierId)) problems.Add($"item '{item.Name}' names an unknown tier {item.TierId}");
            // A number in JSON can be read into an enum without matching a named value, hence the
            // explicit test.
            if (!Enum.IsDefined(item.ItemTypeId)) problems.Add($"item '{item.Name}' has an unknown type {(int)item.ItemTypeId}");
            if (item.Cost < 0) problems.Add($"item '{item.Name}' has a negative cost");
        }
        foreach (var tier in bundle.Tiers)
        {
            // A free item of any type satisfies this, a pet included; the stricter rule by type
            // below applies to the first tier alone.
            if (!bundle.TierItems.Any(i => i.TierId == tier.Id && i.Cost == 0)) problems.Add($"tier '{tier.CityName}' has no free item");
        }
        var first = ordered.FirstOrDefault();
        if (first is not null)
        {
            // Pets are left out because PlayerBundles.Fresh gives a new player none.
            foreach (var type in Enum.GetValues<ItemTypeId>().Where(t => t != ItemTypeId.Pet))
            {
                if (!bundle.TierItems.Any(i => i.TierId == first.Id && i.ItemTypeId == type && i.Cost == 0))
                    problems.Add($"the first tier has no free {type}: a new player would own none");
                // A new player owns every free item and uses the last free one of each type in list order.
                var used = bundle.TierItems.LastOrDefault(i => i.ItemTypeId == type && i.Cost == 0);
                // Fresh hands out free items of all tiers. If a free item of the first tier is
                // followed in the list by a free one of the same type from the second, the later
                // one would end up in use, and that is what this reports. Null means that the type
                // has no free item, which was reported just above.
                if (used is not null && used.TierId != first.Id)
                    problems.Add($"the last free {type} in the list, '{used.Name}', is not of the first tier: a new player would start with it in use");
            }
        }

        foreach (var activity in bundle.Activities)
        {
            CheckId(activity.Id, $"activity '{activity.Name}'");
            if (activity.Duration <= 0 || activity.Cooldown < 0 || activity.Energy < 0 || activity.Cost < 0)
                problems.Add($"activity '{activity.Name}' needs a positive duration and no negative value");
            if (!Enum.IsDefined(activity.Probability)) problems.Add($"activity '{activity.Name}' has an unknown probability");
            // The souvenir is optional. Only the form of its id is checked, not whether an item
            // with that id exists.
            if (!string.IsNullOrEmpty(activity.SouvenirId) && !Ids.IsCanonical(activity.SouvenirId)) problems.Add($"activity '{activity.Name}' has a malformed souvenir id");
        }
        foreach (var probability in Enum.GetValues<ActivityProbability>())
        {
            if (!bundle.Activities.Any(a => a.Probability == probability)) problems.Add($"no activity fills the {probability} slot");
        }
        if (!bundle.Activities.Any(a => a.Probability == ActivityProbability.High && a.Cost == 0)) problems.Add("the first activity slot needs a free activity");

        foreach (var academy in bundle.Academies)
        {
            CheckId(academy.Id, $"academy video '{academy.Title}'");
            if (!Uri.TryCreate(academy.Url, UriKind.Absolute, out _)) problems.Add($"academy video '{academy.Title}' has no valid address");
        }
        foreach (var tutorial in bundle.Tutorials) CheckId(tutorial.Id, $"tutorial '{tutorial.Name}'");

        if (bundle.EnergyLimit <= 0 || bundle.EnergyRecovery <= 0 || bundle.TimeToRecoverEnergy <= 0)
            problems.Add("energy limit, recovery and recovery time must be positive");
        // A cost equal to the limit is allowed: with a limit of 100, a cost of 100 passes and 101
        // is reported.
        if (bundle.TrainingCost < 0 || bundle.TradingSessionCost < 0 || bundle.TrainingCost > bundle.EnergyLimit || bundle.TradingSessionCost > bundle.EnergyLimit)
            problems.Add("the energy costs must lie between 0 and the energy limit");
        if (bundle.InitialCash < 0 || bundle.InitialVexaCoins < 0 || bundle.InitialSkinColor < 0) problems.Add("a new player's values cannot be negative");
        if (bundle.ContractMultiplier < 1) problems.Add("the contract multiplier must be at least 1");
        return problems;
    }
}

/// <summary>Id texts: GUIDs in the 36-character form with hyphens.</summary>
internal static class Ids
{
    /// <summary>A GUID in its 36-character hyphenated form, in either case.</summary>
    public static bool IsGuid(string? text) => text is { Length: 36 } && Guid.TryParseExact(text, "D", out _);

    /// <summary>A GUID in the lower-case form the game makes.</summary>
    public static bool IsCanonical(string? text) => IsGuid(text) && !text!.Any(char.IsUpper);

    /// <summary>
    /// Format "D" writes lower-case digits with hyphens, so a new id satisfies IsCanonical as well
    /// as IsGuid.
    /// </summary>
    public static string New() => Guid.NewGuid().ToString("D");
}
