using System.Globalization;
using House;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.Customization;

/// <summary>The rules every customisation screen applies to items: whether an item is locked, the text a locked item
/// shows, and buying an item with Vexa Coins.</summary>
public static class ItemRules
{
    public const string UnavailableVisualKey = "unavailable_visual_message";
    public const string UnavailablePetKey = "unavailable_pet_message";
    public const string UnavailableVisualDefault = "Disponível em {0}";
    public const string UnavailablePetDefault = "Este pet chega em {0}";

    public const string FreeKey = "free_item";
    public const string FreeDefault = "Grátis";

    /// <summary>What an editor shows as an item's price: the Vexa Coins, or "Grátis" for an item that costs none.</summary>
    public static string PriceText(int cost)
        => cost > 0 ? cost.ToString(CultureInfo.CurrentCulture) : LocalizationManager.GetValue(FreeKey, out string text) ? text : FreeDefault;

    /// <summary>The tier that unlocks an item, or none.</summary>
    public static TierProxy? TierOf(TierItemProxy item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return TiersManager.singleton?.GetTierById(item.TierId) ?? GameDataManager.GameData.GameBundle?.GetTierById(item.TierId);
    }

    /// <summary>Whether the player has reached the item's tier (the highest tier reached counts, not the current one).</summary>
    public static bool IsAvailable(TierItemProxy item)
    {
        var tier = TierOf(item);
        int max = GameDataManager.GameData.PlayerBundle?.MaxTierIndex ?? 0;
        return tier is not null && max >= tier.Index;
    }

    /// <summary>Whether a screen shows the item locked: clothes and pets the player owns never are; furniture follows
    /// the tier rule even when owned.</summary>
    public static bool IsLocked(TierItemProxy item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.ItemTypeId is ItemTypeId.Clothes or ItemTypeId.Pet && GameDataManager.GameData.PlayerBundle?.HasItemOnList(item.Id) == true)
        {
            return false;
        }

        return !IsAvailable(item);
    }

    /// <summary>What a locked item shows instead of its buy button: where it becomes available.</summary>
    public static string LockedMessage(TierItemProxy item)
    {
        ArgumentNullException.ThrowIfNull(item);
        bool pet = item.ItemTypeId == ItemTypeId.Pet;
        string format = LocalizationManager.GetValue(pet ? UnavailablePetKey : UnavailableVisualKey, out string text)
            ? text
            : pet ? UnavailablePetDefault : UnavailableVisualDefault;
        return string.Format(CultureInfo.CurrentCulture, format, TierOf(item)?.CityName ?? string.Empty);
    }

    /// <summary>Buys an item: when the Vexa Coins cover its cost they are taken and the item is added to the player
    /// bundle as the one in use of its type (colour "1"); otherwise the Vexa Coins counter shakes and nothing changes.</summary>
    public static PlayerItemPayload? Purchase(TierItemProxy item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (GameDataManager.GameData.PlayerBundle is not { } player || !PlayerInfoController.TrySpendVexaCoins(item.Cost))
        {
            return null;
        }

        return player.AddItem(item, true);
    }
}
