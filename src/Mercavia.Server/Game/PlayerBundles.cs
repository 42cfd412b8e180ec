/*
 * Builds, checks and converts player bundles without touching storage. Fresh makes a new player's
 * bundle from the content; Check and CheckScalars return the first problem as a text for the
 * player, or null. An upload goes through Check first and Own second, because Own dereferences
 * list entries that only Check has shown not to be null. ToProxy and FromProxy convert between the
 * bundle and its wire form, where the definitions are derived from the owned records and are not
 * read back.
 */
using Mercavia.Contracts;

namespace Mercavia.Server.Game;

/// <summary>
/// The server's rules for player bundles: what a new player starts with, what an upload may hold, and the wire
/// form (<see cref="PlayerBundleProxy"/>) a saved bundle is served in.
/// </summary>
internal static class PlayerBundles
{
    /// <summary>
    /// The limits are inclusive. Check refuses a list only when it is longer, while the routes that
    /// add a single record refuse once the stored count has reached the limit, so both stop at the
    /// same size.
    /// </summary>
    public const int MaxItems = 2_000;
    public const int MaxActivities = 1_000;
    public const int MaxAcademies = 1_000;
    public const int MaxTutorials = 500;
    public const int MaxNameLength = 200;
    public const int MaxEmailLength = 320;
    public const int MaxUrlLength = 2_048;
    public const int MaxColorIdLength = 64;

    /// <summary>
    /// A new player's bundle: the first city, full energy and the starting currencies, every free item that is not a
    /// pet (the last free one of each type in list order in use, as the game itself builds a new player), and the
    /// three activity slots empty.
    /// </summary>
    public static PlayerBundlePayload Fresh(GameContent content, string id, string? name, string? email, string? pictureUrl, int pictureWidth, int pictureHeight)
    {
        var game = content.Bundle;
        var bundle = new PlayerBundlePayload
        {
            Id = id,
            Name = name ?? "",
            Email = email ?? "",
            VexaCoins = game.InitialVexaCoins,
            Cash = game.InitialCash,
            Energy = game.EnergyLimit,
            TierId = content.FirstTier.Id,
            MaxTierIndex = content.FirstTier.Index,
            Gender = AvatarGender.Female,
            SkinColor = game.InitialSkinColor,
            ShowActivityOne = GameContent.EmptyId,
            ShowActivityTwo = GameContent.EmptyId,
            ShowActivityThree = GameContent.EmptyId,
            PictureUrl = pictureUrl ?? "",
            PictureWidth = pictureWidth,
            PictureHeight = pictureHeight,
            PlayerItems = [],
            PlayerActivities = [],
            PlayerAcademies = [],
            PlayerTutorials = [],
        };
        // The walk goes through the free items of all tiers, not just the first, and
        // GameContent.Check makes sure that the item left in use for each type belongs to the
        // first tier.
        foreach (var item in game.TierItems!)
        {
            if (item.ItemTypeId == ItemTypeId.Pet || item.Cost != 0) continue;
            // Each new item takes the earlier ones of its type out of use before it joins the
            // list. With three free items of one type, the first two end with IsUsing false and
            // the third with true.
            foreach (var owned in bundle.PlayerItems)
            {
                if (content.Item(owned.TierItemId)?.ItemTypeId == item.ItemTypeId) owned.IsUsing = false;
            }
            bundle.PlayerItems.Add(new PlayerItemPayload { PlayerId = id, TierItemId = item.Id, IsUsing = true, ColorId = "1", Id = Ids.New() });
        }
        return bundle;
    }

    /// <summary>The wire form of <paramref name="bundle"/>, with the definitions of what it owns, watched and finished.</summary>
    public static PlayerBundleProxy ToProxy(PlayerBundlePayload bundle, GameContent content)
    {
        // Missing lists become empty ones, so the wire form carries no null list.
        var items = bundle.PlayerItems ?? [];
        var academies = bundle.PlayerAcademies ?? [];
        var tutorials = bundle.PlayerTutorials ?? [];
        // The scalars come from CopyScalarsTo, so the initializer names only the rest. Owned
        // records stay complete even if the content no longer knows their definition; just the
        // definition is then absent. The regress countdown is not set here, which is why FromProxy
        // takes it as an argument.
        return bundle.CopyScalarsTo(new PlayerBundleProxy
        {
            LastAccessed = bundle.LastAccessed,
            TierItems = Definitions(items.Select(i => i.TierItemId), content.Item),
            PlayerItems = items,
            PlayerActivities = bundle.PlayerActivities ?? [],
            Academies = Definitions(academies.Select(a => a.AcademyId), content.Academy),
            PlayerAcademies = academies,
            PlayerTutorials = tutorials,
            Tutorials = Definitions(tutorials.Select(t => t.TutorialId), content.Tutorial),
        });
    }

    /// <summary>Back from the wire form to the bundle it was made from (the countdown is kept beside it).</summary>
    public static PlayerBundlePayload FromProxy(PlayerBundleProxy proxy, DateTimeOffset regressTierStartCountdown) => proxy.CopyScalarsTo(new PlayerBundlePayload
    {
        LastAccessed = proxy.LastAccessed,
        RegressTierStartCountdown = regressTierStartCountdown,
        PlayerItems = proxy.PlayerItems ?? [],
        PlayerActivities = proxy.PlayerActivities ?? [],
        PlayerAcademies = proxy.PlayerAcademies ?? [],
        PlayerTutorials = proxy.PlayerTutorials ?? [],
    });

    /// <summary>The player record of a saved bundle: its scalar fields.</summary>
    public static PlayerData ToPlayerData(PlayerBundleProxy proxy) => proxy.CopyScalarsTo(new PlayerData());

    /// <summary>Checks the scalar part every bundle and player record must satisfy; null when it is acceptable.</summary>
    public static string? CheckScalars(PlayerData data, GameContent content)
    {
        // The length patterns do not match null, so a name, e-mail or picture that was left out
        // passes. A name of exactly 200 characters passes too.
        if (data.Name is { Length: > MaxNameLength }) return $"O nome pode ter no máximo {MaxNameLength} caracteres.";
        if (data.Email is { Length: > MaxEmailLength }) return "O e-mail é longo demais.";
        if (data.PictureUrl is { Length: > MaxUrlLength }) return "O endereço da foto é longo demais.";
        if (data.VexaCoins < 0) return "VexaCoins não pode ser negativo.";
        // This refuses NaN and the infinities but sets no lower bound, so a negative Cash is
        // accepted, unlike VexaCoins and Energy.
        if (!float.IsFinite(data.Cash)) return "Cash precisa ser um número finito.";
        if (data.Energy < 0) return "Energy não pode ser negativa.";
        // Unlike the texts above, TierId is required: the look-up answers null for a missing id as
        // well as for an unknown one.
        if (content.Tier(data.TierId) is null) return "TierId não é uma cidade do jogo.";
        // Tier indices run from 1 without gaps, so the count is also the last index. With five
        // tiers, 0 to 5 pass and 6 is refused.
        if (data.MaxTierIndex < 0 || data.MaxTierIndex > content.Tiers.Count) return "MaxTierIndex está fora do intervalo das cidades.";
        if (!Enum.IsDefined(data.Gender)) return "Gender precisa ser 0 ou 1.";
        if (data.SkinColor < 0) return "SkinColor não pode ser negativa.";
        if (data.PictureHeight < 0 || data.PictureWidth < 0) return "O tamanho da foto não pode ser negativo.";
        if (!IsSlot(data.ShowActivityOne) || !IsSlot(data.ShowActivityTwo) || !IsSlot(data.ShowActivityThree))
            return "Os espaços de atividade precisam conter ids de atividade.";
        return null;
    }

    /// <summary>Checks a whole uploaded bundle; null when it is acceptable.</summary>
    public static string? Check(PlayerBundlePayload bundle, GameContent content)
    {
        // Uploads and the player data update share the scalar rules, so a new rule in CheckScalars
        // applies to both.
        var scalars = CheckScalars(bundle.GetPlayerData(), content);
        if (scalars is not null) return scalars;
        // The sizes are tested before the loops, so an oversized list is turned away without
        // examining its entries. A null list does not match the pattern and passes.
        if (bundle.PlayerItems is { Count: > MaxItems }) return $"PlayerItems pode ter no máximo {MaxItems} itens.";
        if (bundle.PlayerActivities is { Count: > MaxActivities }) return $"PlayerActivities pode ter no máximo {MaxActivities} registros.";
        if (bundle.PlayerAcademies is { Count: > MaxAcademies }) return $"PlayerAcademies pode ter no máximo {MaxAcademies} registros.";
        if (bundle.PlayerTutorials is { Count: > MaxTutorials }) return $"PlayerTutorials pode ter no máximo {MaxTutorials} registros.";
        foreach (var item in bundle.PlayerItems ?? [])
        {
            var problem = CheckItem(item);
            if (problem is not null) return problem;
        }
        foreach (var activity in bundle.PlayerActivities ?? [])
        {
            var problem = CheckActivity(activity);
            if (problem is not null) return problem;
        }
        foreach (var academy in bundle.PlayerAcademies ?? [])
        {
            // A JSON array may contain null entries, hence the null test. The ids need only have
            // the GUID form; a video unknown to the content is accepted, and ToProxy then leaves
            // out its definition. The tutorials below follow the same rule.
            if (academy is null || !Ids.IsGuid(academy.Id) || !Ids.IsGuid(academy.AcademyId)) return "Cada vídeo assistido precisa de Id e AcademyId válidos.";
        }
        foreach (var tutorial in bundle.PlayerTutorials ?? [])
        {
            if (tutorial is null || !Ids.IsGuid(tutorial.Id) || !Ids.IsGuid(tutorial.TutorialId)) return "Cada tutorial concluído precisa de Id e TutorialId válidos.";
        }
        return null;
    }

    /// <summary>
    /// Shared by uploads and the route that adds one item. It judges form alone, so a caller that
    /// needs TierItemId to exist in the content must look it up as well, as AddItem does.
    /// </summary>
    public static string? CheckItem(PlayerItemPayload? item)
    {
        if (item is null || !Ids.IsGuid(item.Id) || !Ids.IsGuid(item.TierItemId)) return "Cada item precisa de Id e TierItemId válidos.";
        if (item.ColorId is { Length: > MaxColorIdLength }) return "ColorId é longo demais.";
        return null;
    }

    /// <summary>
    /// ActivityId is held to the GUID form only and is not looked up in the content.
    /// </summary>
    public static string? CheckActivity(PlayerActivityProxy? activity)
    {
        if (activity is null || !Ids.IsGuid(activity.Id) || !Ids.IsGuid(activity.ActivityId)) return "Cada atividade precisa de Id e ActivityId válidos.";
        return null;
    }

    /// <summary>Makes every record of the bundle name <paramref name="playerId"/> as its owner.</summary>
    public static void Own(PlayerBundlePayload bundle, string playerId)
    {
        // Owner ids sent by the client are overwritten, not compared. Null lists are replaced by
        // empty ones in the bundle itself, so what is stored afterwards has all four.
        bundle.Id = playerId;
        foreach (var item in bundle.PlayerItems ??= []) item.PlayerId = playerId;
        foreach (var activity in bundle.PlayerActivities ??= []) activity.PlayerId = playerId;
        foreach (var academy in bundle.PlayerAcademies ??= []) academy.PlayerId = playerId;
        foreach (var tutorial in bundle.PlayerTutorials ??= []) tutorial.PlayerId = playerId;
    }

    /// <summary>
    /// A slot may be empty or hold any GUID, so GameContent.EmptyId passes and an id need not
    /// belong to a known activity.
    /// </summary>
    private static bool IsSlot(string? id) => string.IsNullOrEmpty(id) || Ids.IsGuid(id);

    /// <summary>
    /// Collects each definition once, in the order in which its id first appears: the ids a, b, a
    /// give the definitions of a and b.
    /// </summary>
    private static List<T> Definitions<T>(IEnumerable<string?> ids, Func<string?, T?> find) where T : class
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<T>();
        foreach (var id in ids)
        {
            // Add returns false for an id already seen, which skips the repeat. Unknown ids enter
            // the set too, so they are looked up only once.
            if (id is null || !seen.Add(id)) continue;
            var definition = find(id);
            if (definition is not null) result.Add(definition);
        }
        return result;
    }
}
