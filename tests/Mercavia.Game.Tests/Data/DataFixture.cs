/*
 * Supplies the doubles and sample data that the data tests share. ScriptedProvider queues each
 * request, and its answer methods pass made-up outcomes to WebRequestRestProvider.Complete, so the
 * game's own handling of responses runs without a network. DataFixture builds a headless engine
 * and a manager around that provider. Much of the state involved is static, so the constructor
 * clears it before creating the manager, Dispose flushes pending saves before clearing it again,
 * and two fixtures alive at once would overwrite each other's settings.
 */
using System.Diagnostics;
using BrennFit;
using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Data;

/// <summary>Keeps every request; a test answers them by hand.</summary>
internal sealed class ScriptedProvider : IRestProvider
{
    /// <summary>
    /// Requests not yet answered, oldest first. Answered ones are removed, so an empty list means
    /// that nothing is pending.
    /// </summary>
    public List<IRestRequest> Sent { get; } = [];

    public IRestRequest GetCleanRequest() => new DefaultRestRequest();

    /// <summary>
    /// The four verbs only queue the request. Nothing completes until the test answers, which lets
    /// it look at the state in between.
    /// </summary>
    public void Get(IRestRequest request) => Sent.Add(request);

    public void Post(IRestRequest request) => Sent.Add(request);

    public void Put(IRestRequest request) => Sent.Add(request);

    public void Delete(IRestRequest request) => Sent.Add(request);

    /// <summary>
    /// The request leaves the queue before it is completed, so one that its callback sends can
    /// become index 0. With nothing pending the indexer throws, which fails a test that answers a
    /// request never made.
    /// </summary>
    public IRestRequest Take()
    {
        var request = Sent[0];
        Sent.RemoveAt(0);
        return request;
    }

    /// <summary>
    /// The leading false says that an answer did arrive, so even a 500 counts as a response here
    /// and not as a transport failure.
    /// </summary>
    public void Answer(int status, string? body) =>
        WebRequestRestProvider.Complete(Take(), new ExchangeOutcome(false, status, body, new Dictionary<string, string>(), null));

    public void Answer<T>(T body) => Answer(200, MercaviaJson.Serialize(body));

    /// <summary>
    /// Hands over the body undecoded, for answers that are not text.
    /// </summary>
    public void AnswerBytes(int status, byte[] body) =>
        WebRequestRestProvider.Complete(Take(), new ExchangeOutcome(status, body, new Dictionary<string, string>()));

    /// <summary>
    /// No answer at all: the flag is true, the status 0 and the body null, and the text is the
    /// error that reaches the log.
    /// </summary>
    public void Unreachable() =>
        WebRequestRestProvider.Complete(Take(), new ExchangeOutcome(true, 0, null, new Dictionary<string, string>(), "Cannot connect to destination host"));
}

/// <summary>A headless engine with a game data manager, in-memory settings and a scripted backend.</summary>
internal sealed class DataFixture : IDisposable
{
    public DataFixture(bool scriptedBackend = true)
    {
        Host = new HeadlessHost();
        Settings.Store = new MemorySettingsStore();
        // What an earlier test left behind goes before the manager is added, so the new component
        // finds no previous instance, token or cached key.
        GameDataManager.singleton = null;
        GameDataManager.ForgetAdminToken();
        SaveFailureNotice.Reset();
        TokenProtector.ForgetKeys();
        GameDataManager.CurrentPlayerBeingVisitedData = null;
        EndPoint.Singleton.Path = string.Empty;
        BackendSettings.Configure("https://login.test/api/", "svc", "svc-secret");
        // Backend is set by its property initializer, which runs before this constructor body, so
        // it can be used here already. False leaves the service without a provider.
        RestService.SetProvider(scriptedBackend ? Backend : null);
        Manager = new SceneObject("GameDataManager").AddComponent<GameDataManager>();
        Manager.SetRotation(Mercavia.Content.GameRegistrations.Rotation);
        // JSON is the starting form; tests of the other form change this field themselves.
        Manager.fileType = FileType.Json;
    }

    public HeadlessHost Host { get; }

    public ScriptedProvider Backend { get; } = new();

    public GameDataManager Manager { get; }

    public MemorySettingsStore SettingsStore => (MemorySettingsStore)Settings.Store;

    public string SavePath(FileType type) => DataManager.PathOf(GameDataManager.SaveFileName, type);

    /// <summary>Runs frames until the condition holds or ten real seconds have passed.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        // Each pass runs a frame, in which callbacks meant for the main thread are delivered, then
        // sleeps briefly so that background work can go on.
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        // The condition is evaluated once more, so one that turned true in the last frame still
        // passes.
        Assert.True(condition(), "timed out");
    }

    public void Dispose()
    {
        // Flushing comes first: a save still being written uses the stream hook and the host's
        // data folder, which are taken away below. The wait is bounded so that a stuck save cannot
        // hang the run.
        DataManager.FlushAsync().Wait(TimeSpan.FromSeconds(10));
        DataManager.WrapWriteStream = null;
        RestService.SetProvider(null);
        BackendSettings.Reset();
        EndPoint.Singleton.Path = string.Empty;
        GameDataManager.singleton = null;
        GameDataManager.GameData = new GameData();
        Settings.Store = null;
        Host.Dispose();
    }

    /// <summary>A game bundle the game accepts (a tier, tier items, an energy limit).</summary>
    public static GameDataBundle GoodGameBundle(string id = "gb")
    {
        // Built anew on each call, so a test may change the result freely.
        var bundle = FullGameData().GameBundle!;
        bundle.Id = id;
        return bundle;
    }

    /// <summary>Game data with every field set and every list filled, dates with offsets included.</summary>
    public static GameData FullGameData(int items = 3, int runs = 2)
    {
        // The dates are chosen to lose something in a careless format: one has a fraction of seven
        // digits (.1234567) at -03:00, the other an offset of 330 minutes, +05:30. The player's
        // items point at "item-0", "item-1" and so on, which exist in the game bundle below. Runs
        // reuse the 20 activities, so run 23 refers to "a3".
        var player = new PlayerBundlePayload
        {
            Id = "0b7c2c4e-9a7e-4f5c-8e62-2f1f3b0c9d11", Name = "Ana Luíza", Email = "ana+1@example.com", VexaCoins = 120,
            Cash = 0, Energy = 80, TierId = "t1", MaxTierIndex = 2, Gender = AvatarGender.Male, SkinColor = 3,
            ShowActivityOne = "a1", ShowActivityTwo = null, ShowActivityThree = "00000000-0000-0000-0000-000000000000",
            PictureHeight = 50, PictureWidth = 60, PictureUrl = "https://pic.example/1.png",
            LastAccessed = new DateTimeOffset(2021, 3, 5, 14, 7, 33, TimeSpan.FromHours(-3)).AddTicks(1234567),
            RegressTierStartCountdown = new DateTimeOffset(2022, 1, 2, 3, 4, 5, TimeSpan.FromMinutes(330)),
            PlayerItems = [.. Enumerable.Range(0, items).Select(i => new PlayerItemPayload { PlayerId = "p", TierItemId = "item-" + i, IsUsing = i % 2 == 0, ColorId = (i % 4).ToString(System.Globalization.CultureInfo.InvariantCulture), Id = "i" + i })],
            PlayerActivities = [.. Enumerable.Range(0, runs).Select(i => new PlayerActivityProxy { PlayerId = "p", ActivityId = "a" + (i % 20), Start = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.FromHours(i % 5)).AddMinutes(i), IsFinished = true, IsReady = i % 3 == 0, HasReceivedSouvenir = i % 2 == 1, Id = "r" + i })],
            PlayerAcademies = [new() { PlayerId = "p", AcademyId = "ac1", Id = "pa1" }],
            PlayerTutorials = [new() { PlayerId = "p", TutorialId = GameDataManager.HouseTutorialId, Id = "pt1" }],
        };
        // At least one tier item is made even for zero player items, because a bundle without any
        // is refused.
        var game = new GameDataBundle
        {
            Tiers = [new() { CityName = "Rio", TargetCash = 10000, RewardCash = 0.5f, RewardCoins = 5, ContractMultiplier = 1, Id = "t1", Index = 1 }],
            TierItems = [.. Enumerable.Range(0, Math.Max(items, 1)).Select(i => new TierItemProxy { Name = "Item " + i, TierId = "t1", ItemTypeId = (ItemTypeId)(i % 6), Cost = i, Id = "item-" + i })],
            Activities = [.. Enumerable.Range(0, 20).Select(i => new ActivityProxy { Name = "Praia " + i, SouvenirName = "Concha", SouvenirId = "s" + i, Duration = 2, Energy = 10, Cost = i % 3, Cooldown = 1, Probability = (ActivityProbability)(i % 3), Id = "a" + i })],
            Academies = [new() { Id = "ac1", Title = "Velas", Description = null, Url = "https://video.example/1", Difficulty = 1 }],
            Tutorials = [new() { Name = "Casa", Description = "d", Id = GameDataManager.HouseTutorialId }],
            Name = "Padrão", Description = null, InitialVexaCoins = 100, InitialCash = 1000, InitialSkinColor = 2, TrainingCost = 5,
            TradingSessionCost = 10, EnergyLimit = 100, ContractMultiplier = 1, EnergyRecovery = 1, TimeToRecoverEnergy = 300, Id = "gb1",
        };
        return new GameData { ApiToken = "token-abc.def+/=", EndPoint = "http://127.0.0.1:5000/api", PlayerBundle = player, GameBundle = game };
    }
}
