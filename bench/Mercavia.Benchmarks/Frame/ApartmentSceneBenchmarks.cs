using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using House;
using Mercavia.Activities;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The engine's cost per frame for an apartment (room, furniture, avatar, HUD with its tier bar) with the
/// workstation window open, once its start-up checks are done, for a player owning 10, 100 or 1,000 items: one step
/// and the draw list, without the GPU.</summary>
[MemoryDiagnoser]
public class ApartmentSceneBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Items the player owns (see <see cref="AvatarEditorBenchmarks.Player"/>); 0 owns none.</summary>
    [Params(10, 100, 1_000)]
    public int OwnedItems { get; set; }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => _host = OwnedItems == 0
        ? Start()
        : Start(now => new GameData { GameBundle = AvatarEditorBenchmarks.Bundle(), PlayerBundle = AvatarEditorBenchmarks.Player(now, OwnedItems) });

    [GlobalSetup(Target = nameof(FrameWalking))]
    public void SetupWalking()
    {
        Setup();
        StartPacing();
        for (int i = 0; i < 60; i++)
        {
            _host.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Apartment with a window open: engine.Step + Renderer.Build, hot loop")]
    public int Frame()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }

    [Benchmark(Description = "Apartment with a window open and the avatar walking: engine.Step + Renderer.Build, hot loop")]
    public int FrameWalking()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }

    /// <summary>The avatar walks from one end of the room to the other and back, for as long as the benchmark runs
    /// (the window stays open; the walk is driven directly, as a window holds the avatar's taps).</summary>
    public static void StartPacing()
    {
        var avatar = Mercavia.Character.CharacterController.singleton!;
        var movement = avatar.Movement!;

        // Up from the computer first, so that the model walks rather than slides seated.
        avatar.Animations!.UseComputer(false, null);
        var ends = new[] { new System.Numerics.Vector2(500, 1040), new System.Numerics.Vector2(3300, 1040) };
        int next = 0;
        void Walk()
        {
            next = 1 - next;
            movement.MoveTo(ends[next], null, Walk, Mercavia.Character.CharacterBehaviourType.Walking, Mercavia.Character.CharacterBehaviourType.Walking);
        }

        Walk();
    }

    public static HeadlessHost Start() => Start(now => new GameData { GameBundle = Bundle([]), PlayerBundle = Player(now, []) });

    /// <summary>The game offline with a returning player's data in Rio-Sampa, once the player is free.</summary>
    internal static HeadlessHost Start(Func<DateTimeOffset, GameData> data)
    {
        var host = BenchHost.StartOffline();
        EnergyRecoverySystem.Notifications = new Silent();
        GameDataManager.GameData = data(host.Clock.Now);
        TiersManager.singleton!.SetupTiers();
        host.LoadScene(TierAssets.Cities[0].SceneName);
        host.RunUntil(() => GameManager.singleton is { IsPlayerFree: true }, 30f);

        // The avatar takes taps once it has faded in.
        host.RunUntil(() => Mercavia.Character.CharacterController.singleton is { CurrentBehaviour: Mercavia.Character.CharacterBehaviourType.None }, 10f);
        var workstation = SceneManager.ActiveScene.FindComponent<WorkstationBehaviour>()!;
        workstation.InteractionDetection();
        host.RunUntil(() => ModalsManager.CurrentModal is { IsShown: true }, 10f);

        // Warm up: layouts, sort buffers and pools reach their steady size.
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
        }

        return host;
    }

    /// <summary>A quick look without BenchmarkDotNet: <c>dotnet run -c Release -- apartment-check</c>.</summary>
    public static void Check()
    {
        using var host = Start();
        const int frames = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
        }

        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Environment.GetEnvironmentVariable("MERCAVIA_BENCH_PROBE") is { } probe)
        {
            foreach (var type in probe.Split(','))
            {
                var all = new List<Component>();
                foreach (var root in SceneManager.ActiveScene.Roots)
                {
                    Collect(root.SceneObject, type, all);
                }

                foreach (var c in all)
                {
                    c.Enabled = false;
                }

                for (int i = 0; i < 100; i++) host.Frame();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) host.Frame();
                Console.WriteLine($"without {type} ({all.Count}): {(GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames:0.0} B/frame");
            }
        }

        Console.WriteLine($"apartment + workstation window: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame, {bytes / (double)frames:0.0} B/frame, {host.DrawList.Count} draw items, window open: {ModalsManager.CurrentModal?.Name}");

        // The avatar pacing the room under the open window: every frame moves it, turns its legs and arms and sorts it
        // among the furniture; a new walk starts at each end of the room.
        StartPacing();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
        }

        var movement = Mercavia.Character.CharacterController.singleton!.Movement!;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
        }

        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Steady frames: in the middle of one walk, no new walk starting (heading right from x 1250, the walk to the
        // far end lasts 300 frames; heading left it would reach its end and turn within 200).
        float lastX = movement.Transform.Position.X;
        bool MidWalkHeadingRight()
        {
            float x = movement.Transform.Position.X;
            bool right = x > lastX;
            lastX = x;
            return movement.IsMoving && right && x is > 1200 and < 1300;
        }

        host.RunUntil(MidWalkHeadingRight, 20f);
        const int steady = 200;
        long steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steady; i++)
        {
            host.Frame();
        }

        long steadyBytes = GC.GetAllocatedBytesForCurrentThread() - steadyBefore;

        // The same without step sounds: what the audio output's voice of each step costs.
        var sounds = BrennHelpers.HouseSoundsContainer.instance!;
        var steps = sounds.characterStepsSounds;
        sounds.characterStepsSounds = [];
        host.RunUntil(MidWalkHeadingRight, 20f);
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steady; i++)
        {
            host.Frame();
        }

        long quietBytes = GC.GetAllocatedBytesForCurrentThread() - quietBefore;
        sounds.characterStepsSounds = steps;

        // One step's sound alone, as the walk cycle's event plays it, with the frames between steps left uncounted
        // (and the first hundred, while the source's lists reach their size).
        var animations = Mercavia.Character.CharacterController.singleton!.Animations!;
        const int stepCount = 400;
        long stepBytes = 0;
        for (int i = -100; i < stepCount; i++)
        {
            long stepBefore = GC.GetAllocatedBytesForCurrentThread();
            animations.PlayStepSound();
            if (i >= 0)
            {
                stepBytes += GC.GetAllocatedBytesForCurrentThread() - stepBefore;
            }

            for (int f = 0; f < 18; f++)
            {
                host.Frame();
            }
        }

        Console.WriteLine($"apartment + window + avatar walking: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame, {bytes / (double)frames:0.0} B/frame over {frames} frames with the walks' starts; mid-walk {steadyBytes / (double)steady:0.0} B/frame with step sounds, {quietBytes / (double)steady:0.0} B/frame without; a step's sound {stepBytes / (double)stepCount:0.0} B; window open: {ModalsManager.CurrentModal?.Name}, still walking: {movement.IsMoving}, {host.DrawList.Count} draw items");
    }

    private static void Collect(SceneObject obj, string type, List<Component> into)
    {
        foreach (var c in obj.Components)
        {
            if (c.GetType().Name == type) into.Add(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, type, into);
        }
    }

    private sealed class Silent : IEnergyNotifications
    {
        public void ScheduleEnergyNotification(double seconds)
        {
        }

        public void CancelEnergyNotification()
        {
        }
    }

    internal static GameDataBundle Bundle(List<TierItemProxy> items) => new()
    {
        Tiers = [.. Enumerable.Range(0, 5).Select(i => new TierProxy
        {
            Id = TierAssets.Cities[i].TierId,
            Index = i + 1,
            CityName = new[] { "Rio-Sampa", "Camboriú", "Los Angeles", "New York", "Dubai" }[i],
            TargetCash = new[] { 5000f, 20000f, 60000f, 150000f, 400000f }[i],
            ContractMultiplier = 1,
        })],
        TierItems = items,
        Activities = [],
        EnergyLimit = 100,
        EnergyRecovery = 1,
        TimeToRecoverEnergy = 180,
        TradingSessionCost = 20,
        TrainingCost = 10,
    };

    internal static PlayerBundlePayload Player(DateTimeOffset now, List<PlayerItemPayload> items) => new()
    {
        Id = "00000000-0000-0000-0000-0000000000f1",
        TierId = TierAssets.Cities[0].TierId,
        MaxTierIndex = 1,
        Cash = 1000,
        Energy = 100,
        VexaCoins = 100,
        LastAccessed = now,
        PlayerItems = items,
        PlayerActivities = [],
        PlayerAcademies = [],
        PlayerTutorials = [new PlayerTutorialPayload { TutorialId = GameDataManager.HouseTutorialId, Id = "00000000-0000-0000-0000-0000000000e1" }],
    };
}
