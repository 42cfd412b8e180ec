/*
 * Checks rays, point queries and trigger events against colliders placed in an otherwise empty
 * scene. The At helper creates an object with one collider, the test then sets its shape, and
 * Physics2D is asked directly without stepping a frame. Trigger events do need frames, so that
 * test calls Step and reads what the Recorder components have noted.
 */
using System.Numerics;

namespace Mercavia.Engine.Tests;

public class PhysicsTests : EngineTest
{
    /// <summary>
    /// Makes a root object, so the local position given here is also its world position. The
    /// collider keeps its default shape until the caller sets one.
    /// </summary>
    private static T At<T>(string name, Vector2 position, int layer = 0)
        where T : Collider2D, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = position;
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_its_mask_allows()
    {
        var near = At<BoxCollider2D>("near", new Vector2(100, 0), layer: 9);
        // The box spans x 90 to 110, so a ray from the origin meets its left face at 90, with the
        // normal pointing back along the ray.
        near.Size = new Vector2(20, 20);
        var far = At<CircleCollider2D>("far", new Vector2(200, 0), layer: 11);
        far.Radius = 10;

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0));
        Assert.Same(near, hit.Collider);
        Assert.Equal(90f, hit.Distance, 3);
        Assert.Equal(new Vector2(90, 0), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        // Bit 11 admits the circle's layer alone, so the ray passes through the nearer box and
        // stops at 200 - 10 = 190.
        hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), float.PositiveInfinity, 1 << 11);
        Assert.Same(far, hit.Collider);
        Assert.Equal(190f, hit.Distance, 3);

        // A result converts to false when nothing was hit: here the ray ends before 90, then
        // points away, then looks for a layer that no collider is on.
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), 50f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(-1, 0)));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), 1000f, LayerMask.Of(3)));

        // A ray along the view direction (no length in the plane) hits what is under its origin.
        hit = Physics2D.Raycast(new Vector2(205, 3), Vector2.Zero, float.PositiveInfinity, 1 << 11);
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Rays_follow_rotation_scale_and_offset_and_skip_inactive_objects()
    {
        var box = At<BoxCollider2D>("box", new Vector2(0, 100));
        box.Size = new Vector2(10, 10);
        box.Offset = new Vector2(0, 5);
        box.Transform.LocalScale = new Vector2(2, 2);
        box.Transform.LocalRotation = 45f;
        // Scaled to 20x20 with the middle of its top edge at the object's origin, then turned 45°: the edge from
        // (-7.07, -7.07) to (7.07, 7.07) faces the ray, which meets it where y = x.
        var hit = Physics2D.Raycast(new Vector2(5, 0), new Vector2(0, 1));
        Assert.Same(box, hit.Collider);
        Assert.Equal(105f, hit.Distance, 2);
        // The turned box reaches left to about x = -21.2, so a ray at -22 just misses it.
        Assert.False(Physics2D.Raycast(new Vector2(-22, 0), new Vector2(0, 1)));

        box.SceneObject.SetActive(false);
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), new Vector2(0, 1)));
    }

    [Fact]
    public void Point_casts_find_one_or_all_colliders_under_a_point()
    {
        var a = At<BoxCollider2D>("a", new Vector2(0, 0), layer: 9);
        a.Size = new Vector2(100, 100);
        var b = At<CircleCollider2D>("b", new Vector2(40, 0), layer: 2);
        b.Radius = 20;
        var poly = At<PolygonCollider2D>("L", new Vector2(300, 300));
        poly.Points = [new(0, 0), new(100, 0), new(100, 20), new(20, 20), new(20, 100), new(0, 100)];

        // The point lies in both shapes. The box wins although its layer number is higher, and it
        // also comes first in the full list below.
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(45, 0)));
        // The inverted mask admits every layer except 9, which hides the box.
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(45, 0), ~(1 << 9)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-45, 0), 1 << 2));
        var all = new List<Collider2D>();
        Assert.Equal(2, Physics2D.OverlapPointAll(new Vector2(45, 0), LayerMask.Everything, all));
        Assert.Equal([a, b], all);

        // Points are relative to the object, so this is (10, 90), inside the upright arm of the L.
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(310, 390)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(350, 350))); // the notch of the L
    }

    /// <summary>
    /// Notes each callback with its own name first, so a test can check both the side that was told
    /// and the order.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler2D
    {
        public List<string> Seen { get; } = [];

        public void OnTriggerEnter2D(Collider2D other) => Seen.Add($"{Name} enter {other.Name}");

        public void OnTriggerExit2D(Collider2D other) => Seen.Add($"{Name} exit {other.Name}");
    }

    [Fact]
    public void Triggers_report_enter_and_exit_once_exits_first()
    {
        var zoneA = At<BoxCollider2D>("zoneA", new Vector2(0, 0));
        zoneA.Size = new Vector2(100, 100);
        zoneA.IsTrigger = true;
        var zoneB = At<BoxCollider2D>("zoneB", new Vector2(150, 0));
        zoneB.Size = new Vector2(100, 100);
        zoneB.IsTrigger = true;
        var walker = At<CircleCollider2D>("walker", new Vector2(0, 0));
        walker.Radius = 5;
        var log = new List<string>();
        var ra = zoneA.SceneObject.AddComponent<Recorder>();
        var rw = walker.SceneObject.AddComponent<Recorder>();

        Step(0.02f);
        // The second step finds the same overlap and must not report it again.
        Step(0.02f);
        Assert.Equal(["zoneA enter walker"], ra.Seen);
        Assert.Equal(["walker enter zoneA"], rw.Seen);

        // The walker changes zones within one step, and the exit has to come before the enter.
        walker.Transform.LocalPosition = new Vector2(150, 0);
        Step(0.02f);
        Assert.Equal(["walker enter zoneA", "walker exit zoneA", "walker enter zoneB"], rw.Seen);
        Assert.Equal(["zoneA enter walker", "zoneA exit walker"], ra.Seen);

        // Disabling a collider ends its overlaps.
        zoneB.Enabled = false;
        Step(0.02f);
        Assert.Equal("walker exit zoneB", rw.Seen[^1]);

        // Without a fixed step in the frame nothing is detected.
        zoneB.Enabled = true;
        // A time scale of 0 keeps the fixed step from running, so the re-enabled zone goes
        // unnoticed until time flows again.
        Time.TimeScale = 0f;
        Step(0.02f);
        Assert.Equal("walker exit zoneB", rw.Seen[^1]);
        Time.TimeScale = 1f;
        Step(0.02f);
        Assert.Equal("walker enter zoneB", rw.Seen[^1]);
        Assert.Empty(log);
    }
}
