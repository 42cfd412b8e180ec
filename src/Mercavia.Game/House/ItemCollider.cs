using Mercavia.Engine;

namespace House;

/// <summary>Reports taps on a piece's collider to the piece: a press and a release on it, not on a window or the HUD.</summary>
public class ItemCollider : Component
{
    public const int FurnitureLayer = 9;

    public HouseItemBehaviour? houseitem;

    private Collider2D? _collider;
    private bool _pressed;

    private static long _tapFrame = -1;
    private static HouseItemBehaviour? _tapped;

    /// <summary>The piece that took this frame's tap, if one did (its press effect turns the furniture's colliders off
    /// at once, so the apartment's input asks here rather than under the pointer).</summary>
    public static HouseItemBehaviour? TappedThisFrame => _tapFrame == Time.FrameCount && _tapped is { IsDestroyed: false } piece ? piece : null;

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void Update()
    {
        if (_collider is not { Enabled: true } || houseitem is null)
        {
            _pressed = false;
            return;
        }

        if (Input.PointerPressedThisFrame)
        {
            _pressed = IsUnderPointer();
        }
        else if (Input.PointerReleasedThisFrame)
        {
            bool released = _pressed && !CameraManager.IsDragging && IsUnderPointer();
            _pressed = false;
            if (released)
            {
                _tapFrame = Time.FrameCount;
                _tapped = houseitem;
                houseitem.InteractionDetection();
            }
        }
    }

    private bool IsUnderPointer()
    {
        if (_collider is null || HouseInput.PointerOverUi())
        {
            return false;
        }

        return HouseInput.WorldPointer() is { } world && _collider.OverlapPoint(world);
    }
}
