using House;
using Mercavia.Activities;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The start the scene benchmarks share: the game in a headless host with every scene registered, waiting on
/// an empty scene, offline, its settings in memory and no singleton left from an earlier start. The caller puts in the
/// player's data and loads the scene it measures.</summary>
internal static class BenchHost
{
    public const string EmptyScene = "Empty";

    public static HeadlessHost StartOffline()
    {
        TiersManager.singleton = null;
        EnergyRecoverySystem.singleton = null;
        GameDataManager.singleton = null;
        FadeManager.singleton = null;
        var catalog = MercaviaGame.RegisterScenes(new SceneCatalog());
        catalog.Add(EmptyScene, -1, _ => { });
        var host = new HeadlessHost(catalog);
        MercaviaGame.Install(host.EngineInstance, new GameStartOptions { StartScene = EmptyScene });
        host.RunUntil(() => SceneManager.ActiveScene.Name == EmptyScene, 30f);
        Settings.Store = new MemorySettingsStore();
        host.Device.InternetReachable = false;
        return host;
    }
}
