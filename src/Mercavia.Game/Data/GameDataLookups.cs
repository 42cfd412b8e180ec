using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>The look-ups of the player bundle that read the process-wide game data.</summary>
public static class GameDataLookups
{
    private static GameDataBundle? Game => GameDataManager.GameData.GameBundle;

    /// <summary>Appends a new owned item; when it is to be used, it becomes the only one of its type in use.</summary>
    public static PlayerItemPayload AddItem(this PlayerBundlePayload player, TierItemProxy item, bool isUsing)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.AddItem(item, isUsing, Game);
    }

    public static void SetCurrentVisualOfItem(this PlayerBundlePayload player, ItemTypeId itemType, string? idExcluded)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.SetCurrentVisualOfItem(itemType, idExcluded, Game);
    }

    /// <summary>The owned items of that type; items the game bundle no longer has are skipped.</summary>
    public static List<PlayerItemPayload> GetItemsByType(this PlayerBundlePayload player, ItemTypeId itemType)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.GetItemsByType(itemType, Game);
    }

    /// <summary>Appends a finished, ready record of the activity for the player held in the game data.</summary>
    public static PlayerActivityProxy AddActivity(this PlayerBundlePayload player, ActivityProxy activity)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.AddActivity(activity, GameDataManager.GameData.PlayerBundle?.Id);
    }

    /// <summary>Finished runs whose cooldown is over become ready; runs of activities no longer in the game bundle are left alone.</summary>
    public static void UpdateActivitiesCooldown(this PlayerBundlePayload player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.UpdateActivitiesCooldown(Game, Clock.Now);
    }

    /// <summary>
    /// Makes a record of the tutorial and appends it unless the tutorial is already done; the record is returned in
    /// both cases.
    /// </summary>
    public static PlayerTutorialPayload AddTutorial(this PlayerBundlePayload player, TutorialPayload tutorial)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(tutorial);
        Log.Info("Adicionado");
        var record = new PlayerTutorialPayload { PlayerId = player.Id, TutorialId = tutorial.Id, Id = PlayerBundlePayload.NewId() };
        if (!player.HasDoneTutorial(tutorial.Id)) (player.PlayerTutorials ??= []).Add(record);
        return record;
    }

    /// <summary>
    /// Gives the bundle and every record of its lists the player id <paramref name="id"/>, then calls
    /// <paramref name="onUpdated"/>. The rewrite is a few thousand assignments at most, so it runs here on the main
    /// thread, where nothing else can change the lists meanwhile.
    /// </summary>
    public static void UpdatePlayerId(this PlayerBundlePayload player, string? id, Action? onUpdated)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.SetPlayerId(id);
        onUpdated?.Invoke();
    }

    public static List<ActivityProxy> GetActivityList(this GameDataBundle bundle, ActivityProbability targetProbability, bool freeActivity)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return bundle.GetActivityList(GameDataManager.GameData.PlayerBundle ?? new PlayerBundlePayload(), targetProbability, freeActivity);
    }

    public static ActivityProxy? GetNewActivityData(this GameDataBundle bundle, ActivityProbability targetProbability, bool freeActivity)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return bundle.GetNewActivityData(GameDataManager.GameData.PlayerBundle ?? new PlayerBundlePayload(), targetProbability, freeActivity);
    }
}
