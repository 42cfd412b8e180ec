using BenchmarkDotNet.Attributes;
using Mercavia.Engine;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The engine's cost per frame without the GPU: one step and the draw list of the stress scene
/// (2,000 sprites, 200 labels), built into a list reused from frame to frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;
    private readonly DrawList _list = new();

    [Params(false, true)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = StressScene.Start(Moving);

        // Warm up: layouts, sort buffers and pools reach their steady size.
        for (int i = 0; i < 120; i++)
        {
            _engine.Step(1f / 60f);
            _engine.Renderer.Build(_list);
        }
    }

    [Benchmark(Description = "engine.Step + Renderer.Build, hot loop")]
    public int Frame()
    {
        _engine.Step(1f / 60f);
        _engine.Renderer.Build(_list);
        return _list.Count;
    }

    [Benchmark(Description = "Renderer.Build only, hot loop")]
    public int Build()
    {
        _engine.Renderer.Build(_list);
        return _list.Count;
    }
}
