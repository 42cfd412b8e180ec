using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;

namespace House;

/// <summary>The shelf: the souvenirs the player's activities brought, one place each, in the order they came.</summary>
public class ShelfManager : Component
{
    /// <summary>The picture of a souvenir by its id; set by the item catalogue when it knows souvenirs.</summary>
    public static Func<string, Sprite?> SouvenirSprite { get; set; } = static _ => null;

    public SouvenirLocation[] souvenirsLocation = [];

    private int _lastSouvenirPlaceIndex;

    public virtual void Setup()
    {
        _lastSouvenirPlaceIndex = 0;
        var player = GameDataManager.GameData.PlayerBundle;
        var game = GameDataManager.GameData.GameBundle;
        if (player?.PlayerActivities is not { } activities || game is null)
        {
            return;
        }

        foreach (var record in activities)
        {
            if (!record.HasReceivedSouvenir || _lastSouvenirPlaceIndex >= souvenirsLocation.Length)
            {
                continue;
            }

            string? souvenir = game.GetActivityById(record.ActivityId)?.SouvenirId;
            if (string.IsNullOrEmpty(souvenir) || ItemsVisualData.GetSouvenirVisualById(souvenir) is not { } visual
                || Array.Exists(souvenirsLocation, p => p.SouvenirId == visual.id))
            {
                continue;
            }

            souvenirsLocation[_lastSouvenirPlaceIndex].Init(visual);
            _lastSouvenirPlaceIndex++;
        }
    }

    public SouvenirLocation? GetAvailableSouvenirLocation() => Array.Find(souvenirsLocation, p => !p.HasSouvenir);
}
