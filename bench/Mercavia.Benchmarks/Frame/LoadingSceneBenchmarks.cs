using BenchmarkDotNet.Attributes;
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The engine's cost per frame for the game's "Loading" scene (skyline, turning spinner, tip panel) while it
/// waits for its target: one step and the draw list, without the GPU, after a warm-up.</summary>
[MemoryDiagnoser]
public class LoadingSceneBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = MercaviaGame.RegisterScenes(new SceneCatalog());
        _host = new HeadlessHost(catalog);
        MercaviaGame.Install(_host.EngineInstance, new GameStartOptions { StartScene = "Loading" });
        _host.RunUntil(() => SceneManager.ActiveScene.Name == "Loading", 30f);

        // Hold the scene: the change it would make next is not part of a steady frame.
        SceneManager.ActiveScene.FindComponent<LoadingInScenes>()?.StopAllRoutines();
        for (int i = 0; i < 240; i++)
        {
            _host.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Loading scene: engine.Step + Renderer.Build")]
    public int Frame()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }
}
