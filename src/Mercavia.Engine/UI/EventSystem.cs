using System.Numerics;

namespace Mercavia.Engine.UI;

/// <summary>Routes the primary pointer to UI elements: the topmost graphic under the pointer that takes taps
/// (drawn last, not behind a tap receiver that is off or a group that lets taps through) receives the event,
/// which bubbles up to the first parent with a handler.</summary>
public sealed class EventSystem : IEngineSystem
{
    private const float DragThreshold = 10f;
    private readonly GameEngine _engine;
    private readonly PointerEvent _event = new();
    private SceneObject? _pressed;
    private SceneObject? _dragTarget;
    private SceneObject? _hovered;
    private Vector2 _lastPosition;
    private bool _dragging;
    private int _focusedTextFields;

    internal EventSystem(GameEngine engine) => _engine = engine;

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Order => -100;

    /// <summary>While false, no UI element receives pointer events (a scene turns its UI input off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether a text field is being edited: it has the keyboard, so typed keys are its text.</summary>
    public bool IsTextFieldFocused => _focusedTextFields > 0;

    internal void TextFieldFocusChanged(bool focused) => _focusedTextFields = Math.Max(0, _focusedTextFields + (focused ? 1 : -1));

    /// <summary>Whether the pointer is over a UI element that takes taps (world taps should then be ignored).</summary>
    public bool IsPointerOverUi => Raycast(Input.PointerPosition) is not null;

    /// <summary>The object that would take a tap at a canvas point.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        var r = _engine.Renderer;
        var hits = r.Hits;
        for (int i = r.HitCount - 1; i >= 0; i--)
        {
            ref var h = ref hits[i];
            var g = h.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (h.HasClip && !h.Clip.Contains(point))
            {
                continue;
            }

            if (g.RectTransform.ContainsScreenPoint(point))
            {
                return g.SceneObject;
            }
        }

        return null;
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (!Enabled)
        {
            _pressed = null;
            _dragging = false;
            return;
        }

        var pos = Input.PointerPosition;
        _event.Position = pos;
        _event.Used = false;

        if (Input.PointerPressedThisFrame)
        {
            Press(pos);
        }

        if (Input.PointerHeld || Input.PointerReleasedThisFrame)
        {
            Move(pos);
        }
        else
        {
            Hover(pos);
        }

        if (Input.PointerReleasedThisFrame)
        {
            Release(pos);
        }

        if (Input.ScrollDelta != 0f && Raycast(pos) is { } over)
        {
            Bubble<IScrollHandler>(over)?.OnScroll(Input.ScrollDelta, pos);
        }

        _lastPosition = pos;
    }

    private void Press(Vector2 pos)
    {
        _event.PressPosition = pos;
        _event.Delta = Vector2.Zero;
        _dragging = false;
        _dragTarget = null;
        var hit = Raycast(pos);
        _pressed = hit;
        _event.PressTarget = hit;
        _lastPosition = pos;
        if (hit is null)
        {
            return;
        }

        Bubble<IPointerDownHandler>(hit)?.OnPointerDown(_event);
    }

    private void Move(Vector2 pos)
    {
        if (_pressed is null || _pressed.IsDestroyed)
        {
            return;
        }

        if (!_dragging && Vector2.Distance(pos, _event.PressPosition) >= DragThreshold)
        {
            _dragTarget = BubbleObject<IDragHandler>(_pressed);
            if (_dragTarget is not null)
            {
                _dragging = true;
                _event.Dragging = true;
                _event.Delta = pos - _event.PressPosition;
                _dragTarget.GetComponent<IBeginDragHandler>()?.OnBeginDrag(_event);
            }
        }

        if (_dragging && _dragTarget is { IsDestroyed: false } target && pos != _lastPosition)
        {
            _event.Delta = pos - _lastPosition;
            target.GetComponent<IDragHandler>()?.OnDrag(_event);
        }
    }

    private void Hover(Vector2 pos)
    {
        if (pos == _lastPosition && _hovered is not null)
        {
            return;
        }

        var over = Raycast(pos);
        var enter = over is null ? null : BubbleObject<IPointerEnterHandler>(over);
        if (ReferenceEquals(enter, _hovered))
        {
            return;
        }

        if (_hovered is { IsDestroyed: false } old)
        {
            old.GetComponent<IPointerExitHandler>()?.OnPointerExit(_event);
        }

        _hovered = enter;
        enter?.GetComponent<IPointerEnterHandler>()?.OnPointerEnter(_event);
    }

    private void Release(Vector2 pos)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            _dragging = false;
            return;
        }

        Bubble<IPointerUpHandler>(pressed)?.OnPointerUp(_event);
        if (_dragging)
        {
            _dragging = false;
            _event.Dragging = false;
            if (_dragTarget is { IsDestroyed: false } t)
            {
                t.GetComponent<IEndDragHandler>()?.OnEndDrag(_event);
            }

            _dragTarget = null;
            return;
        }

        // A click: released over the object that took the press (or one of its children).
        var clickTarget = BubbleObject<IPointerClickHandler>(pressed);
        var over = Raycast(pos);
        if (clickTarget is not null && over is not null && over.Transform.IsChildOf(clickTarget.Transform))
        {
            clickTarget.GetComponent<IPointerClickHandler>()?.OnPointerClick(_event);
        }
    }

    private static T? Bubble<T>(SceneObject from)
        where T : class => BubbleObject<T>(from)?.GetComponent<T>();

    private static SceneObject? BubbleObject<T>(SceneObject from)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }
}
