/*
 * Turns pointer, wheel and page input into positions for one content rectangle. Three things drive
 * that position: an active drag, the page tween held in _snap, and the per-frame coasting and
 * spring-back in LateUpdate, which stands aside while either of the others is running. Handlers
 * work out a target, correct it with Overflow and pass it to Move, which writes the position and
 * raises OnValueChanged; the tween raises the event through its own update callback. Measurements
 * go through RectIn or ToParent, so they share one space, in which scrolling forward moves the
 * content in the negative direction.
 */
using System.Numerics;

namespace Mercavia.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,

    /// <summary>
    /// Edges are ignored: dragging meets no resistance, nothing springs back, and page targets are
    /// not held inside the edges.
    /// </summary>
    Unrestricted,
}

/// <summary>Scrolls a content rectangle inside a viewport (clipped by a <see cref="RectMask"/>): dragging with
/// inertia and elastic edges, the mouse wheel, and optionally page snapping, where each active child of the content
/// is a page. Positions are in the content's parent space; 0 is the start (left/top) and 1 the end.</summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    /// <summary>
    /// Speed, in parent-space units per second, that a drag must exceed at release to count as a
    /// flick.
    /// </summary>
    private const float FlickSpeed = 400f;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    /// <summary>
    /// The last drag target after edge handling, so the measured speed is that of the content and
    /// not of the pointer.
    /// </summary>
    private Vector2 _lastDragContent;
    private bool _dragging;
    private Tween _snap;
    /// <summary>
    /// Changes only through GoToPage, so scrolling freely without page snapping leaves it as it
    /// was.
    /// </summary>
    private int _currentPage;
    private RectTransform? _viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window (it gets a <see cref="RectMask"/>); the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    /// <summary>
    /// With both axes on, the wheel moves this one, while the flick test after a page drag reads
    /// the horizontal speed.
    /// </summary>
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Parent-space units per second; negative values head towards the end. A value set from
    /// outside makes the content coast from the next LateUpdate if Inertia is on, and is cleared
    /// there if it is off.
    /// </summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Snaps to the content's children, one page each.</summary>
    public bool PageSnap { get; set; }

    public float SnapDuration { get; set; } = 0.25f;

    public int CurrentPage => _currentPage;

    public int PageCount
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            int n = 0;
            foreach (var c in Content.Children)
            {
                if (c.SceneObject.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>Heard whenever the content moves (its position in the content's parent space).</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    private RectTransform View => _viewport ?? RectTransform;

    /// <summary>
    /// Reads below 0 or above 1 while the content is past an edge, but values being set are clamped
    /// to that range.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedAxis(0);
        set => SetNormalizedAxis(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedAxis(1);
        set => SetNormalizedAxis(1, value);
    }

    public void OnPointerDown(PointerEvent e)
    {
        // Touching the content stops it coasting.
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!Interactable || Content is null)
        {
            return;
        }

        // A running page tween would keep writing the position and fight the drag.
        _snap.Kill();
        _dragging = true;
        Velocity = Vector2.Zero;
        // Subtracting Delta gives the point before this event's movement, so that movement still
        // counts: at position 110 with a delta of 10 the drag starts from 100.
        _dragStartPointer = ToParent(e.Position - e.Delta);
        _dragStartContent = Content.AnchoredPosition;
        _lastDragContent = _dragStartContent;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        var delta = ToParent(e.Position) - _dragStartPointer;
        // Worked out from the start of the drag and not from the previous event, so edge
        // resistance does not build up and the content retraces its path when the pointer comes
        // back.
        var target = _dragStartContent + Mask(delta);
        var offset = Overflow(target);
        if (Movement == ScrollMovement.Elastic)
        {
            var view = RectIn(View).Size;
            if (offset.X != 0f)
            {
                // Takes off the whole overshoot and puts back the damped part. With a view of 400,
                // an overshoot of 100 shows as about 48.
                target.X -= offset.X - Rubber(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                target.Y -= offset.Y - Rubber(offset.Y, view.Y);
            }
        }
        else if (Movement == ScrollMovement.Clamped)
        {
            target -= offset;
        }

        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var v = (target - _lastDragContent) / dt;
            // Smooths out jitter between events: at 60 frames a second each sample weighs about a
            // sixth, and from 0.1 seconds per frame the newest sample replaces the old speed.
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }

        _lastDragContent = target;
        Move(target);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        if (PageSnap)
        {
            SnapAfterDrag();
        }
    }

    public void OnScroll(float delta, Vector2 position)
    {
        if (!Interactable || Content is null || delta == 0f)
        {
            return;
        }

        if (PageSnap)
        {
            // One page per wheel event, whatever the size of delta; GoToPage clamps the index at
            // both ends.
            GoToPage(_currentPage + (delta > 0f ? -1 : 1), animate: true);
            return;
        }

        // Away from the user scrolls towards the start.
        var step = Vertical ? new Vector2(0f, delta * ScrollSensitivity) : new Vector2(delta * ScrollSensitivity, 0f);
        var target = Content.AnchoredPosition + step;
        if (Movement != ScrollMovement.Unrestricted)
        {
            // The wheel stops at the edges even in Elastic mode, as only dragging and coasting may
            // overshoot.
            target -= Overflow(target);
        }

        Velocity = Vector2.Zero;
        Move(target);
    }

    /// <summary>Moves to a page (clamped to the pages there are), with a short tween or at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        int count = PageCount;
        if (Content is null || count == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, count - 1);
        var target = PagePosition(index);
        _snap.Kill();
        Velocity = Vector2.Zero;
        if (animate && SnapDuration > 0f)
        {
            // The tween moves the content without going through Move, so listeners are told from
            // its update callback.
            _snap = Content.AnchorMoveTo(target, SnapDuration).SetUpdate(true).OnUpdate(NotifyMoved);
        }
        else
        {
            Move(target);
        }

        // The page changes as soon as the move starts, so OnPageChanged is raised before an
        // animated move has finished.
        SetPage(index);
    }

    protected override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        // The Viewport setter can run before the component belongs to an object; Awake then makes
        // the call that adds the mask.
        if (SceneObject is not null && View.SceneObject.GetComponent<RectMask>() is null)
        {
            View.SceneObject.AddComponent<RectMask>();
        }
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _snap.Kill();
    }

    protected override void LateUpdate()
    {
        if (Content is null || _dragging || _snap.IsActive)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var pos = Content.AnchoredPosition;
        var offset = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Overflow(pos);
        var v = Velocity;
        bool moved = false;
        // The axes are handled separately, so one can spring back while the other coasts.
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? offset.X : offset.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            float vel = axis == 0 ? v.X : v.Y;
            if (Movement == ScrollMovement.Elastic && o != 0f)
            {
                // Spring back to the edge, critically damped over the elasticity time.
                float target = p - o;
                // Share of the remaining distance covered this frame, independent of frame rate:
                // an elasticity of 0.1 at 60 frames a second gives about 0.34. The 0.01 floor
                // avoids dividing by zero.
                float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 2.5f);
                // Lands exactly on the edge within half a unit; the exponential approach alone
                // would only creep closer.
                p = MathF.Abs(target - p) < 0.5f ? target : p + ((target - p) * k);
                vel = 0f;
                moved = true;
            }
            else if (Inertia && vel != 0f)
            {
                // Raising the rate to dt makes the decay the same at any frame rate: 200 falls to
                // 27 after one second at the default rate.
                vel *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(vel) < 1f)
                {
                    vel = 0f;
                }

                p += vel * dt;
                moved = true;
                if (Movement == ScrollMovement.Clamped)
                {
                    // Tests the new value on this axis only; hitting an edge ends the coasting
                    // here and leaves the other axis alone.
                    var over = Overflow(axis == 0 ? new Vector2(p, pos.Y) : new Vector2(pos.X, p));
                    float oo = axis == 0 ? over.X : over.Y;
                    if (oo != 0f)
                    {
                        p -= oo;
                        vel = 0f;
                    }
                }
            }
            else
            {
                vel = 0f;
            }

            if (axis == 0)
            {
                pos.X = p;
                v.X = vel;
            }
            else
            {
                pos.Y = p;
                v.Y = vel;
            }
        }

        // Stored before Move, so a listener that sets Velocity is not overwritten.
        Velocity = v;
        if (moved)
        {
            Move(pos);
        }
    }

    private void SnapAfterDrag()
    {
        int count = PageCount;
        if (count == 0 || Content is null)
        {
            return;
        }

        // The nearest page, or the next one over when the drag ended in a flick.
        var pos = Content.AnchoredPosition;
        int nearest = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            float d = Vector2.Distance(PagePosition(i), pos);
            // A tie keeps the lower index, which matters when the last pages are held at the same
            // end position.
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        float speed = Horizontal ? Velocity.X : Velocity.Y;
        int page = nearest;
        // A flick adds a page only if the drag has not already brought a neighbour nearest, so one
        // gesture does not skip an extra page. On page 2, a speed of -600 leads to page 3.
        if (MathF.Abs(speed) > FlickSpeed && nearest == _currentPage)
        {
            page += speed < 0f ? 1 : -1;
        }

        GoToPage(page, animate: true);
    }

    private void SetPage(int index)
    {
        if (index == _currentPage)
        {
            return;
        }

        // Set before the event, so listeners reading CurrentPage see the new page.
        _currentPage = index;
        OnPageChanged.Invoke(index);
    }

    /// <summary>The content position that puts page <paramref name="index"/> at the viewport's start.</summary>
    private Vector2 PagePosition(int index)
    {
        var content = Content!;
        int n = 0;
        foreach (var child in content.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectTransform page)
            {
                continue;
            }

            if (n++ != index)
            {
                continue;
            }

            var view = RectIn(View);
            var rect = RectIn(page);
            var pos = content.AnchoredPosition;
            // Shifts the content by the gap between page and view: with the content at -200, the
            // view at 0 and the page at 600, the target is -800.
            var target = pos + Mask(new Vector2(view.Left - rect.Left, view.Top - rect.Top));
            // Holding the target inside the edges means a last page narrower than the view stops
            // at the content's end.
            return Movement == ScrollMovement.Unrestricted ? target : target - Overflow(target);
        }

        // No page has this index, so the content stays where it is.
        return content.AnchoredPosition;
    }

    private void Move(Vector2 position)
    {
        var content = Content!;
        // Listeners hear nothing when the position is unchanged. Callers must have checked that
        // Content is set.
        if (content.AnchoredPosition == position)
        {
            return;
        }

        content.AnchoredPosition = position;
        NotifyMoved();
    }

    private void NotifyMoved() => OnValueChanged.Invoke(Content!.AnchoredPosition);

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>How far the content at <paramref name="position"/> is past the edges it may not leave
    /// (content smaller than the viewport sits at the start).</summary>
    private Vector2 Overflow(Vector2 position)
    {
        var content = Content!;
        var view = RectIn(View);
        var rect = RectIn(content);
        var shift = position - content.AnchoredPosition;
        // Shifts the measured rectangle instead of the content, so a position can be tested
        // without moving anything.
        rect = new RectF(rect.X + shift.X, rect.Y + shift.Y, rect.Width, rect.Height);
        return new Vector2(
            Horizontal ? AxisOverflow(rect.Left, rect.Right, view.Left, view.Right) : 0f,
            Vertical ? AxisOverflow(rect.Top, rect.Bottom, view.Top, view.Bottom) : 0f);
    }

    /// <summary>
    /// Returns the amount to subtract from the position, positive for a gap at the start and
    /// negative for one at the end. For a view of 0 to 400, content at 50 to 1050 gives 50, and
    /// content at -700 to 300 gives -100.
    /// </summary>
    private static float AxisOverflow(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            return cMin - vMin;
        }

        if (cMin > vMin)
        {
            return cMin - vMin;
        }

        return cMax < vMax ? cMax - vMax : 0f;
    }

    /// <summary>
    /// Keeps the sign of the overshoot and grows ever more slowly, staying below the view size
    /// however far the pointer goes.
    /// </summary>
    private static float Rubber(float over, float viewSize)
        => viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(over) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(over);

    private float NormalizedAxis(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var view = RectIn(View);
        var rect = RectIn(Content);
        float range = axis == 0 ? rect.Width - view.Width : rect.Height - view.Height;
        if (range <= 0f)
        {
            return 0f;
        }

        float scrolled = axis == 0 ? view.Left - rect.Left : view.Top - rect.Top;
        // Content 1000 wide in a view of 400 has a range of 600; with its left edge at -150 it
        // reads 0.25.
        return scrolled / range;
    }

    private void SetNormalizedAxis(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var view = RectIn(View);
        var rect = RectIn(Content);
        float range = axis == 0 ? rect.Width - view.Width : rect.Height - view.Height;
        if (range <= 0f)
        {
            return;
        }

        float want = Mathf.Clamp01(value) * range;
        float now = axis == 0 ? view.Left - rect.Left : view.Top - rect.Top;
        var pos = Content.AnchoredPosition;
        if (axis == 0)
        {
            // Subtracted because scrolling forward moves the content backwards: going from 150
            // scrolled to 300 lowers the position by 150.
            pos.X -= want - now;
        }
        else
        {
            pos.Y -= want - now;
        }

        Velocity = Vector2.Zero;
        Move(pos);
    }

    /// <summary>A rectangle's bounds in the content's parent space.</summary>
    private RectF RectIn(RectTransform rt)
    {
        var space = Content?.Parent ?? Transform;
        Matrix3x2.Invert(space.WorldMatrix, out var inv);
        // All four corners are transformed and bounded, because rotation or a negative scale can
        // make any of them the smallest or largest.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = Vector2.Transform(c[0], inv);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], inv);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// Brings pointer positions into the space of the content's position, so a drag still follows
    /// the pointer when the parent is scaled.
    /// </summary>
    private Vector2 ToParent(Vector2 canvasPoint)
    {
        var space = Content?.Parent ?? Transform;
        return space.InverseTransformPoint(canvasPoint);
    }
}
