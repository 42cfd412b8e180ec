using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests;

/// <summary>A headless host with the game's scenes and persistent objects, plus test scenes "A" and "B".</summary>
internal static class GameHost
{
    /// <param name="dataPath">The data folder (a relaunch uses the folder of the run before); a fresh temporary one by default.</param>
    public static HeadlessHost Create(string? startScene = null, Action<SceneCatalog>? extraScenes = null, string? dataPath = null)
    {
        var catalog = MercaviaGame.RegisterScenes(new SceneCatalog());
        extraScenes?.Invoke(catalog);
        var host = new HeadlessHost(catalog, dataPath);
        MercaviaGame.Install(host.EngineInstance, new GameStartOptions { StartScene = startScene });
        host.Frame();
        return host;
    }

    /// <summary>A host with the game's fonts and art but no scene: for building windows directly.</summary>
    public static HeadlessHost Bare()
    {
        var host = new HeadlessHost();
        Content.ArtFontNames.Install(host.Device.StreamingAssetsPath);
        Content.GameSprites.Configure(Path.Combine(Path.GetTempPath(), "mercavia-test-art"));
        return host;
    }

    /// <summary>Frames until the active scene has this name.</summary>
    public static void WaitForScene(this HeadlessHost host, string name, float timeout = 30f)
        => Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == name, timeout), $"'{name}' did not become active (now '{SceneManager.ActiveScene.Name}').");
}
