using BenchmarkDotNet.Attributes;
using Mercavia.Engine.Diagnostics;

namespace Mercavia.Benchmarks.Frame;

/// <summary>What --frame-stats adds to a frame: the marks around its four parts and the frame's end (clock readings,
/// one sample kept), with the window's line, made every 300 frames, spread over them; hot loop.</summary>
[MemoryDiagnoser]
public class FrameStatsBenchmarks
{
    private readonly FrameStats _stats = new(300, static _ => { });

    [Benchmark(Description = "Frame stats: four parts marked and the frame's end, hot loop")]
    public int OneFrame()
    {
        _stats.Begin(FramePart.Update);
        _stats.End(FramePart.Update);
        _stats.Begin(FramePart.DrawList);
        _stats.End(FramePart.DrawList);
        _stats.Begin(FramePart.Submit);
        _stats.End(FramePart.Submit);
        _stats.Begin(FramePart.Present);
        _stats.End(FramePart.Present);
        _stats.EndFrame("House_RioSampa");
        return _stats.Count;
    }
}
