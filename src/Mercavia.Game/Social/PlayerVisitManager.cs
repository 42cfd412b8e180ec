using System.Globalization;
using BrennHelpers;
using House;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Social;

/// <summary>
/// The visit scene ("PlayerVisit"): another player's apartment as that player's bundle has it (the city's room, the
/// furniture and workstation in their models and colours, the pet, the souvenirs, the avatar on the couch), read-only,
/// with a header of the player's name, cash and picture and an exit back to the visitor's own apartment. Nothing of
/// the visitor's save is touched.
/// </summary>
public class PlayerVisitManager : Component
{
    public static PlayerVisitManager? singleton;

    public Image? imgPlayer;
    public Label? txtPlayerName;
    public Label? txtPlayerCash;
    public Button? exitButton;
    public ShelfManager? shelf;

    /// <summary>The visit data shown; none when the scene was reached without one.</summary>
    public PlayerVisitData? playerData;

    protected override void Awake() => singleton = this;

    protected override void Start() => DisplayPlayerHouse();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void DisplayPlayerHouse()
    {
        playerData = GameDataManager.CurrentPlayerBeingVisitedData;
        if (playerData?.PlayerBundle is { } bundle)
        {
            if (txtPlayerName is not null) txtPlayerName.Text = bundle.Name ?? string.Empty;
            if (txtPlayerCash is not null) txtPlayerCash.Text = RankingElement.Money(bundle.Cash);
            if (imgPlayer is not null && playerData.Picture is { } picture)
            {
                imgPlayer.Sprite = picture;
                imgPlayer.Color = Color.White;
            }

            if (shelf is not null) ShowSouvenirs(shelf, bundle, GameDataManager.GameData.GameBundle);
        }
        else
        {
            Log.Warning("Visita sem dados do jogador visitado.");
        }

        FadeManager.FadeIn(1f, null, null);
    }

    /// <summary>The visited player's souvenirs on the shelf, found through the visitor's game bundle.</summary>
    public static int ShowSouvenirs(ShelfManager shelf, PlayerBundlePayload bundle, GameDataBundle? game)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(bundle);
        var shown = 0;
        if (bundle.PlayerActivities is not { } activities || game is null) return 0;
        foreach (var record in activities)
        {
            if (record is null || !record.HasReceivedSouvenir || shown >= shelf.souvenirsLocation.Length) continue;
            var souvenir = game.GetActivityById(record.ActivityId)?.SouvenirId;
            if (string.IsNullOrEmpty(souvenir) || ItemsVisualData.GetSouvenirVisualById(souvenir) is not { } visual
                || Array.Exists(shelf.souvenirsLocation, p => p.SouvenirId == visual.id))
            {
                continue;
            }

            shelf.souvenirsLocation[shown].Init(visual);
            shown++;
        }

        return shown;
    }

    /// <summary>The exit: back to the visitor's own apartment.</summary>
    public void ExitHouse()
    {
        if (exitButton is not null) exitButton.Interactable = false;
        SoundManager.ClickSound();
        LoadingScene.SceneId = TiersManager.CurrentSceneId;
    }
}
