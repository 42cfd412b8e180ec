/*
 * Turns a press, a drag or a property write into one stored number and moves the fill and handle
 * to match. Pointer positions become a 0..1 fraction in SetFromPointer, pass through
 * NormalizedValue and Value, and end in Set, which is where _value changes. Set limits the number,
 * stores it, redraws through UpdateVisuals and then tells the listeners. Changes to the range or
 * to WholeNumbers run the current value through Set again, so they can raise OnValueChanged too.
 */
using System.Numerics;

namespace Mercavia.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> shown by a fill (a filled image or a
/// rectangle whose anchors follow the value) and an optional handle. When interactable, pressing or dragging on
/// it sets the value at the pointer.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public Slider()
    {
        Transition = SelectionTransition.None;
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>A filled image: its fill amount follows the value.</summary>
    public Image? FillImage { get; set; }

    /// <summary>A rectangle stretched from the start of the slider to the value (its anchors are set).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>A rectangle placed at the value along the slider.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Changing the direction or assigning a fill or handle redraws nothing by itself; the next
    /// Set, or Awake, applies it.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            // Fits the old value into the new range at once. With Max still 1, setting Min to 5
            // gives the range 1..5, so a value of 0 becomes 1 and listeners hear of it.
            Set(_value, notify: true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        // An empty range has no position to compute, so it reads as 0.
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        // Goes through Value, so rounding and notification apply. With Min 10 and Max 20, 0.25
        // sets 12.5, or 12 with whole numbers.
        set => Value = Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    /// <summary>
    /// Required by the interface; the press has already set the value and OnDrag handles the
    /// movement.
    /// </summary>
    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var rt = Transform as RectTransform;
        if (rt is null)
        {
            return;
        }

        var local = rt.InverseTransformPoint(canvasPoint);
        var r = rt.Rect;
        // The distance from the starting edge divided by the length: with Left -100 and Width 200,
        // a local X of -50 gives 50 / 200 = 0.25. Points beyond the edges fall outside 0..1 and
        // are clamped by NormalizedValue.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.Left) / r.Width,
            SliderDirection.RightToLeft => (r.Right - local.X) / r.Width,
            SliderDirection.TopToBottom => (local.Y - r.Top) / r.Height,
            _ => (r.Bottom - local.Y) / r.Height,
        };
        // A rectangle of zero size divides by zero; the NaN or infinity is dropped and the value
        // stays.
        if (float.IsFinite(t))
        {
            NormalizedValue = t;
        }
    }

    private void Set(float value, bool notify)
    {
        // Sorting the bounds lets Min be greater than Max, which happens while the two are set one
        // after the other.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Mathf.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        // No event for an unchanged value, but the visuals are still redrawn because the range may
        // have moved around it.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so a listener that reads the slider sees the new
        // state.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillImage is { } img)
        {
            img.FillAmount = n;
        }

        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Y grows downwards, so filling from the bottom is the reversed case. At n = 0.3 a
        // reversed fill spans 0.7 to 1 and its handle sits at 0.7.
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect is { } fill)
        {
            // Anchors are 0..1 from the parent's top-left (y down).
            if (horizontal)
            {
                fill.AnchorMin = new Vector2(reversed ? 1f - n : 0f, fill.AnchorMin.Y);
                fill.AnchorMax = new Vector2(reversed ? 1f : n, fill.AnchorMax.Y);
            }
            else
            {
                fill.AnchorMin = new Vector2(fill.AnchorMin.X, reversed ? 1f - n : 0f);
                fill.AnchorMax = new Vector2(fill.AnchorMax.X, reversed ? 1f : n);
            }
        }

        if (HandleRect is { } handle)
        {
            float p = reversed ? 1f - n : n;
            if (horizontal)
            {
                handle.AnchorMin = new Vector2(p, handle.AnchorMin.Y);
                handle.AnchorMax = new Vector2(p, handle.AnchorMax.Y);
            }
            else
            {
                handle.AnchorMin = new Vector2(handle.AnchorMin.X, p);
                handle.AnchorMax = new Vector2(handle.AnchorMax.X, p);
            }
        }
    }
}
