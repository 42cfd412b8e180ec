using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Mercavia.Engine.Desktop;

/// <summary>Feeds the engine's input from the window before each frame: the mouse's left button as the primary
/// pointer, touches, keys (from the window's key events, so that a short press between two frames still
/// counts), typed text and the wheel. Positions go through the letterbox into canvas coordinates.</summary>
public sealed class InputMapper
{
    private readonly Queue<(Keys Key, bool Down)> _keys = new();
    private readonly Queue<char> _typed = new();
    private readonly Lock _gate = new();
    private readonly HashSet<Key> _held = [];
    private MouseState _lastMouse;
    private bool _touchHolds;
    private int _touchId = -1;
    private bool _hasMouse;

    /// <summary>Keys the host acts on itself (F11) are raised here as well as fed to the engine.</summary>
    public event Action<Key>? KeyPressed;

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => Enqueue(e.Key, down: true);
        window.KeyUp += (_, e) => Enqueue(e.Key, down: false);
        window.TextInput += (_, e) =>
        {
            lock (_gate)
            {
                _typed.Enqueue(e.Character);
            }
        };
    }

    /// <summary>Reads the devices and feeds the engine. <paramref name="active"/> is false while the window has no focus.</summary>
    public void Update(in Letterbox box, bool active)
    {
        lock (_gate)
        {
            while (_keys.TryDequeue(out var k))
            {
                var key = KeyMap.ToEngine(k.Key);
                if (key == Key.None)
                {
                    continue;
                }

                if (k.Down)
                {
                    bool wasHeld = Engine.Input.GetKey(key);
                    Engine.Input.FeedKeyDown(key);
                    _held.Add(key);
                    if (!wasHeld)
                    {
                        KeyPressed?.Invoke(key);
                    }
                }
                else
                {
                    Engine.Input.FeedKeyUp(key);
                    _held.Remove(key);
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
            }

            while (_typed.TryDequeue(out char c))
            {
                Engine.Input.FeedText(c);
            }
        }

        UpdateTouches(box);
        if (!_touchHolds)
        {
            UpdateMouse(box, active);
        }
    }

    private void Enqueue(Keys key, bool down)
    {
        lock (_gate)
        {
            _keys.Enqueue((key, down));
        }
    }

    private void UpdateMouse(in Letterbox box, bool active)
    {
        var m = Mouse.GetState();
        var p = box.ToCanvas(new Vector2(m.X, m.Y));
        if (!_hasMouse)
        {
            _lastMouse = m;
            _hasMouse = true;
        }

        if (m.X != _lastMouse.X || m.Y != _lastMouse.Y)
        {
            Engine.Input.FeedPointerMove(p);
        }

        bool down = m.LeftButton == ButtonState.Pressed;
        bool wasDown = _lastMouse.LeftButton == ButtonState.Pressed;
        if (down && !wasDown && active && box.IsOnCanvas(new Vector2(m.X, m.Y)))
        {
            Engine.Input.FeedPointerDown(p);
        }
        else if (!down && wasDown)
        {
            Engine.Input.FeedPointerUp(p);
        }

        int wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0 && active)
        {
            // One notch is 120 units.
            Engine.Input.FeedScroll(wheel / 120f);
        }

        _lastMouse = m;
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
    }
}
