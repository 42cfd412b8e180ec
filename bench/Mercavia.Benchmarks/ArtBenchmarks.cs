/*
 * Times drawing, packing, saving and loading the sprite atlases of the default catalog. Setup
 * draws each group once and saves it to a cache in a temporary folder; the loading benchmarks read
 * those saved files, and SaveAll writes the same atlases again. The benchmarks that return a count
 * do so to keep their work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Mercavia.Content.Art;

namespace Mercavia.Benchmarks;

/// <summary>Start-up cost of the art: drawing and packing each group, and reading it back from the cache.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    private string _folder = "";
    private AtlasCache _cache = null!;
    private (int Width, int Height)[] _allSizes = [];
    private SpriteAtlas[] _atlases = [];

    [GlobalSetup]
    public void Setup()
    {
        // The process ID keeps benchmark processes that run side by side out of each other's
        // folder.
        _folder = Path.Combine(Path.GetTempPath(), "mercavia-art-bench-" + Environment.ProcessId);
        _cache = new AtlasCache(_folder);
        _atlases = ArtCatalog.Default.Groups.Select(g => SpriteAtlas.Draw(ArtCatalog.Default, g)).ToArray();
        // The loading benchmarks dereference TryLoad's result without a check, so each group must
        // be in the cache before they run.
        foreach (var atlas in _atlases)
        {
            _cache.Save(atlas);
        }

        // Sizes from all groups go into one list, so PackAll measures a single large packing, not
        // one per group.
        _allSizes = ArtCatalog.Default.Sprites.Select(s => s.PixelSize(1f)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark]
    public int DrawBoot() => SpriteAtlas.Draw(ArtCatalog.Default, ArtGroups.Boot).Sprites.Count;

    [Benchmark]
    public int DrawAll()
    {
        int n = 0;
        foreach (string group in ArtCatalog.Default.Groups)
        {
            n += SpriteAtlas.Draw(ArtCatalog.Default, group).Sprites.Count;
        }

        return n;
    }

    [Benchmark]
    public int DrawAllOneThread()
    {
        int n = 0;
        foreach (string group in ArtCatalog.Default.Groups)
        {
            n += SpriteAtlas.Draw(ArtCatalog.Default, group, parallel: false).Sprites.Count;
        }

        return n;
    }

    [Benchmark]
    public int PackAll() => new AtlasPacker().Pack(_allSizes).Pages.Length;

    [Benchmark]
    public int LoadBootFromCache() => _cache.TryLoad(ArtCatalog.Default, ArtGroups.Boot)!.Sprites.Count;

    [Benchmark]
    public int LoadAllFromCache()
    {
        int n = 0;
        foreach (string group in ArtCatalog.Default.Groups)
        {
            n += _cache.TryLoad(ArtCatalog.Default, group)!.Sprites.Count;
        }

        return n;
    }

    [Benchmark]
    public void SaveAll()
    {
        foreach (var atlas in _atlases)
        {
            _cache.Save(atlas);
        }
    }
}
