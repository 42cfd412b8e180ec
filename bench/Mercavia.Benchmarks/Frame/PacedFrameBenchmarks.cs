using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Perfolizer.Mathematics.OutlierDetection;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine.Testing;
using Mercavia.UI;
using Minigame.Patience;
using Minigame.TradeGame;

namespace Mercavia.Benchmarks.Frame;

/// <summary>One frame (engine.Step + Renderer.Build) at the game's own pace: before each measured frame the thread
/// sleeps until the next 1/60 s boundary, so the frame meets caches that went cold meanwhile, as it does in the
/// window at 60 Hz. The hot-loop benchmarks run frames back to back and reuse warm caches instead.
/// <para>How: each iteration is one invocation of one frame (InvocationCount 1); the sleep is the
/// [IterationSetup], which BenchmarkDotNet runs outside the measured span, so the reported times are the frame's
/// own. Forced collections between iterations are off (GcForce false): the game does not collect before every
/// frame; no outlier is dropped, as a slow frame is part of the frame's cost. With <see cref="Paced"/> false the same harness runs the frames back to back (no sleep), so the two rows
/// of a scene differ only by the pacing. Both first play frames at 60 Hz until the JIT has settled: tiered
/// compilation optimises a hot method only after 100 ms without new unoptimised code, and 660 frames back to back
/// last less than that, so without it the back-to-back row would time unoptimised code.</para>
/// <para>The trading session is played, not frozen: after the begin-trade window, candles come at the level's pace
/// (one per 1.5 s), a long position is open from the first candle and the price line moves with the current candle;
/// the run lasts far less than the level's 48 candles.</para></summary>
[MemoryDiagnoser]
[Config(typeof(PacedConfig))]
[GcForce(false)]
[Outliers(OutlierMode.DontRemove)]
[InvocationCount(1)]
[WarmupCount(60)]
[IterationCount(600)]
public class PacedFrameBenchmarks
{
    private readonly FramePacer _pacer = new();
    private readonly FrameAllocations _allocations = new();
    private HeadlessHost _host = null!;
    private int _candlesAtStart;

    [Params(true, false)]
    public bool Paced { get; set; }

    [GlobalSetup(Target = nameof(Apartment))]
    public void SetupApartment() => Begin(ApartmentSceneBenchmarks.Start());

    [GlobalSetup(Target = nameof(Trading))]
    public void SetupTrading()
    {
        Begin(StartSession());
        _candlesAtStart = TradingMinigameBehaviour.singleton!.Candles.Count;
        Console.WriteLine($"// Trading session: {_candlesAtStart} candles before the measured frames.");
    }

    [GlobalSetup(Target = nameof(CandleLevel1))]
    public void SetupCandleLevel1()
    {
        Begin(StartCandleLevel1());
        Console.WriteLine($"// Candle level 1: {Level1.candlesList.Count} candles made before the measured frames, beat {Level1.AtualBpm}.");
    }

    [GlobalSetup(Target = nameof(Patience))]
    public void SetupPatience()
    {
        Begin(StartPatience());
        Console.WriteLine($"// Patience game: {PatienceMinigameBehaviour.singleton!.Candles.Count} candles before the measured frames.");
    }

    [GlobalSetup(Target = nameof(Loading))]
    public void SetupLoading() => Begin(LoadingSceneBenchmarks.Start());

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Allocated: {_allocations}.");
        if (Minigame.MinigameManagerBase.singleton is Minigame.CandleAnalyze.Level1.GameManager level1)
        {
            Console.WriteLine($"// Candle level 1: {level1.candlesList.Count} candles made in all, beat {level1.AtualBpm}, score {level1.Score}, game over {level1.IsGameOver}.");
        }

        if (PatienceMinigameBehaviour.singleton is { } p)
        {
            Console.WriteLine($"// Patience game: {p.Candles.Count} candles in all, patience {p.Patience}, cash {p.Cash}, position {p.TradeStatus}.");
        }

        if (TradingMinigameBehaviour.singleton is { } b)
        {
            // Said on the benchmark's output: the figures are of a session still in play.
            Console.WriteLine($"// Trading session: {b.Candles.Count - _candlesAtStart} candles came during the measured frames ({b.Candles.Count} in all), position {b.TradeStatus}.");
        }

        _host.Dispose();
    }

    /// <summary>Sleeps until the next frame boundary (with <see cref="Paced"/>).</summary>
    [IterationSetup]
    public void WaitForNextFrame()
    {
        if (Paced)
        {
            _pacer.SleepToNextFrame();
        }
    }

    [Benchmark(Description = "Apartment with a window open: one frame, paced at 60 Hz or back to back")]
    public int Apartment() => Frame();

    [Benchmark(Description = "Trading session playing, position open: one frame, paced at 60 Hz or back to back")]
    public int Trading() => Frame();

    /// <summary>The rhythm game in play at its fastest piece (120 bpm, a candle every 0.5 s): the row scrolls, candles
    /// come from the pool on their beats, and the current one is answered right as a player does (by the key's
    /// swipe), so the multiplier, the combo, the flash and the fades run too.</summary>
    [Benchmark(Description = "Candle level 1 playing at 120 bpm: one frame, paced at 60 Hz or back to back")]
    public int CandleLevel1()
    {
        if (Level1.currentCandle is { canSwipe: true } c)
        {
            Level1.SwipeCandle(new Mercavia.UI.SwipeData(default, default, c.Color == Minigame.CandleColor.Green ? Mercavia.UI.SwipeDirection.Up : Mercavia.UI.SwipeDirection.Down));
        }

        return Frame();
    }

    /// <summary>The patience game in play over a long session at four candles a second: the row slides with every
    /// candle, the patience bar fills, and a player trades on every other candle (the position's line, the closing
    /// cost, the cash), as the bot below does.</summary>
    [Benchmark(Description = "Patience game playing, a trade every other candle: one frame, paced at 60 Hz or back to back")]
    public int Patience()
    {
        var b = PatienceMinigameBehaviour.singleton!;
        if (b.Candles.Count != _patienceCandles)
        {
            _patienceCandles = b.Candles.Count;
            if (_patienceCandles % 2 == 0)
            {
                if (b.TradeStatus == TradeStatus.Bought) b.Sell();
                else b.Buy();
            }
        }

        return Frame();
    }

    private int _patienceCandles;

    [Benchmark(Description = "Loading scene: one frame, paced at 60 Hz or back to back")]
    public int Loading() => Frame();

    private static Minigame.CandleAnalyze.Level1.GameManager Level1 => (Minigame.CandleAnalyze.Level1.GameManager)Minigame.MinigameManagerBase.singleton!;

    /// <summary>Candle level 1 with its 120-bpm piece, from the first beat on.</summary>
    public static HeadlessHost StartCandleLevel1()
    {
        var host = BenchHost.StartOffline();
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TrainingCost = 10 },
            PlayerBundle = new PlayerBundlePayload { VexaCoins = 100, Energy = 80 },
        };
        Mercavia.Engine.Settings.SetInt(Minigame.CandleAnalyze.Level1.MusicRotation.Key, 2);
        host.LoadScene(Mercavia.Content.Level1SceneBuilder.SceneName);
        if (!host.RunUntil(() => Minigame.MinigameManagerBase.singleton is Minigame.CandleAnalyze.Level1.GameManager { LockMusic: false }, 30f))
        {
            throw new InvalidOperationException("Candle level 1 did not start playing.");
        }

        return host;
    }

    /// <summary>The patience game after its countdown, on a level of 2,000 candles at 0.25 s (longer than any run of
    /// the benchmark), with the first candles in.</summary>
    public static HeadlessHost StartPatience()
    {
        var host = BenchHost.StartOffline();
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TrainingCost = 10 },
            PlayerBundle = new PlayerBundlePayload { VexaCoins = 100, Energy = 80 },
        };
        host.LoadScene(Mercavia.Content.PatienceSceneBuilder.SceneName);
        if (!host.RunUntil(() => TradingControllerBase.singleton is PatienceMinigameController { patienceSettings: not null }, 30f))
        {
            throw new InvalidOperationException("The patience game did not start.");
        }

        var settings = ((PatienceMinigameController)TradingControllerBase.singleton!).patienceSettings!;
        settings.delayToSpawnCandle = 0.25f;
        settings.stepsAmount = 2000;
        if (!host.RunUntil(() => PatienceMinigameBehaviour.singleton is { Candles.Count: > 4 }, 30f))
        {
            throw new InvalidOperationException("The patience game did not deal its candles.");
        }

        // The level's own candles were made for its own length, before the longer one was set.
        PatienceMinigameBehaviour.singleton!.ReserveCandles(settings.stepsAmount + 1);

        return host;
    }

    /// <summary>A trading session in play: the begin-trade window closed as the player does, the first candle
    /// bought, the stops out of reach so that the position stays open, two seconds played.</summary>
    public static HeadlessHost StartSession()
    {
        var host = TradingSceneBenchmarks.LoadScene();

        var b = TradingMinigameBehaviour.singleton!;
        var begin = b.beginTradeModal!;
        begin.stopGain!.iptValue!.field!.Text = "300";
        begin.stopLoss!.iptValue!.field!.Text = "200";
        begin.Begin();
        host.RunUntil(() => b.Candles.Count > 0, 10f);
        b.StopGainValue = 100_000;
        b.StopLossValue = 100_000;
        b.Buy();
        host.Advance(2f);

        var controller = (TradingMinigameController)TradingControllerBase.singleton!;
        if (ModalsManager.IsOpen("BeginTradeModal") || !controller.IsSpawning || b.TradeStatus != TradeStatus.Bought || b.Candles.Count < 2)
        {
            throw new InvalidOperationException($"The session is not in play: {b.Candles.Count} candles, {b.TradeStatus}, spawning {controller.IsSpawning}.");
        }

        return host;
    }

    private void Begin(HeadlessHost host)
    {
        _host = host;
        _pacer.WarmUp(host);
    }

    private int Frame()
    {
        _allocations.Begin();
        _host.Frame();
        _allocations.End();
        return _host.DrawList.Count;
    }

    private sealed class PacedConfig : ManualConfig
    {
        public PacedConfig() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }
}
