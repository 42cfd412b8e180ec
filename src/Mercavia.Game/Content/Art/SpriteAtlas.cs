using System.Runtime.InteropServices;
using Mercavia.Engine;
using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The drawn and packed sprites of one group: pages of premultiplied RGBA8 pixels as engine textures,
/// and an engine <see cref="Sprite"/> per recipe. Immutable once built; safe to read from any thread.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string group, string version, float scale, AtlasPage[] pages, IReadOnlyList<AtlasEntry> entries, ArtCatalog catalog)
    {
        Group = group;
        Version = version;
        Scale = scale;
        PageData = pages;
        Entries = entries;
        Pages = pages.Select(p => p.Texture).ToArray();
        _sprites = new Dictionary<string, Sprite>(entries.Count, StringComparer.Ordinal);
        foreach (var e in entries)
        {
            var recipe = catalog[e.Name];
            var border = recipe.Border * scale;
            _sprites[e.Name] = new Sprite(e.Name, pages[e.Page].Texture, new RectF(e.X, e.Y, e.Width, e.Height), recipe.Pivot, border);
        }
    }

    public string Group { get; }

    /// <summary>The catalogue's version of this group when it was drawn (the cache key).</summary>
    public string Version { get; }

    public float Scale { get; }

    public IReadOnlyList<Texture> Pages { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>True when the atlas came from the disk cache rather than from the painters.</summary>
    public bool FromCache { get; internal init; }

    internal AtlasPage[] PageData { get; }

    internal IReadOnlyList<AtlasEntry> Entries { get; }

    public Sprite Get(string name)
        => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The atlas '{Group}' has no sprite named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>Draws every recipe of a group (in parallel unless told otherwise), packs them and builds the pages.</summary>
    public static SpriteAtlas Draw(ArtCatalog catalog, string group, float scale = 1f, AtlasPacker? packer = null, bool parallel = true)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(scale, 0f);
        packer ??= new AtlasPacker();
        var recipes = catalog.InGroup(group);
        if (recipes.Count == 0)
        {
            throw new ArgumentException($"The catalogue has no sprites in the group '{group}'.", nameof(group));
        }

        var drawn = new DrawnSprite[recipes.Count];
        if (parallel)
        {
            Parallel.For(0, recipes.Count, i => drawn[i] = Paint(recipes[i], scale));
        }
        else
        {
            for (int i = 0; i < recipes.Count; i++)
            {
                drawn[i] = Paint(recipes[i], scale);
            }
        }

        return Compose(catalog, group, scale, packer, drawn);
    }

    /// <summary>Draws one recipe into its own premultiplied RGBA8 buffer.</summary>
    public static DrawnSprite Paint(ArtSprite recipe, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var (w, h) = recipe.PixelSize(scale);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        byte[] pixels = new byte[w * h * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4)
                ?? throw new InvalidOperationException($"Could not create a {w}x{h} drawing surface for '{recipe.Name}'.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            recipe.Paint(canvas, recipe);
            surface.Flush();
        }
        finally
        {
            handle.Free();
        }

        return new DrawnSprite(recipe.Name, w, h, pixels);
    }

    internal static SpriteAtlas Compose(ArtCatalog catalog, string group, float scale, AtlasPacker packer, IReadOnlyList<DrawnSprite> drawn)
    {
        var pack = packer.Pack(drawn.Select(d => (d.Width, d.Height)).ToArray());
        int pad = packer.Padding;
        var pages = new AtlasPage[pack.Pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            // Trim the page to what is used (kept a multiple of 4 for the uploader's sake).
            int pw = Math.Min(packer.PageSize, RoundUp4(pack.Pages[p].UsedWidth));
            int ph = Math.Min(packer.PageSize, RoundUp4(pack.Pages[p].UsedHeight));
            pages[p] = new AtlasPage(pw, ph, new byte[pw * ph * 4]);
        }

        var entries = new AtlasEntry[drawn.Count];
        for (int i = 0; i < drawn.Count; i++)
        {
            var r = pack.Placements[i];
            var page = pages[r.Page];
            Blit(drawn[i], page.Pixels, page.Width, r.X, r.Y, pad);
            entries[i] = new AtlasEntry(drawn[i].Name, r.Page, r.X, r.Y, r.Width, r.Height);
        }

        var textures = pages.Select((pg, i) => pg with { Texture = new Texture($"atlas:{group}:{i}", pg.Width, pg.Height, pg.Pixels) }).ToArray();
        return new SpriteAtlas(group, catalog.Version(group, scale), scale, textures, entries, catalog);
    }

    /// <summary>Copies a sprite into a page and extrudes its edge pixels into the padding around it, so that
    /// filtering at the sprite's edge never samples a neighbour.</summary>
    internal static void Blit(DrawnSprite s, byte[] page, int pageWidth, int x, int y, int pad)
    {
        int rowBytes = s.Width * 4;
        int pageHeight = page.Length / 4 / pageWidth;
        for (int row = 0; row < s.Height; row++)
        {
            int dst = (((y + row) * pageWidth) + x) * 4;
            Buffer.BlockCopy(s.Pixels, row * rowBytes, page, dst, rowBytes);
            for (int e = 1; e <= pad; e++)
            {
                if (x - e >= 0)
                {
                    Buffer.BlockCopy(s.Pixels, row * rowBytes, page, dst - (e * 4), 4);
                }

                if (x + s.Width - 1 + e < pageWidth)
                {
                    Buffer.BlockCopy(s.Pixels, (row * rowBytes) + rowBytes - 4, page, dst + rowBytes + ((e - 1) * 4), 4);
                }
            }
        }

        int left = Math.Max(0, x - pad);
        int right = Math.Min(pageWidth, x + s.Width + pad);
        int span = (right - left) * 4;
        for (int e = 1; e <= pad; e++)
        {
            if (y - e >= 0)
            {
                Buffer.BlockCopy(page, ((y * pageWidth) + left) * 4, page, (((y - e) * pageWidth) + left) * 4, span);
            }

            int last = y + s.Height - 1;
            if (last + e < pageHeight)
            {
                Buffer.BlockCopy(page, ((last * pageWidth) + left) * 4, page, (((last + e) * pageWidth) + left) * 4, span);
            }
        }
    }

    private static int RoundUp4(int v) => (v + 3) & ~3;
}

/// <summary>One sprite drawn into its own buffer (premultiplied RGBA8, rows top to bottom).</summary>
public sealed record DrawnSprite(string Name, int Width, int Height, byte[] Pixels)
{
    /// <summary>True when some pixel is not fully transparent.</summary>
    public bool HasInk()
    {
        for (int i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}

internal sealed record AtlasPage(int Width, int Height, byte[] Pixels)
{
    public Texture Texture { get; init; } = null!;
}

internal sealed record AtlasEntry(string Name, int Page, int X, int Y, int Width, int Height);
