using Mercavia.Data;
using Mercavia.UI;

namespace House;

/// <summary>The player's currencies and energy: every change the HUD must show goes through here.</summary>
public static class PlayerInfoController
{
    public static int VexaCoins
    {
        get => GameDataManager.GameData.PlayerBundle?.VexaCoins ?? 0;
        set
        {
            if (GameDataManager.GameData.PlayerBundle is { } player)
            {
                player.VexaCoins = value;
                HudManager.instance?.UpdateHudElement(HudElement.VexaCoins, value);
            }
        }
    }

    public static int Energy
    {
        get => GameDataManager.GameData.PlayerBundle?.Energy ?? 0;
        set
        {
            if (GameDataManager.GameData.PlayerBundle is { } player)
            {
                player.Energy = value;
                HudManager.instance?.UpdateHudElement(HudElement.Energy, value);
            }
        }
    }

    public static float Cash
    {
        get => GameDataManager.GameData.PlayerBundle?.Cash ?? 0f;
        set
        {
            if (GameDataManager.GameData.PlayerBundle is { } player)
            {
                player.Cash = value;
                HudManager.instance?.UpdateHudElement(HudElement.Cash, value);
            }
        }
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
}
