/*
 * Checks that sprites are drawn by ascending sorting order, with ties, late additions and a
 * deactivated object. Each check goes through DrawnOrder, which steps the headless host one frame
 * and then lists the component names behind the quads in its draw list. A change therefore has to
 * be made before that call to be seen in the result.
 */
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Engine.Tests;

public sealed class CameraSortTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string DrawnOrder()
    {
        _host.Frame();
        var order = new List<string>();
        foreach (ref readonly var c in _host.DrawList.Commands)
        {
            if (c.Kind == DrawKind.Quad)
            {
                order.Add(((Component)c.Source2!).Name);
            }
        }

        return string.Join(' ', order);
    }

    [Fact]
    public void The_draw_order_follows_sorting_orders_that_change_between_frames_and_new_sprites()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var atlas = new Texture("atlas", 4, 4, null);
        var sprite = Sprite.FromTexture("s", atlas);
        SpriteRenderer Make(string name, int order)
        {
            var r = new SceneObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
            return r;
        }

        var a = Make("a", 1);
        var b = Make("b", 2);
        Assert.Equal("a b", DrawnOrder());
        Assert.Equal("a b", DrawnOrder());

        b.SortingOrder = 0;
        Assert.Equal("b a", DrawnOrder());

        var c = Make("c", -5);
        Assert.Equal("c b a", DrawnOrder());

        // Equal orders keep the order the sprites were made in.
        a.SortingOrder = 0;
        c.SortingOrder = 0;
        // In the frame before, c was drawn first and a last, so merely keeping the last drawn
        // order on ties would give "c b a".
        Assert.Equal("a b c", DrawnOrder());

        b.SceneObject.SetActive(false);
        Assert.Equal("a c", DrawnOrder());
    }
}
