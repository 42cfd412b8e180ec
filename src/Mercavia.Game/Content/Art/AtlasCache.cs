/*
 * Stores drawn atlases as PNG pages plus a JSON index and rebuilds them at a later start. Save
 * writes the pages, then the index that names them, then deletes pages left by other versions.
 * TryLoad goes the other way: it reads the index, checks it against the catalogue, decodes each
 * page and checks each sprite's rectangle. A check that fails gives null, which tells the caller
 * to draw the group. EncodePage and DecodePage must agree on the pixel format, and the index
 * records define the format on disk.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mercavia.Engine;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>Keeps drawn atlases on disk: per group one JSON index and its PNG pages. An index holds only for
/// the catalogue version it names; anything missing, corrupt or of another version is drawn again.</summary>
/// <remarks>Pages hold the atlas's premultiplied bytes as they are (the PNG calls them straight alpha), so a
/// load returns exactly the pixels that were drawn, with no rounding through a premultiply round trip.</remarks>
public sealed class AtlasCache
{
    /// <summary>
    /// Raise this when the index records or the page encoding change, so that TryLoad rejects files
    /// written the old way.
    /// </summary>
    internal const int FormatVersion = 1;

    public AtlasCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
    }

    /// <summary>The art cache folder inside a data folder.</summary>
    public static AtlasCache InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, "cache", "art"));

    public string Folder { get; }

    private string IndexPath(string group, float scale) => Path.Combine(Folder, FormattableString.Invariant($"{group}@{scale:0.###}.json"));

    /// <summary>Loads a group when the cache holds the catalogue's current version of it; null otherwise.</summary>
    public SpriteAtlas? TryLoad(ArtCatalog catalog, string group, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        string indexPath = IndexPath(group, scale);
        // A first start is an ordinary miss, so it returns without the warning below.
        if (!File.Exists(indexPath))
        {
            return null;
        }

        try
        {
            var index = JsonSerializer.Deserialize(File.ReadAllBytes(indexPath), AtlasCacheJson.Default.AtlasIndex);
            string version = catalog.Version(group, scale);
            if (index is null || index.Format != FormatVersion || index.Version != version || index.Group != group)
            {
                return null;
            }

            var recipes = catalog.InGroup(group);
            // Equal counts plus every recipe name found in the index means no sprite is missing
            // from it.
            if (index.Sprites.Length != recipes.Count || recipes.Any(r => !index.Sprites.Any(s => s.Name == r.Name)))
            {
                return null;
            }

            var pages = new AtlasPage[index.Pages.Length];
            for (int i = 0; i < pages.Length; i++)
            {
                var ip = index.Pages[i];
                // Only a bare file name passes, since Path.Combine would follow a folder part out
                // of the cache folder: "sub/a.png" has the file name "a.png" and is refused.
                if (Path.GetFileName(ip.File) != ip.File)
                {
                    return null;
                }

                // One unusable page rejects the whole group, because the sprites on it could not
                // be shown.
                byte[]? pixels = DecodePage(Path.Combine(Folder, ip.File), ip.Width, ip.Height);
                if (pixels is null)
                {
                    return null;
                }

                // The page and its texture are given the same pixel array.
                pages[i] = new AtlasPage(ip.Width, ip.Height, pixels) { Texture = new Texture($"atlas:{group}:{i}", ip.Width, ip.Height, pixels) };
            }

            var entries = new List<AtlasEntry>(index.Sprites.Length);
            foreach (var s in index.Sprites)
            {
                // A rectangle must lie wholly on its page: on a 2048 wide page, X 2040 with Width
                // 20 ends at 2060 and is refused.
                if (s.Page < 0 || s.Page >= pages.Length || s.X < 0 || s.Y < 0 || s.Width <= 0 || s.Height <= 0
                    || s.X + s.Width > pages[s.Page].Width || s.Y + s.Height > pages[s.Page].Height)
                {
                    return null;
                }

                entries.Add(new AtlasEntry(s.Name, s.Page, s.X, s.Y, s.Width, s.Height));
            }

            return new SpriteAtlas(group, version, scale, pages, entries, catalog) { FromCache = true };
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException or KeyNotFoundException)
        {
            // The listed exceptions count as a miss; others reach the caller.
            Log.Warning($"Art cache of '{group}' unreadable, drawing it again: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes an atlas (pages first, the index last, each through a temporary file) and removes the
    /// group's pages of other versions.</summary>
    public void Save(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Directory.CreateDirectory(Folder);
        // The first 12 characters of the version keep pages of different versions apart, so
        // Version must be at least that long. Page 0 of "ui" at scale 1 is "ui@1-", those
        // characters, then "-0.png".
        string stem = FormattableString.Invariant($"{atlas.Group}@{atlas.Scale:0.###}-{atlas.Version[..12]}");
        var pages = new AtlasIndexPage[atlas.PageData.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = atlas.PageData[i];
            string file = FormattableString.Invariant($"{stem}-{i}.png");
            // The new pages have names of their own version, so the index still on disk keeps its
            // own pages while these are written.
            WriteAtomically(Path.Combine(Folder, file), stream => EncodePage(stream, page));
            pages[i] = new AtlasIndexPage(file, page.Width, page.Height);
        }

        var index = new AtlasIndex(
            FormatVersion,
            atlas.Group,
            atlas.Version,
            atlas.Scale,
            pages,
            atlas.Entries.Select(e => new AtlasIndexSprite(e.Name, e.Page, e.X, e.Y, e.Width, e.Height)).ToArray());
        // Replacing the index switches loads over to the new pages; before this line all of them
        // must be in place.
        WriteAtomically(IndexPath(atlas.Group, atlas.Scale), stream => JsonSerializer.Serialize(stream, index, AtlasCacheJson.Default.AtlasIndex));

        string prefix = FormattableString.Invariant($"{atlas.Group}@{atlas.Scale:0.###}-");
        foreach (string old in Directory.EnumerateFiles(Folder, prefix + "*.png"))
        {
            if (!Path.GetFileName(old).StartsWith(stem + "-", StringComparison.Ordinal))
            {
                // Deleted only now, because the previous index may have named these pages until it
                // was replaced.
                TryDelete(old);
            }
        }
    }

    private static void EncodePage(Stream stream, AtlasPage page)
    {
        // Must be the same alpha type as in DecodePage; with Premul here, Skia would convert the
        // colours while encoding.
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(page.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), page.Width * 4);
            // Fast zlib: the cache is written once per version and read at every start.
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 3))
                ?? throw new InvalidDataException("The page could not be encoded as PNG.");
            data.SaveTo(stream);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Gives null for a missing file, one Skia does not recognise, a size other than the index
    /// states, or an incomplete decode.
    /// </summary>
    private static byte[]? DecodePage(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var codec = SKCodec.Create(path);
        if (codec is null || codec.Info.Width != width || codec.Info.Height != height)
        {
            return null;
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Four bytes per pixel without row padding, so a 2048x2048 page takes 16,777,216 bytes.
        byte[] pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            // A truncated PNG can yield some rows with another result code; it is treated as
            // unreadable rather than shown half empty.
            return result is SKCodecResult.Success ? pixels : null;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Writes beside the target and renames, so a reader sees the old file or the complete new one.
    /// The process and thread ids keep simultaneous writers from sharing a temporary file.
    /// </summary>
    private static void WriteAtomically(string path, Action<Stream> write)
    {
        string temp = FormattableString.Invariant($"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
            }

            // The inner using has closed the stream by now; Windows would refuse to move a file
            // still open without sharing.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Best effort: a file that is locked or protected stays, and the caller carries on.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// Serialised with camel-case names, so renaming a property changes the file format.
/// </summary>
internal sealed record AtlasIndex(int Format, string Group, string Version, float Scale, AtlasIndexPage[] Pages, AtlasIndexSprite[] Sprites);

internal sealed record AtlasIndexPage(string File, int Width, int Height);

/// <summary>
/// Position and size are in page pixels, not design pixels.
/// </summary>
internal sealed record AtlasIndexSprite(string Name, int Page, int X, int Y, int Width, int Height);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(AtlasIndex))]
internal sealed partial class AtlasCacheJson : JsonSerializerContext;
