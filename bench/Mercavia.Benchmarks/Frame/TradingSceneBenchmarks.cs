using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using HouseTutorial;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;
using Minigame.TradeGame;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The trade game's cost per frame as a session grows: 50, 200 or 1,000 candles on the chart, a long position
/// open with both stops shown, the ruler and grid following the camera; one step and the draw list, without the GPU.</summary>
[MemoryDiagnoser]
public class TradingSceneBenchmarks
{
    public const int DefaultCandles = 200;

    [Params(50, 200, 1_000)]
    public int Candles { get; set; } = DefaultCandles;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = Start(Candles);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Trading, position open: engine.Step + Renderer.Build, hot loop")]
    public int Frame()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }

    /// <summary>The "Trading" scene offline for a player with $1,000, its begin-trade window open.</summary>
    internal static HeadlessHost LoadScene()
    {
        var host = BenchHost.StartOffline();
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TradingSessionCost = 20, ContractMultiplier = 1 },
            PlayerBundle = new PlayerBundlePayload { Cash = 1000, Energy = 80 },
        };
        host.LoadScene("Trading");
        host.RunUntil(() => ModalsManager.IsOpen("BeginTradeModal"), 30f);
        host.Advance(1f);
        return host;
    }

    public static HeadlessHost Start(int candles = DefaultCandles)
    {
        var host = LoadScene();

        // The session as it is near its end, without the windows: the candles, a long open on the last but one.
        var b = TradingMinigameBehaviour.singleton!;
        BullMessage.HideMessage();
        SceneObject.Destroy(b.beginTradeModal!.SceneObject);
        OverlayManager.DisableBackground();
        b.Contracts = 3;
        b.TradeStatus = TradeStatus.None;
        b.StopGainValue = 1000;
        b.StopLossValue = 1000;
        for (int i = 0; i < candles - 1; i++)
        {
            b.SpawnCandle(null);
            host.Frame();
        }

        b.Buy();
        b.SpawnCandle(null);

        // Warm up: tweens end, pools and sort buffers reach their steady size.
        for (int i = 0; i < 600; i++)
        {
            host.Frame();
        }

        if (b.TradeStatus != TradeStatus.Bought || b.Candles.Count != candles)
        {
            throw new InvalidOperationException($"The session is not as measured: {b.Candles.Count} candles, {b.TradeStatus}.");
        }

        return host;
    }

    /// <summary>A quick look without BenchmarkDotNet: <c>dotnet run -c Release -- trading-check</c>.</summary>
    public static void Check()
    {
        using var host = Start();
        const int frames = 5000;
        // The process handle and its time readings allocate: take them outside the counted frames.
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
        }

        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        process.Refresh();
        var cpuUsed = process.TotalProcessorTime - cpu;
        Console.WriteLine($"trading, {DefaultCandles} candles, position open: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame wall, {cpuUsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame CPU, {bytes / (double)frames:0.0} B/frame, {host.DrawList.Count} draw items");
    }
}
