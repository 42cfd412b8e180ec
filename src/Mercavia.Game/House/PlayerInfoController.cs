using System.Globalization;
using System.Numerics;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.UI;

namespace House;

/// <summary>The player's currencies and energy: every change the HUD must show goes through here.</summary>
public static class PlayerInfoController
{
    public const string PurchaseQuestionKey = "purchase_question";
    public const string PurchaseQuestionDefault = "Comprar {0} por {1} Vexa Coins?";
    public const string BuyKey = "buy";
    public const string BuyDefault = "Comprar";

    public static int VexaCoins
    {
        get => Player?.VexaCoins ?? 0;
        set => Store(HudElement.VexaCoins, value, static (player, v) => player.VexaCoins = v);
    }

    public static int Energy
    {
        get => Player?.Energy ?? 0;
        set => Store(HudElement.Energy, value, static (player, v) => player.Energy = v);
    }

    public static float Cash
    {
        get => Player?.Cash ?? 0f;
        set => Store(HudElement.Cash, value, static (player, v) => player.Cash = v);
    }

    /// <summary>Takes <paramref name="cost"/> Vexa Coins when the player has them; otherwise shakes the coins counter.</summary>
    public static bool TrySpendVexaCoins(int cost)
    {
        if (VexaCoins - cost < 0)
        {
            HudManager.instance?.ShakeHudElement(HudElement.VexaCoins);
            return false;
        }

        VexaCoins -= cost;
        return true;
    }

    /// <summary>Asks once before a purchase with Vexa Coins ("Comprar item por n Vexa Coins?"); <paramref name="buy"/>
    /// runs only on yes, and is what spends the coins. A purchase the coins cannot cover asks nothing: the coins
    /// counter shakes. Something free is bought at once. Returns whether the purchase was asked (or made).</summary>
    public static bool AskToSpendVexaCoins(string item, int cost, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        if (VexaCoins - cost < 0)
        {
            HudManager.instance?.ShakeHudElement(HudElement.VexaCoins);
            return false;
        }

        if (cost <= 0)
        {
            buy();
            return true;
        }

        string format = LocalizationManager.GetValue(PurchaseQuestionKey, out string text) ? text : PurchaseQuestionDefault;
        string question = string.Format(CultureInfo.CurrentCulture, format, item, cost.ToString(CultureInfo.CurrentCulture));
        var buyCaption = new LocalizedText(BuyDefault, BuyKey);
        return ConfirmationModal.Ask(buyCaption, question, buyCaption, buy) is not null;
    }

    /// <summary>Takes <paramref name="cost"/> energy when the player has it; otherwise shakes the energy counter.</summary>
    public static bool TrySpendEnergy(int cost)
    {
        if (Energy - cost < 0)
        {
            HudManager.instance?.ShakeHudElement(HudElement.Energy);
            return false;
        }

        Energy -= cost;
        return true;
    }

    private static PlayerBundlePayload? Player => GameDataManager.GameData.PlayerBundle;

    // A counter's new value goes into the player's data and onto its HUD counter; without a player nothing changes.
    private static void Store<T>(HudElement counter, T value, Action<PlayerBundlePayload, T> store)
        where T : INumberBase<T>
    {
        if (Player is { } player)
        {
            store(player, value);
            HudManager.instance?.UpdateHudElement(counter, float.CreateChecked(value));
        }
    }
}
