using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using House;
using Mercavia.Academy;
using Mercavia.Academy.Lessons;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;
using Perfolizer.Mathematics.OutlierDetection;

namespace Mercavia.Benchmarks.Frame;

/// <summary>A lesson of the academy playing in its video window over the apartment (the academy minimised under
/// it): one frame (engine.Step + Renderer.Build) at the game's own pace, as <see cref="PacedFrameBenchmarks"/> measures
/// its scenes: the thread sleeps to the next 1/60 s boundary in the iteration's setup, one frame per iteration, no
/// forced collection, no outlier dropped; <see cref="Paced"/> false runs the same frames back to back.
/// <para>The lesson loops, so however long the run, every measured frame draws the lesson in play: its scenes'
/// pieces move, captions fade in and out, the progress bar and the time follow it.</para></summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
[GcForce(false)]
[Outliers(OutlierMode.DontRemove)]
[InvocationCount(1)]
[WarmupCount(60)]
[IterationCount(600)]
public class LessonFrameBenchmarks
{
    private readonly FramePacer _pacer = new();
    private readonly FrameAllocations _allocations = new();
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool Paced { get; set; }

    /// <summary>The lesson's id; each draws differently (paths, candle rows, a result that follows the price).</summary>
    [Params("what-is-a-candle", "support-and-resistance", "stops")]
    public string Lesson { get; set; } = "stops";

    [GlobalSetup]
    public void Setup()
    {
        _host = StartLesson(Lesson);
        _pacer.WarmUp(_host);
        Console.WriteLine($"// Lesson '{Lesson}' at {LessonPlayer.youtubeAPI!.Time:0.0} s of {LessonPlayer.youtubeAPI.Length:0} s, playing {LessonPlayer.youtubeAPI.IsPlaying}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Lesson '{Lesson}' at {LessonPlayer.youtubeAPI!.Time:0.0} s after the measured frames, playing {LessonPlayer.youtubeAPI.IsPlaying}.");
        Console.WriteLine($"// Allocated: {_allocations}.");
        _host.Dispose();
    }

    [IterationSetup]
    public void WaitForNextFrame()
    {
        if (Paced)
        {
            _pacer.SleepToNextFrame();
        }
    }

    [Benchmark(Description = "Lesson playing in the academy's video window: one frame, paced at 60 Hz or back to back")]
    public int LessonPlaying()
    {
        _allocations.Begin();
        _host.Frame();
        _allocations.End();
        return _host.DrawList.Count;
    }

    private static YoutubePlayerModal LessonPlayer => AcademyModal.singleton!.youtubePlayer!;

    /// <summary>The apartment offline with the seven lessons in the game bundle; the academy opened from the workstation
    /// window and the lesson started from its card, as a player does.</summary>
    public static HeadlessHost StartLesson(string id)
    {
        var host = ApartmentSceneBenchmarks.Start(now =>
        {
            var game = ApartmentSceneBenchmarks.Bundle([]);
            game.Academies = [.. AcademyLessons.All.Select((l, i) => new AcademyProxy { Id = "lesson-" + i, Title = l.Title.text, Description = l.Id, Url = l.Address })];
            return new GameData { GameBundle = game, PlayerBundle = ApartmentSceneBenchmarks.Player(now, []) };
        });
        SceneManager.ActiveScene.FindComponent<WorkstationModal>()!.Academy();
        var academy = AcademyModal.singleton!;
        host.RunUntil(() => academy.IsShown && !academy.IsBuilding, 10f);
        var card = academy.Pages.SelectMany(p => p.Videos).First(v => v.VideoData!.Url == AcademyLessons.Scheme + id);
        academy.PlayAcademyVideo(card);
        var player = academy.youtubePlayer!;
        host.RunUntil(() => player.youtubeAPI!.IsPlaying, 10f);
        player.youtubeAPI!.videoPlayer!.IsLooping = true;
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
        }

        if (!player.youtubeAPI.IsPlaying || !ReferenceEquals(ModalsManager.CurrentModal, player))
        {
            throw new InvalidOperationException($"The lesson '{id}' is not playing (top window: {ModalsManager.CurrentModal?.Name}).");
        }

        return host;
    }

    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
    }
}
