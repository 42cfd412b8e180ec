/*
 * Tests the swipe detector without a level, by passing hand-made touches straight to Track and
 * collecting what the static OnSwipe event reports. The constructor subscribes the list and starts
 * detection, Drag plays a path of points as one gesture, and the tests then read the list. Because
 * the event is static, Dispose has to unsubscribe, or this list would go on receiving swipes from
 * later tests.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze.Level1;

/// <summary>The swipe detector on its own: the threshold, the longer axis, the canvas's y-down, the release-only
/// mode, and a long drag that makes several swipes.</summary>
public sealed class SwipeDetectorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// detector's scene object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<SwipeData> _swipes = [];
    private readonly SwipeDetector _detector;

    public SwipeDetectorTests()
    {
        _detector = new SceneObject("Detector").AddComponent<SwipeDetector>();
        SwipeDetector.OnSwipe += _swipes.Add;
        _detector.StartDetection();
    }

    public void Dispose()
    {
        // This removes the constructor's handler although the method group makes a new delegate,
        // since delegates with the same target and method compare equal.
        SwipeDetector.OnSwipe -= _swipes.Add;
        _host.Dispose();
    }

    /// <summary>
    /// The first point begins the touch, the last ends it and those between are moves; a path of
    /// two points has no move at all. At least one point is needed.
    /// </summary>
    private void Drag(bool onlyAfterRelease, params Vector2[] path)
    {
        _detector.detectSwipeOnlyAfterRelease = onlyAfterRelease;
        _detector.Track(new Touch(1, path[0], TouchPhase.Began));
        for (int k = 1; k < path.Length - 1; k++) _detector.Track(new Touch(1, path[k], TouchPhase.Moved));
        _detector.Track(new Touch(1, path[^1], TouchPhase.Ended));
    }

    [Theory]
    [InlineData(0f, -40f, SwipeDirection.Up)]
    [InlineData(0f, 40f, SwipeDirection.Down)]
    [InlineData(-40f, 10f, SwipeDirection.Left)]
    [InlineData(40f, -30f, SwipeDirection.Right)]
    [InlineData(30f, -35f, SwipeDirection.Up)]
    public void The_longer_axis_gives_the_direction_with_y_down(float dx, float dy, SwipeDirection expected)
    {
        // In the closest case, (30, -35), the vertical 35 beats the horizontal 30, so the swipe is
        // Up.
        var from = new Vector2(500, 500);
        Drag(false, from, from + new Vector2(dx, dy));
        Assert.Equal([expected], _swipes.Select(s => s.Direction));
        Assert.Equal(from, _swipes[0].StartPosition);
    }

    [Fact]
    public void A_drag_within_the_threshold_is_no_swipe_and_a_long_one_makes_several()
    {
        var from = new Vector2(500, 500);
        // Neither point is more than 20 from the start on either axis, although the finger travels
        // 27 sideways between them.
        Drag(false, from, from + new Vector2(12, -18), from + new Vector2(-15, -20));
        Assert.Empty(_swipes);

        // Each swipe starts the next one where it ended.
        Drag(false, from, from + new Vector2(0, -30), from + new Vector2(0, -60), from + new Vector2(0, -90));
        // Each step of 30 makes one swipe, and the last comes from the lifting touch.
        Assert.Equal([SwipeDirection.Up, SwipeDirection.Up, SwipeDirection.Up], _swipes.Select(s => s.Direction));
        Assert.Equal(from + new Vector2(0, -30), _swipes[1].StartPosition);
    }

    [Fact]
    public void Release_only_mode_swipes_once_when_the_finger_lifts_and_a_stopped_detector_not_at_all()
    {
        var from = new Vector2(500, 500);
        // The steps of 30 would each count in the other mode; here only the lift does, and the
        // swipe ends at the full 90.
        Drag(true, from, from + new Vector2(0, 30), from + new Vector2(0, 60), from + new Vector2(0, 90));
        Assert.Equal([SwipeDirection.Down], _swipes.Select(s => s.Direction));
        Assert.Equal(from + new Vector2(0, 90), _swipes[0].EndPosition);

        SwipeDetector.StopDetection();
        // Release-only mode is off here, so only the stopped detection can explain why the list
        // still holds one swipe.
        Drag(false, from, from + new Vector2(0, 90));
        Assert.Single(_swipes);
    }
}
