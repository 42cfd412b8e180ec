/*
 * Turns each art group of a catalogue into one atlas, read from the disk cache if it can be and
 * drawn otherwise. Get finds a sprite's group and goes through Prepare, which runs Load on the
 * first request and blocks until the atlas exists. Load returns a drawn atlas at once and leaves
 * its cache write to a worker task, which FlushCache can wait for.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Mercavia.Engine;

namespace Mercavia.Content.Art;

/// <summary>The prepared atlases of one catalogue, with their disk cache. Thread-safe: each group is drawn or
/// loaded once, whoever asks first; later callers wait for that work.</summary>
public sealed class ArtLibrary
{
    /// <summary>
    /// GetOrAdd may build two Lazy objects in a race but stores one, so Load still runs once per
    /// group.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<SpriteAtlas>> _groups = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task> _saves = new(StringComparer.Ordinal);

    public ArtLibrary(ArtCatalog catalog, AtlasCache? cache, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(scale, 0f);
        Catalog = catalog;
        Cache = cache;
        Scale = scale;
    }

    public ArtCatalog Catalog { get; }

    public AtlasCache? Cache { get; }

    public float Scale { get; }

    /// <summary>
    /// Starts no work; false while the group is loading and also after its load failed.
    /// </summary>
    public bool IsReady(string group) => _groups.TryGetValue(group, out var lazy) && lazy.IsValueCreated;

    /// <summary>
    /// The Lazy keeps an exception from Load, so a group that failed throws the same exception on
    /// each later call instead of retrying.
    /// </summary>
    public SpriteAtlas Prepare(string group) => _groups.GetOrAdd(group, g => new Lazy<SpriteAtlas>(() => Load(g), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public Task PrepareAsync(string group) => IsReady(group) ? Task.CompletedTask : Task.Run(() => Prepare(group));

    /// <summary>Prepares groups one after the other on a worker thread; failures are logged.</summary>
    public void PrepareInBackground(params string[] groups)
    {
        var list = groups.Length == 0 ? Catalog.Groups.ToArray() : groups;
        _ = Task.Run(() =>
        {
            foreach (string g in list)
            {
                try
                {
                    Prepare(g);
                }
                catch (Exception e)
                {
                    // Caught per group, so one failure does not stop the groups after it.
                    Log.Error($"Art group '{g}' could not be prepared: {e}");
                }
            }
        });
    }

    public Sprite Get(string name)
    {
        var recipe = Catalog[name];
        return Prepare(recipe.Group).Get(name);
    }

    /// <summary>Waits for the cache writes started so far (tests, orderly shutdown).</summary>
    public void FlushCache()
    {
        // Waits on a snapshot: a save started after this line is not covered.
        Task.WaitAll(_saves.Values.ToArray());
    }

    private SpriteAtlas Load(string group)
    {
        var watch = Stopwatch.StartNew();
        var cached = Cache?.TryLoad(Catalog, group, Scale);
        if (cached is not null)
        {
            Log.Info($"Art '{group}': {cached.Sprites.Count} sprites read from the cache in {watch.ElapsedMilliseconds} ms.");
            return cached;
        }

        var atlas = SpriteAtlas.Draw(Catalog, group, Scale);
        Log.Info($"Art '{group}': {atlas.Sprites.Count} sprites drawn on {atlas.Pages.Count} page(s) in {watch.ElapsedMilliseconds} ms.");
        if (Cache is { } cache)
        {
            // Encoding runs off the caller's thread; expected disk failures only cost the cached
            // copy.
            _saves[group] = Task.Run(() =>
            {
                try
                {
                    cache.Save(atlas);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Log.Warning($"Art '{group}' could not be cached: {e.Message}");
                }
            });
        }

        return atlas;
    }
}
