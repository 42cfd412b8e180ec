namespace Mercavia.Engine;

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
