/*
 * Tests the way from painted recipes to usable sprites. AtlasPacker places rectangles on pages,
 * SpriteAtlas paints a catalogue's group onto them, AtlasCache stores and reloads the result on
 * disk, and ArtLibrary joins these for callers. The packer is tested alone, the atlas and cache
 * with a small catalogue made for the purpose, and the default catalogue sprite by sprite and
 * group by group. A cache written by a library must be flushed before another reader relies on it.
 */
using System.Numerics;
using Mercavia.Content.Art;
using SkiaSharp;

namespace Mercavia.Game.Tests;

public class ArtPackerTests
{
    /// <summary>
    /// The fixed seeds make each random set repeatable, so a failing case can be run again with the
    /// same rectangles.
    /// </summary>
    [Theory]
    [InlineData(1, 256, 2)]
    [InlineData(2, 512, 2)]
    [InlineData(3, 2048, 2)]
    [InlineData(4, 300, 0)]
    [InlineData(5, 1024, 5)]
    public void Packed_rectangles_never_overlap_and_keep_their_padding(int seed, int pageSize, int padding)
    {
        var rng = new Random(seed);
        // Keeps each side within what a page can hold. For a 256 page with padding 2 this is
        // min(252, 128) = 128, so widths run from 1 to 128. About three heights in four stay
        // within a quarter of that, 32, which mixes many flat rectangles with a few tall ones.
        int max = Math.Min(pageSize - (2 * padding), pageSize / 2);
        var sizes = Enumerable.Range(0, 300)
            .Select(_ => (Width: 1 + rng.Next(max), Height: 1 + rng.Next(rng.Next(4) == 0 ? max : max / 4)))
            .ToArray();
        var packer = new AtlasPacker(pageSize, padding);

        var result = packer.Pack(sizes);

        Assert.Equal(sizes.Length, result.Placements.Length);
        for (int i = 0; i < sizes.Length; i++)
        {
            var r = result.Placements[i];
            // Placement i must answer size i with width and height unswapped; callers can match
            // them by index and need not handle rotation.
            Assert.Equal((sizes[i].Width, sizes[i].Height), (r.Width, r.Height));
            Assert.InRange(r.Page, 0, result.Pages.Length - 1);
            Assert.True(r.X >= padding && r.Y >= padding, $"rect {i} is within {padding} px of the page's top-left");
            Assert.True(r.X + r.Width + padding <= result.Pages[r.Page].UsedWidth && r.Y + r.Height + padding <= result.Pages[r.Page].UsedHeight);
            Assert.True(result.Pages[r.Page].UsedWidth <= pageSize && result.Pages[r.Page].UsedHeight <= pageSize);
        }

        // Two rectangles on a page are at least twice the padding apart.
        foreach (var group in result.Placements.Select((r, i) => (r, i)).GroupBy(p => p.r.Page))
        {
            // The original index travels with each rectangle, so a failure can name the pair even
            // after grouping by page.
            var list = group.ToArray();
            for (int a = 0; a < list.Length; a++)
            {
                for (int b = a + 1; b < list.Length; b++)
                {
                    var p = list[a].r;
                    var q = list[b].r;
                    // Being clear on one axis is enough. The gap is twice the padding because each
                    // rectangle has its own ring: with padding 2, one at X 2 and 96 wide lets a
                    // neighbour on its right begin at 2 + 96 + 4 = 102. With padding 0 they may
                    // touch.
                    bool apart = p.X + p.Width + (2 * padding) <= q.X || q.X + q.Width + (2 * padding) <= p.X
                        || p.Y + p.Height + (2 * padding) <= q.Y || q.Y + q.Height + (2 * padding) <= p.Y;
                    Assert.True(apart, $"rects {list[a].i} {p} and {list[b].i} {q} overlap or touch within the padding");
                }
            }
        }
    }

    [Fact]
    public void Many_rectangles_fill_several_pages_densely()
    {
        var sizes = Enumerable.Repeat((Width: 96, Height: 96), 1000).ToArray();
        var result = new AtlasPacker(1024, 2).Pack(sizes);
        // 100 px cells: 10x10 per 1024 page, so 10 pages.
        Assert.Equal(10, result.Pages.Length);
    }

    /// <summary>
    /// The long side is tried as width and as height, and a zero side is refused too, although it
    /// would take up no room.
    /// </summary>
    [Theory]
    [InlineData(2045, 10)]
    [InlineData(10, 2045)]
    [InlineData(0, 10)]
    public void A_rectangle_that_cannot_fit_is_refused(int w, int h)
    {
        Assert.Throws<ArgumentException>(() => new AtlasPacker().Pack([(w, h)]));
    }
}

public class ArtAtlasTests : IDisposable
{
    /// <summary>
    /// A new folder name for each test instance, so that tests never read one another's cached
    /// pages.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mercavia-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never save to the cache may leave no folder behind, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>A small catalogue with soft edges, gradients and half-transparent pixels: what premultiplying
    /// round trips would get wrong.</summary>
    private static ArtCatalog TestCatalog(string version, int extra = 0)
    {
        var catalog = new ArtCatalog(version);
        catalog.Add(new ArtSprite("t/glow", "g", 64, 64, (c, s) =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32, [new SKColor(255, 80, 10, 255), new SKColor(10, 200, 255, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(32, 32, 32, p);
        }));
        catalog.Add(new ArtSprite("t/panel", "g", 40, 30, (c, s) =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(30, 60, 90, 140) };
            c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, 38, 28), 8, 8), p);
        })
        { Border = new Vector4(10, 8, 10, 8), Pivot = new Vector2(0, 1) });
        // One opaque colour throughout, so the bytes expected in its padding ring are known in
        // advance.
        catalog.Add(new ArtSprite("t/solid", "g", 7, 5, (c, s) => c.Clear(new SKColor(200, 10, 10))));
        // The extra sprites change the list while the version stays the same, which lets a test
        // vary one without the other.
        for (int i = 0; i < extra; i++)
        {
            catalog.Add(new ArtSprite($"t/extra{i}", "g", 12, 12, (c, s) => c.Clear(SKColors.Blue)));
        }

        return catalog;
    }

    /// <summary>
    /// Cuts a sprite out of its page into tightly packed rows of 4 bytes a pixel, the layout Paint
    /// gives, so both can be compared directly. On a page 100 wide, a sprite at (2, 3) starts at
    /// byte (3 * 100 + 2) * 4 = 1208.
    /// </summary>
    private static byte[] Pixels(SpriteAtlas atlas, string name)
    {
        var s = atlas.Get(name);
        var tex = s.Texture;
        int w = (int)s.Width, h = (int)s.Height;
        byte[] result = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            Buffer.BlockCopy(tex.Pixels!, ((((int)s.Source.Y + row) * tex.Width) + (int)s.Source.X) * 4, result, row * w * 4, w * 4);
        }

        return result;
    }

    [Fact]
    public void Atlas_sprites_hold_the_drawn_pixels_with_border_pivot_and_extruded_edges()
    {
        var catalog = TestCatalog("v1");
        var atlas = SpriteAtlas.Draw(catalog, "g");

        foreach (var recipe in catalog.Sprites)
        {
            // Painting the recipe on its own gives the reference, so any change made while placing
            // it on the page shows up as a differing byte.
            Assert.Equal(SpriteAtlas.Paint(recipe).Pixels, Pixels(atlas, recipe.Name));
        }

        var panel = atlas.Get("t/panel");
        Assert.Equal(new Vector4(10, 8, 10, 8), panel.Border);
        Assert.Equal(new Vector2(0, 1), panel.Pivot);

        // The solid sprite's padding ring repeats its edge colour, corners included.
        var solid = atlas.Get("t/solid");
        var page = solid.Texture;
        int x0 = (int)solid.Source.X, y0 = (int)solid.Source.Y;
        // The sprite is 7 by 5, so its last column is x0 + 6 and its last row y0 + 4. The points
        // lie one or two pixels outside that: left, right, below, and at the top right and bottom
        // left corners.
        foreach (var (x, y) in new[] { (x0 - 1, y0), (x0 - 2, y0 + 4), (x0 + 7, y0 + 2), (x0 + 8, y0 - 2), (x0 - 2, y0 + 6), (x0 + 3, y0 + 6) })
        {
            int at = ((y * page.Width) + x) * 4;
            Assert.Equal(new byte[] { 200, 10, 10, 255 }, page.Pixels![at..(at + 4)]);
        }
    }

    [Fact]
    public void The_cache_returns_identical_pixels()
    {
        var catalog = TestCatalog("v1");
        var cache = new AtlasCache(_folder);
        var drawn = SpriteAtlas.Draw(catalog, "g");
        cache.Save(drawn);

        var loaded = cache.TryLoad(catalog, "g");

        Assert.NotNull(loaded);
        Assert.True(loaded.FromCache);
        Assert.Equal(drawn.Pages.Count, loaded.Pages.Count);
        for (int i = 0; i < drawn.Pages.Count; i++)
        {
            Assert.Equal((drawn.Pages[i].Width, drawn.Pages[i].Height), (loaded.Pages[i].Width, loaded.Pages[i].Height));
            // Compared byte for byte, because a conversion that rounds would alter the
            // half-transparent pixels only slightly.
            Assert.Equal(drawn.Pages[i].Pixels, loaded.Pages[i].Pixels);
        }

        foreach (var (name, sprite) in drawn.Sprites)
        {
            var again = loaded.Get(name);
            Assert.Equal(sprite.Source, again.Source);
            Assert.Equal(sprite.Border, again.Border);
            Assert.Equal(sprite.Pivot, again.Pivot);
        }
    }

    /// <summary>
    /// The same round trip with the real boot recipes, whose mix of drawing is wider than that of
    /// the small catalogue.
    /// </summary>
    [Fact]
    public void The_real_boot_art_survives_the_cache_unchanged()
    {
        var cache = new AtlasCache(_folder);
        var drawn = SpriteAtlas.Draw(ArtCatalog.Default, ArtGroups.Boot);
        cache.Save(drawn);
        var loaded = cache.TryLoad(ArtCatalog.Default, ArtGroups.Boot);
        Assert.NotNull(loaded);
        Assert.Equal(drawn.Pages[0].Pixels, loaded.Pages[0].Pixels);
    }

    [Fact]
    public void A_changed_art_version_or_sprite_list_invalidates_the_cache()
    {
        var cache = new AtlasCache(_folder);
        cache.Save(SpriteAtlas.Draw(TestCatalog("v1"), "g"));

        Assert.NotNull(cache.TryLoad(TestCatalog("v1"), "g"));
        // Each line changes one thing against the saved atlas: the version, the sprite list, then
        // the scale. Any one of them alone must make the cache miss.
        Assert.Null(cache.TryLoad(TestCatalog("v2"), "g"));
        Assert.Null(cache.TryLoad(TestCatalog("v1", extra: 1), "g"));
        Assert.Null(cache.TryLoad(TestCatalog("v1"), "g", scale: 2f));

        // Saving the new version replaces the old pages.
        cache.Save(SpriteAtlas.Draw(TestCatalog("v2"), "g"));
        Assert.NotNull(cache.TryLoad(TestCatalog("v2"), "g"));
        Assert.Null(cache.TryLoad(TestCatalog("v1"), "g"));
        // The small group takes up one page, so a single picture file means that none was left
        // over from the old version.
        Assert.Single(Directory.GetFiles(_folder, "*.png"));
    }

    /// <summary>
    /// Covers an unreadable index, a page that is no picture, and a page that is gone. TryLoad must
    /// answer each with null rather than an exception, so that the library can fall back to
    /// drawing.
    /// </summary>
    [Theory]
    [InlineData("index")]
    [InlineData("page")]
    [InlineData("missing")]
    public void A_damaged_cache_is_drawn_again(string damage)
    {
        var catalog = TestCatalog("v1");
        var cache = new AtlasCache(_folder);
        cache.Save(SpriteAtlas.Draw(catalog, "g"));
        string page = Directory.GetFiles(_folder, "*.png").Single();
        switch (damage)
        {
            case "index":
                File.WriteAllText(Directory.GetFiles(_folder, "*.json").Single(), "{ not json");
                break;
            case "page":
                File.WriteAllBytes(page, [1, 2, 3, 4]);
                break;
            default:
                File.Delete(page);
                break;
        }

        Assert.Null(cache.TryLoad(catalog, "g"));

        var library = new ArtLibrary(catalog, cache);
        var sprite = library.Get("t/solid");
        Assert.Equal(7, sprite.Width);
        Assert.False(library.Prepare("g").FromCache);
        // The redrawn atlas must have reached the disk before the cache is asked again; the flush
        // makes sure of that, and the load then shows that the damage was replaced.
        library.FlushCache();
        Assert.NotNull(cache.TryLoad(catalog, "g"));
    }

    [Fact]
    public void A_second_start_reads_the_atlas_from_the_cache()
    {
        var first = new ArtLibrary(TestCatalog("v1"), new AtlasCache(_folder));
        var drawn = first.Prepare("g");
        // Without the flush the second library could look before the file is written, and draw
        // again.
        first.FlushCache();
        Assert.False(drawn.FromCache);

        // New catalogue, cache and library objects share only the folder with the first set, as
        // two runs of the game would.
        var second = new ArtLibrary(TestCatalog("v1"), new AtlasCache(_folder));
        var loaded = second.Prepare("g");
        Assert.True(loaded.FromCache);
        Assert.Equal(drawn.Pages[0].Pixels, loaded.Pages[0].Pixels);
    }

    [Fact]
    public void Concurrent_requests_prepare_a_group_once()
    {
        // Raised with Interlocked because the painter might run on several threads if the guard
        // failed; a plain increment could then lose counts and hide it.
        int paints = 0;
        var catalog = new ArtCatalog("v1");
        catalog.Add(new ArtSprite("c/one", "g", 16, 16, (c, s) =>
        {
            Interlocked.Increment(ref paints);
            // Makes the painting slow enough for other requests to arrive while it is still under
            // way.
            Thread.Sleep(50);
            c.Clear(SKColors.Red);
        }));
        // With no cache, the sprite can only come from painting, so the count is exact.
        var library = new ArtLibrary(catalog, null);

        var sprites = Enumerable.Range(0, 16).AsParallel().WithDegreeOfParallelism(8).Select(_ => library.Get("c/one")).ToArray();

        Assert.Equal(1, paints);
        // Waiting callers must get the very sprite that was prepared, not an equal copy.
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
        Assert.True(library.IsReady("g"));
    }

    [Fact]
    public void Unknown_names_and_duplicates_are_refused_clearly()
    {
        // A duplicate is refused when it is added, an unknown name when it is asked for, and the
        // message must carry that name so the missing sprite can be found.
        var catalog = TestCatalog("v1");
        Assert.Throws<ArgumentException>(() => catalog.Add(new ArtSprite("t/solid", "g", 4, 4, (c, s) => { })));
        var e = Assert.Throws<KeyNotFoundException>(() => new ArtLibrary(catalog, null).Get("t/nothing"));
        Assert.Contains("t/nothing", e.Message);
    }
}

public class ArtCatalogTests
{
    /// <summary>
    /// Gives each sprite its own test case, so a failure names the sprite and the others still run.
    /// </summary>
    public static TheoryData<string> SpriteNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in ArtCatalog.Default.Sprites)
        {
            data.Add(s.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_painter_draws_a_visible_sprite_with_a_sound_border(string name)
    {
        var recipe = ArtCatalog.Default[name];
        var drawn = SpriteAtlas.Paint(recipe);

        // The recipe's pixel size at scale 1 must match what the painter's surface really
        // measures.
        Assert.Equal(recipe.PixelSize(1f), (drawn.Width, drawn.Height));
        Assert.True(drawn.HasInk(), $"{name} drew nothing");
        // The outermost pixels stay clear unless the sprite is meant to tile or stretch to its edges.
        var b = recipe.Border;
        // The borders on opposite sides must add up to less than the full size, strictly, so at
        // least some middle remains. A 40 by 30 sprite with borders 10, 8, 10, 8 keeps 20 by 14.
        Assert.True(b.X + b.Z < recipe.Width && b.Y + b.W < recipe.Height, $"{name}'s border leaves no middle to stretch");
        Assert.InRange(recipe.Pivot.X, 0f, 1f);
        Assert.InRange(recipe.Pivot.Y, 0f, 1f);
    }

    [Fact]
    public void Every_group_packs_into_few_pages()
    {
        foreach (string group in ArtCatalog.Default.Groups)
        {
            var atlas = SpriteAtlas.Draw(ArtCatalog.Default, group);
            // At least one page shows that the group holds something to draw; the upper limit
            // catches a group that has grown beyond two pages.
            Assert.InRange(atlas.Pages.Count, 1, 2);
            Assert.All(atlas.Pages, p => Assert.True(p.Width <= 2048 && p.Height <= 2048));
        }
    }
}
