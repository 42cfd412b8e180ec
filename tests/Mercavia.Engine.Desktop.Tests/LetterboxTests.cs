using System.Numerics;
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window, expected scale, expected offset, expected canvas rectangle
    [InlineData(1920, 1080, 1.0f, 0, 0, 1920, 1080)]
    [InlineData(1600, 900, 0.8333333f, 0, 0, 1600, 900)]
    [InlineData(1920, 1200, 1.0f, 0, 60, 1920, 1080)] // 16:10: bars above and below
    [InlineData(2560, 1080, 1.0f, 320, 0, 1920, 1080)] // ultra-wide: bars left and right
    [InlineData(800, 800, 0.4166667f, 0, 175, 800, 450)]
    [InlineData(1601, 900, 0.8333333f, 0, 0, 1600, 900)] // an odd pixel: the offset stays whole
    public void Fits_the_canvas_centred_with_whole_pixel_bars(int w, int h, float scale, int ox, int oy, int rw, int rh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        Assert.Equal((ox, oy, rw, rh), box.CanvasRect);
    }

    [Fact]
    public void Window_and_canvas_points_round_trip_through_the_bars()
    {
        var box = Letterbox.Fit(1920, 1200);
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(0, 60)));
        Assert.Equal(new Vector2(960, 540), box.ToCanvas(new Vector2(960, 600)));
        Assert.Equal(new Vector2(1920, 1140), box.ToWindow(new Vector2(1920, 1080)));
        Assert.False(box.IsOnCanvas(new Vector2(500, 30)));
        Assert.True(box.IsOnCanvas(new Vector2(500, 70)));

        var small = Letterbox.Fit(960, 540);
        var p = new Vector2(123.5f, 456.25f);
        Assert.Equal(p.X, small.ToCanvas(small.ToWindow(p)).X, 3);
        Assert.Equal(p.Y, small.ToCanvas(small.ToWindow(p)).Y, 3);
    }

    [Fact]
    public void Clips_map_to_window_pixels_and_never_reach_into_the_bars()
    {
        var box = Letterbox.Fit(960, 600); // scale 0.5, bars of 30 above and below
        Assert.Equal((50, 80, 100, 50), box.ClipToWindow(new RectF(100, 100, 200, 100)));

        // Larger than the canvas: cut to the canvas's own rectangle.
        Assert.Equal((0, 30, 960, 540), box.ClipToWindow(new RectF(-500, -500, 5000, 5000)));

        // Wholly outside: empty.
        var (_, _, w, h) = box.ClipToWindow(new RectF(2000, 0, 100, 100));
        Assert.Equal(0, w * h);
    }

    [Fact]
    public void A_degenerate_window_does_not_divide_by_zero()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.ToCanvas(Vector2.Zero).X));
    }

    [Theory]
    [InlineData(1920, 1080, 1600, 900)]
    [InlineData(3840, 2160, 1600, 900)]
    [InlineData(1366, 768, 1092, 614)] // 80% of a small laptop screen
    [InlineData(1600, 900, 1280, 720)] // a screen of exactly that size: a window that leaves room
    [InlineData(1280, 1024, 1024, 576)] // 5:4: width limits
    [InlineData(0, 0, 1600, 900)] // unknown screen
    public void The_window_opens_at_1600x900_or_at_80_percent_of_a_screen_too_small_for_it(int sw, int sh, int w, int h)
        => Assert.Equal((w, h), WindowSizing.Initial(sw, sh));
}
