using System.Numerics;
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

/// <summary>The static layers at the back of the draw list: held in a render target while they stay the same,
/// drawn again when they change, never cut inside a clip.</summary>
public sealed class StablePrefixTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1920, 1080);

    [Fact]
    public void A_still_frame_is_drawn_into_the_cache_once_and_then_reused()
    {
        var prefix = new StablePrefix { MinimumCommands = 4 };
        var list = Frame(20, moving: -1);
        Assert.Equal((0, false), prefix.Next(list.Commands, Box)); // nothing to compare with yet
        Assert.Equal((20, true), prefix.Next(list.Commands, Box));
        Assert.Equal((20, false), prefix.Next(list.Commands, Box));
        Assert.Equal((20, false), prefix.Next(Frame(20, moving: -1).Commands, Box)); // equal, not the same objects' list
    }

    [Fact]
    public void A_change_cuts_the_cache_where_it_is_and_a_short_part_is_not_cached()
    {
        var prefix = new StablePrefix { MinimumCommands = 4 };
        prefix.Next(Frame(20, moving: -1).Commands, Box);
        prefix.Next(Frame(20, moving: -1).Commands, Box);

        // Quad 12 moves each frame: the cache is drawn again with the 12 before it, then kept.
        Assert.Equal((12, true), prefix.Next(Frame(20, moving: 12, step: 1).Commands, Box));
        Assert.Equal((12, false), prefix.Next(Frame(20, moving: 12, step: 2).Commands, Box));

        // Quad 2 moves: too little is left to be worth a render target.
        Assert.Equal((0, false), prefix.Next(Frame(20, moving: 2, step: 3).Commands, Box));
        Assert.Equal(0, prefix.Cached);
    }

    [Fact]
    public void New_pixels_a_new_window_size_or_an_open_clip_end_the_part()
    {
        var texture = new Texture("t", 2, 2, new byte[16]);
        var prefix = new StablePrefix { MinimumCommands = 4 };
        var list = Frame(20, moving: -1, texture);
        prefix.Next(list.Commands, Box);
        Assert.Equal((20, true), prefix.Next(list.Commands, Box));

        texture.SetPixels(new byte[16]);
        Assert.Equal((0, false), prefix.Next(list.Commands, Box));
        Assert.Equal((20, true), prefix.Next(list.Commands, Box));

        var other = Letterbox.Fit(1280, 720);
        Assert.Equal((0, false), prefix.Next(list.Commands, other));
        Assert.Equal((20, true), prefix.Next(list.Commands, other));

        // A clip pushed at 8 and popped at 14, with quad 10 inside it moving: the part ends before the push.
        var clipped = new StablePrefix { MinimumCommands = 4 };
        clipped.Next(Clipped(step: 0).Commands, Box);
        Assert.Equal((8, true), clipped.Next(Clipped(step: 1).Commands, Box));
    }

    private static DrawList Frame(int quads, int moving, Texture? texture = null, int step = 0)
    {
        var list = new DrawList();
        for (int i = 0; i < quads; i++)
        {
            float x = i == moving ? 10 * i + step : 10 * i;
            list.AddQuad(texture ?? Texture.White, new RectF(0, 0, 1, 1), new Vector2(x, 5), new Vector2(8, 0), new Vector2(0, 8), 0xFFFFFFFF, null);
        }

        return list;
    }

    private static DrawList Clipped(int step)
    {
        var list = new DrawList();
        for (int i = 0; i < 20; i++)
        {
            if (i == 8) list.PushClip(new RectF(0, 0, 500, 500));
            if (i == 14) list.PopClip();
            float x = i == 10 ? 10 * i + step : 10 * i;
            list.AddQuad(Texture.White, new RectF(0, 0, 1, 1), new Vector2(x, 5), new Vector2(8, 0), new Vector2(0, 8), 0xFFFFFFFF, null);
        }

        return list;
    }
}
