using System.Collections;
using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.UI;

/// <summary>Turns finger and mouse drags into swipes. A swipe is recognised when the drag has gone further than
/// <see cref="minDistanceForSwipe"/> canvas pixels along either axis; the longer axis gives its direction. After
/// each swipe the drag starts afresh where it is, so one long drag can make several swipes. The mouse's left button
/// acts as a finger when no finger touches the screen.</summary>
public class SwipeDetector : Component
{
    /// <summary>The id the mouse's drag takes among the touches.</summary>
    public const int MouseTouchId = -1;

    public static bool enableDetection;

    /// <summary>Raised for every swipe; starts with an empty handler.</summary>
    public static event Action<SwipeData> OnSwipe = delegate { };

    /// <summary>The latest position of the finger.</summary>
    public Vector2 fingerDownPosition;

    /// <summary>Where the current swipe started.</summary>
    public Vector2 fingerUpPosition;

    /// <summary>Swipes only when the finger lifts, not while it moves.</summary>
    public bool detectSwipeOnlyAfterRelease;

    public float minDistanceForSwipe = 20f;

    private Routine? _detection;
    private int _trackedTouch = int.MinValue;

    public void StartDetection()
    {
        enableDetection = true;
        if (_detection is null || !_detection.IsRunning) _detection = StartRoutine(Detect());
        DetectSwipe();
    }

    /// <summary>Stops raising swipes until detection starts again.</summary>
    public static void StopDetection() => enableDetection = false;

    protected override void OnDestroy()
    {
        // The event is static: a scene that goes leaves no handler of its own behind for the next one.
        OnSwipe = delegate { };
        enableDetection = false;
    }

    /// <summary>Feeds one touch to the detector (the frame's touches and the mouse come through here).</summary>
    public void Track(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _trackedTouch = touch.Id;
                fingerUpPosition = fingerDownPosition = touch.Position;
                break;
            case TouchPhase.Moved when touch.Id == _trackedTouch:
                if (!detectSwipeOnlyAfterRelease)
                {
                    fingerDownPosition = touch.Position;
                    DetectSwipe();
                }

                break;
            case TouchPhase.Ended when touch.Id == _trackedTouch:
                fingerDownPosition = touch.Position;
                DetectSwipe();
                _trackedTouch = int.MinValue;
                break;
        }
    }

    private IEnumerator Detect()
    {
        while (true)
        {
            if (enableDetection) ReadInput();
            yield return null;
        }
    }

    private void ReadInput()
    {
        int count = Input.TouchCount;
        if (count > 0)
        {
            for (int t = 0; t < count; t++)
            {
                var touch = Input.GetTouch(t);
                Track(touch);
            }

            return;
        }

        // The first finger also drives the pointer; with no finger down the pointer is the mouse.
        var p = Input.PointerPosition;
        if (Input.PointerPressedThisFrame) Track(new Touch(MouseTouchId, p, TouchPhase.Began));
        else if (Input.PointerReleasedThisFrame) Track(new Touch(MouseTouchId, p, TouchPhase.Ended));
        else if (Input.PointerHeld && p != fingerDownPosition) Track(new Touch(MouseTouchId, p, TouchPhase.Moved));
    }

    private void DetectSwipe()
    {
        if (!enableDetection) return;
        float vertical = MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);
        float horizontal = MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);
        if (vertical <= minDistanceForSwipe && horizontal <= minDistanceForSwipe) return;

        // The canvas is y-down: a finger moving up the screen has a smaller y.
        SwipeDirection direction = vertical > horizontal
            ? (fingerDownPosition.Y < fingerUpPosition.Y ? SwipeDirection.Up : SwipeDirection.Down)
            : (fingerDownPosition.X > fingerUpPosition.X ? SwipeDirection.Right : SwipeDirection.Left);
        OnSwipe(new SwipeData(fingerUpPosition, fingerDownPosition, direction));
        fingerUpPosition = fingerDownPosition;
    }
}
