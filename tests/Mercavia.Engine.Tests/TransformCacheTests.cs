/*
 * Checks that a transform's cached world matrix is renewed when something it depends on changes:
 * an ancestor's position, rotation or scale, its parent link, or the rectangle it is laid out in.
 * The tests follow one pattern: read a world value so that it is cached, change something further
 * up, then read again. The last test makes random edits and compares each cached matrix with
 * Fresh, which recomputes it from the plain fields. A new layout rule therefore has to be added to
 * FreshOrigin or FreshSize as well.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests;

/// <summary>World matrices are cached; these are the changes that must reach every cached descendant.</summary>
public sealed class TransformCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own host, and Dispose ends
    /// it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, because rotations and matrix products leave small rounding errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_child_read_before_its_ancestors_move_follows_them()
    {
        var root = new SceneObject("root");
        var parent = new SceneObject("parent", root.Transform);
        var child = new SceneObject("child", parent.Transform);
        parent.Transform.LocalPosition = new Vector2(10, 0);
        child.Transform.LocalPosition = new Vector2(5, 0);
        // This read matters beyond its check: it fills the cache, and without it the next change
        // would have nothing stale to expose.
        Near(new Vector2(15, 0), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector2(20, 0);
        Near(new Vector2(25, 0), child.Transform.Position);

        // Rotation and scale of the grandparent, read through the parent first and then the child.
        root.Transform.LocalRotation = 90;
        root.Transform.LocalScale = new Vector2(2, 2);
        // The root doubles and turns by 90 degrees, so (20, 0) becomes (40, 0) and then (0, 40).
        // The child at (25, 0) lands on (0, 50) in the same way, and a point one unit further
        // along its x axis on (0, 52).
        Near(new Vector2(0, 40), parent.Transform.Position);
        Near(new Vector2(0, 50), child.Transform.Position);
        Near(new Vector2(0, 52), child.Transform.TransformPoint(new Vector2(1, 0)));
        Near(new Vector2(1, 0), child.Transform.InverseTransformPoint(new Vector2(0, 52)));

        // Setting a world position under a moved parent lands where asked.
        child.Transform.Position = new Vector2(100, 100);
        Near(new Vector2(100, 100), child.Transform.Position);
    }

    [Fact]
    public void Reparented_transforms_follow_their_new_parent_only()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var child = new SceneObject("child", a.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        a.Transform.LocalPosition = new Vector2(100, 0);
        b.Transform.LocalPosition = new Vector2(0, 200);
        child.Transform.LocalPosition = new Vector2(1, 1);
        Near(new Vector2(101, 1), grandchild.Transform.Position);

        // Without worldPositionStays the local position (1, 1) is kept, so the world position
        // becomes (0, 200) + (1, 1).
        child.Transform.SetParent(b.Transform);
        Near(new Vector2(1, 201), grandchild.Transform.Position);
        // The former parent must no longer reach the child, or its grandchild, once the link is
        // cut.
        a.Transform.LocalPosition = new Vector2(-500, 0);
        Near(new Vector2(1, 201), grandchild.Transform.Position);

        // Keeping the world position rewrites the local one: with the parent at -500, the local x
        // has to become 501. Moving the parent to -400 then gives 101.
        child.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector2(1, 201), grandchild.Transform.Position);
        a.Transform.LocalPosition = new Vector2(-400, 0);
        Near(new Vector2(101, 201), grandchild.Transform.Position);

        // As a root, the child's local position is its world position, and the grandchild sits on
        // it with no offset of its own.
        child.Transform.SetParent(null);
        Near(child.Transform.LocalPosition, grandchild.Transform.Position);
    }

    [Fact]
    public void A_deep_chain_sees_changes_at_any_depth()
    {
        // The root sits at 0 and each of the 199 links below adds 1 on x, so the leaf is at 199.
        var chain = new List<Transform> { new SceneObject("0").Transform };
        for (int i = 1; i < 200; i++)
        {
            var t = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), chain[^1]).Transform;
            t.LocalPosition = new Vector2(1, 0);
            chain.Add(t);
        }

        var leaf = chain[^1];
        Near(new Vector2(199, 0), leaf.Position);

        // The x offset stays 1, so the links from 100 down rise by 10 and none of them moves
        // sideways.
        chain[100].LocalPosition = new Vector2(1, 10);
        Near(new Vector2(199, 10), leaf.Position);
        Near(new Vector2(150, 10), chain[150].Position);

        // The middle is read first this time, then the root changes again.
        chain[0].LocalScale = new Vector2(0.5f, 0.5f);
        // Reading link 50 renews the upper part of the chain only. The leaf must still know that
        // it is out of date.
        Near(new Vector2(25, 0), chain[50].Position);
        Near(new Vector2(99.5f, 5), leaf.Position);
    }

    [Fact]
    public void Rect_children_follow_their_parents_rectangle()
    {
        var canvasObj = SceneObject.CreateUi("canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("panel", canvasObj.Transform).RectTransform;
        panel.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(400, 200));
        var fill = SceneObject.CreateUi("fill", panel).RectTransform.Stretch(10, 10, 10, 10);
        var corner = SceneObject.CreateUi("corner", fill).RectTransform;
        // The first argument serves as both anchor and pivot, so the corner sits inside the far
        // corner of fill: 390 - 20 = 370 and 190 - 20 = 170.
        corner.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20));
        Assert.Equal(new RectF(10, 10, 380, 180), fill.WorldRect);
        Assert.Equal(new RectF(370, 170, 20, 20), corner.WorldRect);

        // Size, anchors and pivot of the parent each move the children.
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new RectF(570, 270, 20, 20), corner.WorldRect);
        panel.SetSize(800, 300);
        Assert.Equal(new RectF(770, 270, 20, 20), corner.WorldRect);
        // The panel now ends at its anchor point instead of starting there and spans -800 to 0, so
        // the corner starts at 0 - 10 - 20 = -30.
        panel.Pivot = new Vector2(1, 1);
        Assert.Equal(new RectF(-30, -30, 20, 20), corner.WorldRect);
        // The anchor moves to the middle of the 1920 by 1080 canvas, (960, 540), where the panel
        // ends: 960 - 30 = 930 and 540 - 30 = 510.
        panel.AnchorMin = new Vector2(0.5f, 0.5f);
        panel.AnchorMax = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(930, 510, 20, 20), corner.WorldRect);
        // The panel fills the canvas: 1920 - 30 = 1890 and 1080 - 30 = 1050.
        panel.Stretch();
        Assert.Equal(new RectF(1890, 1050, 20, 20), corner.WorldRect);
        Assert.True(fill.ContainsScreenPoint(new Vector2(1905, 1065)));

        // A screen canvas turned into a world canvas loses its reference size, and the layout with it.
        canvas.Mode = CanvasMode.World;
        Assert.Equal(new RectF(20, 20, 20, 20), corner.WorldRect);
        canvas.Mode = CanvasMode.Screen;
        Assert.Equal(new RectF(1890, 1050, 20, 20), corner.WorldRect);
    }

    [Fact]
    public void Children_of_a_destroyed_parent_stop_following_it()
    {
        var parent = new SceneObject("parent");
        var kept = new SceneObject("kept", parent.Transform);
        var lost = new SceneObject("lost", parent.Transform);
        parent.Transform.LocalPosition = new Vector2(50, 50);
        kept.Transform.LocalPosition = new Vector2(1, 2);
        lost.Transform.LocalPosition = new Vector2(3, 4);
        Near(new Vector2(51, 52), kept.Transform.Position);
        Near(new Vector2(53, 54), lost.Transform.Position);

        // Leaves the parent before the destruction and keeps its world position, so it must
        // survive unmoved.
        kept.Transform.SetParent(null, worldPositionStays: true);
        SceneObject.Destroy(parent);
        // The destruction is carried out with the frame, so the checks come after it.
        _host.Frame();
        Assert.True(lost.IsDestroyed);
        // A destroyed child loses its parent link too, which leaves its local position (3, 4) as
        // its world position.
        Assert.Null(lost.Transform.Parent);
        Near(new Vector2(3, 4), lost.Transform.Position);
        Near(new Vector2(51, 52), kept.Transform.Position);
        // Even a destroyed parent can still be written to; the change must not reach its former
        // child.
        parent.Transform.LocalPosition = new Vector2(-1000, 0);
        Near(new Vector2(51, 52), kept.Transform.Position);
    }

    [Fact]
    public void Cached_matrices_match_a_fresh_computation_through_random_edits()
    {
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(11);
        var canvasObj = SceneObject.CreateUi("canvas", null);
        canvasObj.AddComponent<Canvas>();
        var all = new List<Transform> { canvasObj.Transform };
        for (int i = 0; i < 40; i++)
        {
            var parent = all[random.Next(all.Count)];
            // About one object in four is a plain Transform, so rectangles also end up below
            // parents that have no size.
            var obj = random.Next(4) == 0 ? new SceneObject($"t{i}", parent) : SceneObject.CreateUi($"r{i}", parent);
            all.Add(obj.Transform);
        }

        for (int step = 0; step < 2000; step++)
        {
            // Starts at 1 to leave the canvas at index 0 as it is.
            var t = all[random.Next(1, all.Count)];
            switch (random.Next(8))
            {
                case 0:
                    t.LocalPosition = new Vector2(random.Next(-50, 50), random.Next(-50, 50));
                    break;
                case 1:
                    // An angle of exactly 0 is made frequent, because Fresh treats it as a case of
                    // its own.
                    t.LocalRotation = random.Next(0, 3) == 0 ? 0 : random.Next(0, 360);
                    break;
                case 2:
                    // Scales lie between 0.5 and 1.5. A scale of 0 could not be inverted when a
                    // new parent is set with the world position kept.
                    t.LocalScale = new Vector2(0.5f + random.NextSingle(), 0.5f + random.NextSingle());
                    break;
                // If t is not a rectangle the guard fails, and the step falls through to the
                // default case and becomes a read.
                case 3 when t is RectTransform rt:
                    rt.SizeDelta = new Vector2(random.Next(-20, 200), random.Next(-20, 200));
                    break;
                case 4 when t is RectTransform rt:
                    // The minimum stays at or below 0.5 and the maximum at or above it, so the
                    // anchors never cross.
                    rt.AnchorMin = new Vector2(random.NextSingle() * 0.5f, random.NextSingle() * 0.5f);
                    rt.AnchorMax = new Vector2(0.5f + (random.NextSingle() * 0.5f), 0.5f + (random.NextSingle() * 0.5f));
                    break;
                case 5 when t is RectTransform rt:
                    rt.Pivot = new Vector2(random.NextSingle(), random.NextSingle());
                    break;
                case 6:
                    var target = all[random.Next(all.Count)];
                    // A target below t would close the hierarchy into a loop.
                    if (!target.IsChildOf(t))
                    {
                        t.SetParent(target, worldPositionStays: random.Next(2) == 0);
                    }

                    break;
                default:
                    // Reads in between, so some of the cache is clean when the next edit lands.
                    _ = all[random.Next(all.Count)].WorldMatrix;
                    break;
            }

            // Checking reads and so renews the matrices, so it is done at every 50th step only; in
            // between, edits pile up on stale entries.
            if (step % 50 == 0)
            {
                foreach (var each in all)
                {
                    AssertMatrix(Fresh(each), each.WorldMatrix);
                }
            }
        }
    }

    private static void AssertMatrix(Matrix3x2 expected, Matrix3x2 actual)
    {
        // The tolerance grows with the value: 0.0001 near 0 but about 0.1 at 1000, since errors
        // add up along a chain of parents.
        static bool Close(float e, float a) => MathF.Abs(e - a) <= 1e-4f * (1f + MathF.Abs(e));
        Assert.True(
            Close(expected.M11, actual.M11) && Close(expected.M12, actual.M12) && Close(expected.M21, actual.M21)
            && Close(expected.M22, actual.M22) && Close(expected.M31, actual.M31) && Close(expected.M32, actual.M32),
            $"expected {expected}, got {actual}");
    }

    /// <summary>The world matrix worked out from the fields alone, with no cache anywhere.</summary>
    private static Matrix3x2 Fresh(Transform t)
    {
        // Vectors are multiplied from the left, so the order is scale, rotation, position and then
        // the parent's matrix.
        var m = Matrix3x2.CreateScale(t.LocalScale);
        if (t.LocalRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f);
        }

        m.Translation += FreshOrigin(t);
        return t.Parent is null ? m : m * Fresh(t.Parent);
    }

    private static Vector2 FreshOrigin(Transform t)
    {
        if (t is not RectTransform rt)
        {
            return t.LocalPosition;
        }

        if (rt.RootSize is { } root)
        {
            // Puts the top left of a root canvas at (0, 0): a size of 1920 by 1080 with its pivot
            // in the middle gives (960, 540).
            return root * rt.Pivot;
        }

        if (rt.Parent is not RectTransform parent)
        {
            return rt.LocalPosition;
        }

        var size = FreshSize(parent);
        // The parent's origin is its pivot, so its rectangle starts at minus size times pivot. The
        // child's pivot then picks a point between its two anchors, and its local position is
        // added to that.
        var min = -size * parent.Pivot;
        return Vector2.Lerp(min + (size * rt.AnchorMin), min + (size * rt.AnchorMax), rt.Pivot) + rt.LocalPosition;
    }

    private static Vector2 FreshSize(RectTransform rt)
    {
        if (rt.RootSize is { } root)
        {
            return root;
        }

        // Without a rectangle as parent the anchors have nothing to span, and the size is
        // SizeDelta alone.
        var parentSize = rt.Parent is RectTransform p ? FreshSize(p) : Vector2.Zero;
        // Anchors 0 and 1 in a parent 400 wide with a SizeDelta of -20 give 400 - 20 = 380.
        return ((rt.AnchorMax - rt.AnchorMin) * parentSize) + rt.SizeDelta;
    }
}
