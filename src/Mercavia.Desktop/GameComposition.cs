using Mercavia.Desktop.Backend;
using Mercavia.Engine;

namespace Mercavia.Desktop;

/// <summary>What the game is told when it starts.</summary>
internal sealed record GameStart(
    string DataPath,
    string? Scene,
    string? Target,
    bool Offline,
    Task<BackendConnection?> Backend);

/// <summary>Puts the game into the engine: its scenes and first scene. The one place that names the game.
/// The game registers its own fonts (<see cref="Content.ArtFontNames.Install"/>, called by
/// <see cref="MercaviaGame.Install"/>) before the window preloads them.</summary>
internal static class GameComposition
{
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(10);

    public static void Install(GameEngine engine, GameStart start)
    {
        HostTestPattern.Register(engine.Catalog);
        MercaviaGame.RegisterScenes(engine.Catalog);
        if (start.Scene is { } scene && engine.Catalog.Find(scene) is null)
        {
            throw new ArgumentException($"No scene is named '{scene}'. Scenes: {string.Join(", ", engine.Catalog.Entries.Select(e => e.Name).Order(StringComparer.Ordinal))}.");
        }

        // The game logs in where the backend answers, once it does (the embedded one starts beside the window).
        _ = start.Backend.ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully && t.Result is { } backend)
                {
                    engine.Post(() => Data.BackendSettings.Configure(backend.LoginAddress.ToString(), backend.ServiceUserName, backend.ServicePassword));
                }
            },
            TaskScheduler.Default);

        // The boot's first frame is white, as its splash is.
        engine.Renderer.DefaultClearColor = Color.White;
        MercaviaGame.Install(engine, new GameStartOptions
        {
            StartScene = start.Scene,
            LoadingTarget = start.Target,
            CacheFolder = start.DataPath,
        });
    }

    /// <summary>Waits, a while at most, for the local saves asked for so far (the app's quit asks for one) to be on
    /// disk: they are written on a worker, which the process would not wait for.</summary>
    public static void FinishSaves()
    {
        if (!Data.DataManager.FlushAsync().Wait(SaveWait))
        {
            Log.Warning("The local save did not finish in time.");
        }
    }
}
