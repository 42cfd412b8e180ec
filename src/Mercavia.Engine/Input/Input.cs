using System.Numerics;
using System.Text;

namespace Mercavia.Engine;

/// <summary>The pointer and keyboard state of the current frame, in canvas coordinates (1920x1080, y down).
/// The host feeds it before each frame; the mouse's left button is the primary pointer, and so is the first touch.</summary>
public static class Input
{
    private static readonly HashSet<Key> Held = [];
    private static readonly HashSet<Key> Pressed = [];
    private static readonly HashSet<Key> Released = [];
    private static readonly List<Touch> Touches = [];
    private static readonly StringBuilder Typed = new();
    private static string _typedText = string.Empty;

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerHeld { get; private set; }

    public static bool PointerPressedThisFrame { get; private set; }

    public static bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Mouse wheel movement this frame (positive: away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame (already filtered to printable characters).</summary>
    public static string TypedText => _typedText;

    public static int TouchCount => Touches.Count;

    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => Pressed.Contains(key);

    public static bool GetKeyUp(Key key) => Released.Contains(key);

    /// <summary>Button 0 is the primary pointer.</summary>
    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && PointerPressedThisFrame;

    public static bool GetMouseButtonUp(int button) => button == 0 && PointerReleasedThisFrame;

    // The host's side: feed events before a frame runs.

    public static void FeedPointerMove(Vector2 position) => PointerPosition = position;

    public static void FeedPointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressedThisFrame = true;
        }
    }

    public static void FeedPointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleasedThisFrame = true;
        }
    }

    public static void FeedTouch(Touch touch) => Touches.Add(touch);

    public static void FeedScroll(float delta) => ScrollDelta += delta;

    public static void FeedKeyDown(Key key)
    {
        if (Held.Add(key))
        {
            Pressed.Add(key);
        }
    }

    public static void FeedKeyUp(Key key)
    {
        if (Held.Remove(key))
        {
            Released.Add(key);
        }
    }

    public static void FeedText(char c)
    {
        if (!char.IsControl(c))
        {
            Typed.Append(c);
            _typedText = Typed.ToString();
        }
    }

    internal static void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        Pressed.Clear();
        Released.Clear();
        Touches.Clear();
        if (Typed.Length > 0)
        {
            Typed.Clear();
            _typedText = string.Empty;
        }
    }

    internal static void Reset()
    {
        EndFrame();
        Held.Clear();
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
    }
}
