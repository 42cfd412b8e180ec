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
    public void Setup() => _host = Start();

    /// <summary>The game in the "Loading" scene, held there, after a warm-up.</summary>
    public static HeadlessHost Start()
    {
        var catalog = MercaviaGame.RegisterScenes(new SceneCatalog());
        var host = new HeadlessHost(catalog);
        MercaviaGame.Install(host.EngineInstance, new GameStartOptions { StartScene = "Loading" });
        host.RunUntil(() => SceneManager.ActiveScene.Name == "Loading", 30f);

        // Hold the scene: the change it would make next is not part of a steady frame.
        SceneManager.ActiveScene.FindComponent<LoadingInScenes>()?.StopAllRoutines();
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
        }

        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Loading scene: engine.Step + Renderer.Build, hot loop")]
    public int Frame()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }
}
