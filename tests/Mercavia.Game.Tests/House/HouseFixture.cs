using House;
using Mercavia.Activities;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.House;

/// <summary>An apartment scene over a small, fixed game bundle of five cities, with no internet.</summary>
internal static class HouseFixture
{
    public static readonly float[] Targets = [5000, 20000, 60000, 150000, 400000];
    public static readonly float[] RewardCash = [0, 1000, 3000, 7500, 20000];
    public static readonly int[] RewardCoins = [0, 50, 100, 200, 400];
    public static readonly string[] Cities = ["Rio-Sampa", "Camboriú", "Los Angeles", "New York", "Dubai"];

    public static GameDataBundle Bundle() => new()
    {
        Tiers = [.. Enumerable.Range(0, 5).Select(i => new TierProxy
        {
            Id = TierAssets.Cities[i].TierId,
            Index = i + 1,
            CityName = Cities[i],
            TargetCash = Targets[i],
            RewardCash = RewardCash[i],
            RewardCoins = RewardCoins[i],
            ContractMultiplier = 1,
        })],
        TierItems =
        [
            new TierItemProxy { Id = "00000000-0000-0000-0000-0000000000a1", Name = "Sofá", TierId = TierAssets.Cities[1].TierId, ItemTypeId = ItemTypeId.Couch, Cost = 0 },
        ],
        Activities = [],
        EnergyLimit = 100,
        EnergyRecovery = 1,
        TimeToRecoverEnergy = 60,
        TradingSessionCost = 20,
        TrainingCost = 10,
    };

    public static PlayerBundlePayload Player(int tier, float cash, int energy, DateTimeOffset now) => new()
    {
        Id = "00000000-0000-0000-0000-0000000000f1",
        TierId = TierAssets.Cities[tier].TierId,
        MaxTierIndex = tier + 1,
        Cash = cash,
        Energy = energy,
        VexaCoins = 100,
        LastAccessed = now,
        PlayerItems = [],
        PlayerActivities = [],
        PlayerAcademies = [],
        PlayerTutorials = [new PlayerTutorialPayload { TutorialId = GameDataManager.HouseTutorialId, Id = "00000000-0000-0000-0000-0000000000e1" }],
    };

    public static void ResetSingletons()
    {
        TiersManager.singleton = null;
        EnergyRecoverySystem.singleton = null;
        GameDataManager.singleton = null;
        FadeManager.singleton = null;

        // A listener a test left registered (an object it made outside the scene's life) must not reach the next one.
        Mercavia.UI.Events.GameEventChannels.ClearAllListeners();
    }

    /// <summary>A host whose data is set, on an empty scene; <see cref="Enter"/> opens an apartment.</summary>
    public static HeadlessHost Create(int tier, float cash, int energy = 50, Action<PlayerBundlePayload, GameDataBundle>? tweak = null)
    {
        ResetSingletons();
        var host = GameHost.Create("Empty", c => c.Add("Empty", -1, _ => { }));
        host.WaitForScene("Empty");
        Settings.Store = new MemorySettingsStore();
        host.Device.InternetReachable = false;
        var game = Bundle();
        var player = Player(tier, cash, energy, host.Clock.Now);
        tweak?.Invoke(player, game);
        GameDataManager.GameData = new GameData { GameBundle = game, PlayerBundle = player };
        TiersManager.singleton!.SetupTiers();
        return host;
    }

    public static void Enter(this HeadlessHost host, int tier)
    {
        host.LoadScene(TierAssets.Cities[tier].SceneName);
        host.WaitForScene(TierAssets.Cities[tier].SceneName);
    }

    /// <summary>The index of the first log line equal to <paramref name="text"/> at or after <paramref name="from"/>; -1 when none.</summary>
    public static int IndexOf(this HeadlessHost host, string text, int from = 0)
    {
        var entries = host.Log.Entries;
        for (int i = from; i < entries.Count; i++)
        {
            if (entries[i].Message == text)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A host in the apartment of <paramref name="tier"/> once its start-up checks are done and the avatar
    /// is free to walk.</summary>
    public static HeadlessHost EnterFree(int tier, float cash)
    {
        var host = Create(tier, cash);
        host.Enter(tier);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(host.RunUntil(() => Mercavia.Character.CharacterController.singleton!.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
        return host;
    }

    /// <summary>The apartment's piece of furniture of that name.</summary>
    public static HouseItemBehaviour Piece(string name)
    {
        var pieces = new List<HouseItemBehaviour>();
        SceneManager.ActiveScene.FindComponents(pieces);
        return pieces.Single(p => p.Name == name);
    }

    public static T Find<T>()
        where T : class => SceneManager.ActiveScene.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");
}
