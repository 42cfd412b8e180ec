using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Mercavia.Engine.Testing;
using Perfolizer.Mathematics.OutlierDetection;
using Level1Manager = Minigame.CandleAnalyze.Level1.GameManager;

namespace Mercavia.Benchmarks.Frame;

/// <summary>A whole game of candle level 1 at the game's pace, one frame per iteration: the 120-bpm piece from its
/// first beat to the game-over window (132 candles, about 69 s: 4,200 frames), every candle answered right as it
/// reaches the swipe area, so the spawns from the pool, the scroll, the multiplier, the combo, the flashes, the
/// score and the coin count all run. The JIT is warmed on a first game, which is then dropped: the measured frames
/// are a fresh game's, from its first beat. Paced as <see cref="PacedFrameBenchmarks"/> (the sleep to the next 1/60 s
/// boundary outside the measured span, no forced collections, no outlier dropped).</summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
[GcForce(false)]
[Outliers(OutlierMode.DontRemove)]
[InvocationCount(1)]
[WarmupCount(0)]
[IterationCount(4200)]
public class CandleChartFrameBenchmarks
{
    private readonly FramePacer _pacer = new();
    private readonly FrameAllocations _allocations = new();
    private HeadlessHost _host = null!;
    private int _frames;
    private int _gameOverAt = -1;

    private static Level1Manager Level1 => (Level1Manager)Minigame.MinigameManagerBase.singleton!;

    [GlobalSetup]
    public void Setup()
    {
        var warm = PacedFrameBenchmarks.StartCandleLevel1();
        _pacer.WarmUp(warm, () => Level1.IsGameOver);
        warm.Dispose();
        _host = PacedFrameBenchmarks.StartCandleLevel1();
        _pacer.WarmUp(_host, () => true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var level = Level1;
        Console.WriteLine($"// Allocated: {_allocations}.");
        Console.WriteLine($"// Candle level 1, whole game: {_frames} frames, {level.candlesList.Count} candles made, beat {level.AtualBpm}, score {level.Score}, game over at frame {_gameOverAt}.");
        _host.Dispose();
    }

    [IterationSetup]
    public void WaitForNextFrame() => _pacer.SleepToNextFrame();

    [Benchmark(Description = "Candle level 1, a whole game at 120 bpm answered right: one frame, paced at 60 Hz")]
    public int WholeGame()
    {
        var level = Level1;
        if (level.currentCandle is { canSwipe: true } c)
        {
            level.SwipeCandle(new Mercavia.UI.SwipeData(default, default, c.Color == Minigame.CandleColor.Green ? Mercavia.UI.SwipeDirection.Up : Mercavia.UI.SwipeDirection.Down));
        }

        _allocations.Begin();
        _host.Frame();
        _allocations.End();
        _frames++;
        if (_gameOverAt < 0 && level.IsGameOver) _gameOverAt = _frames;
        return _host.DrawList.Count;
    }

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
    }

    /// <summary>The 99th percentile of the frames' times.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";

        public string ColumnName => "P99";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => "99th percentile of the frame times";

        public string GetValue(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, BenchmarkDotNet.Reports.SummaryStyle.Default);

        public string GetValue(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase, BenchmarkDotNet.Reports.SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } s
                ? (s.Percentiles.Percentile(99) / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " μs"
                : "-";

        public bool IsDefault(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(BenchmarkDotNet.Reports.Summary summary) => true;
    }
}
