using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>Makes sure a player is loaded before the session starts: when the scene is started directly (development)
/// it loads the local save, or failing that makes a fresh player from the embedded server's game bundle.</summary>
public class TradingStarter : Component
{
    /// <summary>Enabled once the player's data is there.</summary>
    public SceneObject? session;

    protected override void Start()
    {
        if (GameDataManager.GameData.PlayerBundle is not null && GameDataManager.GameData.GameBundle is not null)
        {
            Go();
            return;
        }

        if (GameDataManager.singleton is { HasLocalSave: true } manager)
        {
            manager.LoadDataLocallyAsync(() =>
            {
                EnsureFreshPlayer();
                Go();
            });
            return;
        }

        EnsureFreshPlayer();
        Go();
    }

    /// <summary>A new player from the game bundle beside the game (the embedded server's content), when none is loaded.</summary>
    public static void EnsureFreshPlayer()
    {
        var data = GameDataManager.GameData;
        if (data.GameBundle is null)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json");
            try
            {
                data.GameBundle = File.Exists(path) ? MercaviaJson.Deserialize<GameDataBundle>(File.ReadAllText(path)) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Log.Warning($"O pacote do jogo em '{path}' não pôde ser lido: {e.Message}");
            }

            data.GameBundle ??= new GameDataBundle { TradingSessionCost = 20, TrainingCost = 10, ContractMultiplier = 1, InitialCash = 1000, EnergyLimit = 100 };
        }

        if (data.PlayerBundle is null)
        {
            var bundle = data.GameBundle;
            data.PlayerBundle = new PlayerBundlePayload
            {
                Name = "Jogador",
                Cash = bundle.InitialCash,
                VexaCoins = bundle.InitialVexaCoins,
                Energy = bundle.EnergyLimit,
                TierId = bundle.Tiers is { Count: > 0 } tiers ? tiers[0].Id : null,
                SkinColor = bundle.InitialSkinColor,
                PlayerItems = [],
                PlayerActivities = [],
                PlayerAcademies = [],
                PlayerTutorials = [],
            };
            Log.Info("Pregão iniciado sem dados do jogador: um jogador novo foi criado a partir do pacote do jogo.");
        }
    }

    private void Go() => session?.SetActive(true);
}
