namespace Mercavia.Engine;

/// <summary>How a scene is made: <see cref="Prepare"/> runs off the main thread while the scene loads in the
/// background (load assets, draw art); <see cref="Build"/> creates its objects on the main thread when it activates.</summary>
public interface ISceneBuilder
{
    /// <summary>Work that may run on a worker thread. Report progress in 0..1.</summary>
    void Prepare(IProgress<float> progress)
    {
        progress.Report(1f);
    }

    void Build(Scene scene);
}

/// <summary>A builder made from a delegate, for scenes without background work.</summary>
public sealed class DelegateSceneBuilder(Action<Scene> build, Action<IProgress<float>>? prepare = null) : ISceneBuilder
{
    public void Prepare(IProgress<float> progress)
    {
        if (prepare is null)
        {
            progress.Report(1f);
        }
        else
        {
            prepare(progress);
        }
    }

    public void Build(Scene scene) => build(scene);
}

/// <summary>The registry of every scene of the game, by name and by build index.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entry> _byIndex = [];

    public sealed record Entry(string Name, int BuildIndex, Func<ISceneBuilder> Factory);

    /// <summary>Registers a scene. A build index of -1 means the scene is addressed by name only.</summary>
    public SceneCatalog Add(string name, int buildIndex, Func<ISceneBuilder> factory)
    {
        var entry = new Entry(name, buildIndex, factory);
        if (!_byName.TryAdd(name, entry))
        {
            throw new InvalidOperationException($"The scene '{name}' is registered twice.");
        }

        if (buildIndex >= 0 && !_byIndex.TryAdd(buildIndex, entry))
        {
            throw new InvalidOperationException($"Build index {buildIndex} is taken by '{_byIndex[buildIndex].Name}'.");
        }

        return this;
    }

    public SceneCatalog Add(string name, int buildIndex, Action<Scene> build)
        => Add(name, buildIndex, () => new DelegateSceneBuilder(build));

    public Entry? Find(string name) => _byName.GetValueOrDefault(name);

    public Entry? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    public IEnumerable<Entry> Entries => _byName.Values;
}
