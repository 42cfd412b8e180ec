/*
 * Checks scrolling by drag, wheel and page, and the placement done by a horizontal layout. List
 * and Pages build a 600 by 400 scroll view and run a frame, so the tests can send input at once.
 * Content starts at position 0 and moves towards negative values as it scrolls, down to the view
 * size less the content size. Time matters throughout: a drag's duration sets its speed, and the
 * Advance calls after it leave room for coasting, springing back or settling on a page.
 */
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests.UI;

public class ScrollAndLayoutTests : UiTest
{
    /// <summary>
    /// Content 1200 high in a view 400 high can move from 0 to 400 - 1200 = -800.
    /// </summary>
    private ScrollView List(out RectTransform content)
    {
        var view = Box("Scroll", Canvas.Transform, 100, 100, 600, 400);
        var scroll = view.AddComponent<ScrollView>();
        content = Box("Content", view.Transform, 0, 0, 600, 1200, image: false).RectTransform;
        scroll.Content = content;
        scroll.Horizontal = false;
        Host.Frame();
        return scroll;
    }

    [Fact]
    public void Dragging_scrolls_coasts_and_stops_inside_the_edges()
    {
        var scroll = List(out var content);
        // Box adds no mask, so this one comes from the scroll view itself.
        Assert.NotNull(Canvas.Transform.Find("Scroll")!.SceneObject.GetComponent<RectMask>());

        // 200 pixels in 0.2 seconds is about 1000 pixels a second, fast enough to coast on after
        // the release.
        Host.Drag(new Vector2(400, 450), new Vector2(400, 250), 0.2f);
        float released = content.AnchoredPosition.Y; // 200 dragged, and the release frame's coasting
        Assert.InRange(released, -230f, -195f);
        Host.Advance(0.5f);
        Assert.True(content.AnchoredPosition.Y < released - 20f, "it coasts on after a fast drag");
        Host.Advance(3f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, -800f, 0f);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Pulling_past_an_edge_stretches_less_and_springs_back()
    {
        var scroll = List(out var content);
        // The content is already at its start, so pulling down 300 pixels only stretches it, by
        // less than half the pointer's travel.
        Host.Drag(new Vector2(400, 150), new Vector2(400, 450), 0.5f);
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1f, 150f);
        Host.Advance(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The normalized position runs from 0 at the start to 1 at the far end, here -800, and
        // setting it takes effect without a frame.
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(-800f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_the_start()
    {
        var scroll = List(out var content);
        Input.FeedPointerMove(new Vector2(400, 300));
        // Two units move the content by 80, so one unit is worth 40 pixels.
        Input.FeedScroll(-2f);
        Host.Frame();
        Assert.Equal(-80f, content.AnchoredPosition.Y);
        // Five units back would be 200 pixels with only 80 left. The wheel stops dead at the edge,
        // without the stretch a drag gives.
        Input.FeedScroll(5f);
        Host.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    private ScrollView Pages(out RectTransform content, List<int> changes)
    {
        var view = Box("Pages", Canvas.Transform, 100, 100, 600, 400);
        var scroll = view.AddComponent<ScrollView>();
        // Width 0 is only a start: the layout widens the content to its three pages, 3 * 600 =
        // 1800. The pages likewise get their height from the layout.
        content = Box("Content", view.Transform, 0, 0, 0, 400, image: false).RectTransform;
        var layout = content.SceneObject.AddComponent<HorizontalLayout>();
        layout.FitWidthToContent = true;
        layout.ControlChildHeight = true;
        for (int i = 0; i < 3; i++)
        {
            Box($"Page{i}", content, 0, 0, 600, 0);
        }

        scroll.Content = content;
        scroll.Vertical = false;
        scroll.PageSnap = true;
        scroll.OnPageChanged.AddListener(changes.Add);
        Host.Frame();
        return scroll;
    }

    [Fact]
    public void Pages_snap_to_the_nearest_or_follow_a_flick_and_can_be_chosen()
    {
        var changes = new List<int>();
        var scroll = Pages(out var content, changes);
        Assert.Equal(1800f, content.Size.X);
        Assert.Equal(3, scroll.PageCount);

        // A slow, short drag falls back to the page it started on.
        Host.Drag(new Vector2(500, 300), new Vector2(400, 300), 2f);
        Host.Advance(0.5f);
        Assert.Equal(0, scroll.CurrentPage);
        Assert.Equal(0f, content.AnchoredPosition.X);

        // A flick goes one page over.
        Host.Drag(new Vector2(500, 300), new Vector2(350, 300), 0.1f);
        // 150 pixels is just a quarter of a page, so it is the speed, about 1500 pixels a second,
        // that turns it.
        Host.Advance(0.5f);
        Assert.Equal(1, scroll.CurrentPage);
        Assert.Equal(-600f, content.AnchoredPosition.X, 2);

        // Dragged more than half a page, it settles on the page it shows most.
        Host.Drag(new Vector2(500, 300), new Vector2(100, 300), 3f);
        // 400 of 600 pixels at a slow pace: here the distance decides, not the speed.
        Host.Advance(0.5f);
        Assert.Equal(2, scroll.CurrentPage);

        scroll.GoToPage(0, animate: false);
        Assert.Equal(0f, content.AnchoredPosition.X);
        // Page 9 does not exist, so the last one is taken: index 2, at -2 * 600.
        scroll.GoToPage(9);
        Host.Advance(0.5f);
        Assert.Equal(-1200f, content.AnchoredPosition.X, 2);
        // The drag that fell back to page 0 adds no entry, as the page did not change.
        Assert.Equal([1, 2, 0, 2], changes);
    }

    [Fact]
    public void A_horizontal_layout_places_active_children_with_padding_spacing_and_alignment()
    {
        var row = Box("Row", Canvas.Transform, 0, 0, 1000, 200, image: false);
        var layout = row.AddComponent<HorizontalLayout>();
        // Padding leaves 960 by 160 of the 1000 by 200 row for the children.
        layout.Padding = new UiPadding(20, 20, 20, 20);
        layout.Spacing = 10;
        var a = Box("a", row.Transform, 0, 0, 100, 50).RectTransform;
        var hidden = Box("hidden", row.Transform, 0, 0, 100, 50);
        hidden.SetActive(false);
        var b = Box("b", row.Transform, 0, 0, 100, 50).RectTransform;
        // With its pivot in the middle, b must still be placed by its top-left corner, like a.
        b.Pivot = new Vector2(0.5f, 0.5f);
        Host.Frame();
        Assert.Equal(new RectF(20, 20, 100, 50), a.WorldRect);
        // 20 + 100 + 10 = 130: the inactive child takes neither width nor spacing.
        Assert.Equal(new RectF(130, 20, 100, 50), b.WorldRect);

        // Centring works on both axes. Vertically, (160 - 50) / 2 = 55 below the padding gives y
        // 75.
        layout.ChildAlignment = TextAlign.Center;
        Host.Frame();
        // The row is 210 wide in 960: it starts at 20 + 375.
        Assert.Equal(new RectF(395, 75, 100, 50), a.WorldRect);

        hidden.SetActive(true);
        layout.ChildAlignment = TextAlign.TopLeft;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        Host.Frame();
        // Three children share 960 less two spacings.
        float w = (960f - 20f) / 3f;
        Assert.Equal(w, a.WorldRect.Width, 3);
        Assert.Equal(160f, a.WorldRect.Height, 3);
        // Once shown, the hidden child sits second, so b comes after two widths and two spacings.
        Assert.Equal(20f + (2 * (w + 10f)), b.WorldRect.X, 3);
        Assert.Equal(20f, b.WorldRect.Y, 3);
    }
}
