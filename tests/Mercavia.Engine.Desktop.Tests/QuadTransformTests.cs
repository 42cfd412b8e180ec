/*
 * Checks how QuadTransform turns a parallelogram (an origin and two edge vectors) into the
 * position, rotation, scale and flip a sprite batch can draw. Corner replays that drawing, and the
 * tests compare its points with the ones the edge vectors give. Sheared and empty quads, which
 * have no exact equivalent, are checked on their own.
 */
using System.Numerics;
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

public class QuadTransformTests
{
    // Where a sprite batch puts a texel corner (u, v) of a w x h source, given the decomposition.
    private static Vector2 Corner(QuadTransform q, float u, float v, float w, float h)
    {
        // The flip mirrors the texel inside the source before scaling. With it, texel (0, h) lands
        // on Position, so Position has to be origin + ay: (0, 240) for the vertically mirrored
        // quad.
        float vy = q.FlipVertically ? h - v : v;
        var local = new Vector2(u * q.Scale.X, vy * q.Scale.Y);
        float c = MathF.Cos(q.Rotation), s = MathF.Sin(q.Rotation);
        return q.Position + new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c));
    }

    public static TheoryData<string, Vector2, Vector2, Vector2> Quads => new()
    {
        { "axis-aligned", new Vector2(100, 50), new Vector2(200, 0), new Vector2(0, 80) },
        { "rotated 90 degrees", new Vector2(500, 100), new Vector2(0, 64), new Vector2(-32, 0) },
        { "rotated 30 degrees, scaled", new Vector2(10, 20), new Vector2(86.6f, 50f), new Vector2(-25f, 43.3f) },
        { "mirrored horizontally", new Vector2(300, 0), new Vector2(-120, 0), new Vector2(0, 60) },
        { "mirrored vertically", new Vector2(0, 300), new Vector2(120, 0), new Vector2(0, -60) },
        { "mirrored both ways", new Vector2(300, 300), new Vector2(-120, 0), new Vector2(0, -60) },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Every_texel_corner_lands_where_the_parallelogram_puts_it(string name, Vector2 origin, Vector2 ax, Vector2 ay)
    {
        const float w = 32, h = 16;
        var q = QuadTransform.From(origin, ax, ay, w, h);
        Assert.True(q.IsVisible, name);
        // The inner point (16, 4) would also catch a mapping that is right at the corners alone.
        foreach (var (u, v) in new[] { (0f, 0f), (w, 0f), (0f, h), (w, h), (w / 2, h / 4) })
        {
            var expected = origin + (ax * (u / w)) + (ay * (v / h));
            var actual = Corner(q, u, v, w, h);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{name}: texel ({u}, {v}) at {actual}, expected {expected}");
        }
    }

    [Fact]
    public void A_sheared_quad_keeps_its_x_axis_and_its_height_across_it()
    {
        // A rotation and a scale cannot express shear. X scale is 100 / 10 = 10; Y scale takes the
        // 50 across the x axis, 50 / 10 = 5, and drops the 30 along it.
        var q = QuadTransform.From(Vector2.Zero, new Vector2(100, 0), new Vector2(30, 50), 10, 10);
        Assert.Equal(0f, q.Rotation, 4);
        Assert.Equal(new Vector2(10, 5), q.Scale);
        Assert.False(q.FlipVertically);
    }

    [Theory]
    [InlineData(0, 0, 0, 10)]
    [InlineData(10, 0, 0, 0)]
    public void A_quad_without_area_is_not_drawn(float axx, float axy, float ayx, float ayy)
        => Assert.False(QuadTransform.From(Vector2.Zero, new Vector2(axx, axy), new Vector2(ayx, ayy), 8, 8).IsVisible);
}
