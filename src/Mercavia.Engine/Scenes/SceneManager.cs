namespace Mercavia.Engine;

/// <summary>Loads and switches scenes. One scene is active at a time; persistent objects live in a scene of
/// their own that is never unloaded.</summary>
public static class SceneManager
{
    private static Scene? _building;

    public static Scene ActiveScene => GameEngine.Current.ActiveScene;

    public static Scene PersistentScene => GameEngine.Current.Persistent;

    public static SceneCatalog Catalog => GameEngine.Current.Catalog;

    /// <summary>Raised after a new scene has been built and made active: (previous, next).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scene that objects created without a parent join.</summary>
    internal static Scene SceneForNewObjects => _building ?? GameEngine.Current.ActiveScene;

    public static SceneLoadOperation LoadSceneAsync(string name)
        => Begin(Catalog.Find(name) ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name)));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex)
        => Begin(Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex)));

    /// <summary>Loads a scene and activates it at the end of this frame.</summary>
    public static SceneLoadOperation LoadScene(string name) => LoadSceneAsync(name);

    internal static void ResetEvents() => ActiveSceneChanged = null;

    private static SceneLoadOperation Begin(SceneCatalog.Entry entry)
    {
        var op = new SceneLoadOperation(entry);
        var builder = entry.Factory();
        op.Builder = builder;
        var progress = new Progress(op);
        op.Preparation = GameEngine.Current.RunPreparation(() => builder.Prepare(progress));
        GameEngine.Current.PendingLoads.Add(op);
        return op;
    }

    /// <summary>Called by the engine at the end of a frame: activates loads that are ready and allowed.</summary>
    internal static void ProcessLoads(GameEngine engine)
    {
        var loads = engine.PendingLoads;
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.IsPrepared)
            {
                continue;
            }

            if (op.Preparation!.IsFaulted)
            {
                Log.Error($"The scene '{op.SceneName}' could not be prepared: {op.Preparation.Exception?.GetBaseException()}");
                loads.RemoveAt(i--);
                continue;
            }

            op.ReportPrepared(1f);
            if (!op.AllowSceneActivation)
            {
                continue;
            }

            loads.RemoveAt(i--);
            Activate(engine, op);
        }
    }

    private static void Activate(GameEngine engine, SceneLoadOperation op)
    {
        var previous = engine.ActiveScene;
        foreach (var root in previous.RootList.ToArray())
        {
            root.SceneObject.DestroyNow();
        }

        previous.IsLoaded = false;
        var scene = new Scene(op.Entry.Name, op.Entry.BuildIndex);
        engine.ActiveScene = scene;

        // Each scene starts with its UI input on, as a scene brings its own event system.
        engine.EventSystem.Enabled = true;
        _building = scene;
        GameRandom.SceneActivating(scene.Name);
        try
        {
            op.Builder!.Build(scene);
        }
        catch (Exception ex)
        {
            Log.Error($"The scene '{scene.Name}' failed to build: {ex}");
        }
        finally
        {
            _building = null;
        }

        scene.IsLoaded = true;
        op.IsDone = true;
        Log.Info($"Scene '{scene.Name}' is active.");
        ActiveSceneChanged?.Invoke(previous, scene);
        op.RaiseCompleted();
    }

    private sealed class Progress(SceneLoadOperation op) : IProgress<float>
    {
        public void Report(float value) => op.ReportPrepared(value);
    }
}
