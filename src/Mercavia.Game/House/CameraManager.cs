using System.Numerics;
using Mercavia.Engine;

namespace House;

/// <summary>The apartment's camera rig: follows the avatar inside bounds and zooms.</summary>
public class CameraManager : Component
{
    public static CameraManager? singleton;

    public Camera[] cameras = [];
    public float zoomMin = 1f;
    public float zoomMax = 8f;
    public Transform? target;
    public float smoothTime = 0.15f;
    public float minValueX;
    public float maxValueX;
    public float minValueY;
    public float maxValueY;
    public Vector2 offset;
    public bool canFollowTarget;

    /// <summary>The target's x at which the rig reaches its left bound, and the one at which it reaches its right
    /// bound; in between the rig moves along its bounds in step with the target. When not set (equal), a rig over a
    /// room (<see cref="roomSize"/>) keeps the target in the middle of the view as far as the room's ends allow, so
    /// that walking toward an end always brings that end into view; any other rig follows the target's place on
    /// the screen.</summary>
    public float followFromX;
    public float followToX;

    /// <summary>The room's size in world pixels (its top-left corner at the origin); when set, the rig's bounds follow
    /// the zoom so that the view never leaves the room.</summary>
    public Vector2 roomSize;

    /// <summary>The player pans the room by dragging, or with the arrow keys, while the camera does not follow.</summary>
    public bool canPan = true;
    public float keyPanSpeed = 1400f;

    private Vector2 _newPosition;
    private Vector2 _pressPointer;
    private Vector2 _pressPosition;
    private bool _pressed;

    /// <summary>The pointer press under way moved the camera: its release is not a tap.</summary>
    public static bool IsDragging { get; private set; }

    /// <summary>How far the pointer must move before a press becomes a drag (canvas pixels).</summary>
    public const float DragThreshold = 12f;

    protected override void Start()
    {
        singleton = this;
        _newPosition = Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (!canFollowTarget || target is null || GameManager.singleton?.mainCamera is not { } main)
        {
            return;
        }

        FitBoundsToZoom(main);
        var viewport = main.WorldToScreen(target.Position) / Camera.ScreenSize;
        var (from, to) = followToX > followFromX ? (followFromX, followToX) : (minValueX, maxValueX);
        float across = roomSize != Vector2.Zero || followToX > followFromX
            ? (to > from ? Math.Clamp((target.Position.X - from) / (to - from), 0f, 1f) : 0.5f)
            : viewport.X;
        _newPosition = new Vector2(minValueX + (across * (maxValueX - minValueX)), minValueY + (viewport.Y * (maxValueY - minValueY)));
        Transform.Position = Vector2.Lerp(Transform.Position, _newPosition, smoothTime) + offset;
    }

    protected override void Update()
    {
        if (Input.PointerPressedThisFrame)
        {
            IsDragging = false;
            _pressed = canPan && !canFollowTarget && !HouseInput.PointerOverUi();
            _pressPointer = Input.PointerPosition;
            _pressPosition = Transform.Position;
        }
        else if (Input.PointerHeld && _pressed)
        {
            var delta = Input.PointerPosition - _pressPointer;
            if (IsDragging || delta.Length() > DragThreshold)
            {
                IsDragging = true;
                float scale = GameManager.singleton?.mainCamera?.Scale ?? 1f;
                Transform.Position = Clamp(_pressPosition - (delta / scale));
            }
        }
        else if (!Input.PointerHeld)
        {
            _pressed = false;
            if (!Input.PointerReleasedThisFrame)
            {
                IsDragging = false;
            }
        }

        if (canPan && !canFollowTarget)
        {
            float dir = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
            if (dir != 0f)
            {
                Transform.Position = Clamp(Transform.Position + new Vector2(dir * keyPanSpeed * Time.DeltaTime, 0));
            }
        }
    }

    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, minValueX, Math.Max(minValueX, maxValueX)), Math.Clamp(p.Y, minValueY, Math.Max(minValueY, maxValueY)));

    public void Zoom(float value)
    {
        foreach (var camera in cameras)
        {
            camera.OrthographicSize = Math.Clamp(camera.OrthographicSize - value, zoomMin, zoomMax);
        }

        if (GameManager.singleton?.mainCamera is { } main)
        {
            FitBoundsToZoom(main);
            Transform.Position = Clamp(Transform.Position);
        }
    }

    /// <summary>Bounds of the rig for the camera's current size: half a view in from each side of the room.</summary>
    private void FitBoundsToZoom(Camera main)
    {
        if (roomSize == Vector2.Zero)
        {
            return;
        }

        var half = Camera.ScreenSize / 2f / main.Scale;
        minValueX = MathF.Min(half.X, roomSize.X / 2f);
        maxValueX = MathF.Max(roomSize.X - half.X, roomSize.X / 2f);
        minValueY = MathF.Min(half.Y, roomSize.Y / 2f);
        maxValueY = MathF.Max(roomSize.Y - half.Y, roomSize.Y / 2f);
    }
}
