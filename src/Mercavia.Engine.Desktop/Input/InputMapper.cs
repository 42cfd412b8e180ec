using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Mercavia.Engine.Desktop;

/// <summary>Feeds the engine's input from the window before each frame: the mouse's left button as the primary
/// pointer, touches, keys, typed text and the wheel. Button edges come from the window's events and are queued, so
/// that a press and release between two frames is still a click and a short key press still counts (see
/// <see cref="InputEdgeQueue"/>); the pointer's position between edges is read once a frame. Positions go through
/// the letterbox into canvas coordinates.</summary>
public sealed class InputMapper
{
    private readonly InputEdgeQueue _edges = new();
    private readonly List<InputEdge> _frame = [];
    private readonly Queue<char> _typed = new();
    private readonly Lock _gate = new();
    private readonly HashSet<Key> _held = [];
    private MouseState _lastMouse;
    private Vector2 _lastPosition;
    private bool _touchHolds;
    private int _touchId = -1;
    private bool _hasMouse;
    private bool _buttonEvents;

    /// <summary>Keys the host acts on itself (F11) are raised here as well as fed to the engine.</summary>
    public event Action<Key>? KeyPressed;

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => EnqueueKey(e.Key, down: true);
        window.KeyUp += (_, e) => EnqueueKey(e.Key, down: false);
        window.TextInput += (_, e) =>
        {
            lock (_gate)
            {
                _typed.Enqueue(e.Character);
            }
        };

        // Without SDL's events the button is read from the mouse's state once a frame, as a press held that long.
        _buttonEvents = SdlMouseButtons.Watch(_edges.Add);
    }

    /// <summary>Reads the devices and feeds the engine. <paramref name="active"/> is false while the window has no focus.</summary>
    public void Update(in Letterbox box, bool active)
    {
        var m = Mouse.GetState();
        if (!_hasMouse)
        {
            _lastMouse = m;
            _lastPosition = new Vector2(m.X, m.Y);
            _hasMouse = true;
        }

        if (!_buttonEvents && !_touchHolds)
        {
            bool down = m.LeftButton == ButtonState.Pressed;
            if (down != (_lastMouse.LeftButton == ButtonState.Pressed))
            {
                var at = new Vector2(m.X, m.Y);
                _edges.Add(down ? InputEdge.PointerDown(at) : InputEdge.PointerUp(at));
            }
        }

        _frame.Clear();
        _edges.TakeFrame(_frame);
        bool pointerEdge = false;
        foreach (var e in _frame)
        {
            if (e.IsPointer)
            {
                pointerEdge = true;
                FeedPointer(e, box, active);
            }
            else
            {
                FeedKey(e);
            }
        }

        if (!active && _held.Count > 0)
        {
            // A key let go while another window had the focus sends no release here: let go of them all.
            foreach (var key in _held)
            {
                Engine.Input.FeedKeyUp(key);
            }

            _held.Clear();
            _edges.ForgetKeys();
        }

        lock (_gate)
        {
            while (_typed.TryDequeue(out char c))
            {
                Engine.Input.FeedText(c);
            }
        }

        UpdateTouches(box);
        if (!_touchHolds)
        {
            UpdateMouse(m, box, active, pointerEdge);
        }

        _lastMouse = m;
    }

    private void EnqueueKey(Keys key, bool down)
    {
        var k = KeyMap.ToEngine(key);
        if (k != Key.None)
        {
            _edges.Add(down ? InputEdge.KeyDown(k) : InputEdge.KeyUp(k));
        }
    }

    private void FeedKey(in InputEdge e)
    {
        if (e.IsDown)
        {
            bool wasHeld = Engine.Input.GetKey(e.Key);
            Engine.Input.FeedKeyDown(e.Key);
            _held.Add(e.Key);
            if (!wasHeld)
            {
                KeyPressed?.Invoke(e.Key);
            }
        }
        else
        {
            Engine.Input.FeedKeyUp(e.Key);
            _held.Remove(e.Key);
        }
    }

    private void FeedPointer(in InputEdge e, in Letterbox box, bool active)
    {
        // A touch drives the pointer meanwhile; the system's mouse copies of it are not a second pointer.
        if (_touchHolds)
        {
            return;
        }

        // The pointer stays where the edge happened until the frame after it.
        _lastPosition = e.Position;
        var p = box.ToCanvas(e.Position);
        if (e.IsDown)
        {
            if (active && box.IsOnCanvas(e.Position))
            {
                Engine.Input.FeedPointerDown(p);
            }
            else
            {
                Engine.Input.FeedPointerMove(p);
            }
        }
        else
        {
            Engine.Input.FeedPointerUp(p);
        }
    }

    private void UpdateMouse(in MouseState m, in Letterbox box, bool active, bool pointerEdge)
    {
        var at = new Vector2(m.X, m.Y);
        if (!pointerEdge && at != _lastPosition)
        {
            Engine.Input.FeedPointerMove(box.ToCanvas(at));
            _lastPosition = at;
        }

        int wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0 && active)
        {
            // One notch is 120 units.
            Engine.Input.FeedScroll(wheel / 120f);
        }
    }

    private void UpdateTouches(in Letterbox box)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        foreach (var t in touches)
        {
            var p = box.ToCanvas(new Vector2(t.Position.X, t.Position.Y));
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Stationary,
            };
            Engine.Input.FeedTouch(new Touch(t.Id, p, phase));

            // The first finger down drives the primary pointer, like the mouse.
            if (phase == TouchPhase.Began && !_touchHolds && !Engine.Input.PointerHeld)
            {
                _touchHolds = true;
                _touchId = t.Id;
                Engine.Input.FeedPointerDown(p);
            }
            else if (t.Id == _touchId && _touchHolds)
            {
                if (phase == TouchPhase.Ended)
                {
                    Engine.Input.FeedPointerUp(p);
                    EndTouch();
                }
                else
                {
                    Engine.Input.FeedPointerMove(p);
                }
            }
        }

        if (_touchHolds && touches.Count == 0)
        {
            // The touch vanished without a release (the window lost it): let go of the pointer.
            Engine.Input.FeedPointerUp(Engine.Input.PointerPosition);
            EndTouch();
        }
    }

    private void EndTouch()
    {
        _touchHolds = false;
        _touchId = -1;

        // The system also turns touches into mouse presses; start the mouse afresh so that its late release of the
        // same press is not read as a new one.
        _hasMouse = false;
        _edges.ResetPointer();
    }
}
