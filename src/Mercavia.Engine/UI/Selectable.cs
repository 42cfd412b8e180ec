namespace Mercavia.Engine.UI;

/// <summary>How a control shows that it is pressed or disabled.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour by the state's tint.</summary>
    ColorTint,

    /// <summary>Shows the state's sprite on the target image.</summary>
    SpriteSwap,
}

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>The base of controls that take taps: whether they are interactable (their own flag and every
/// <see cref="AlphaGroup"/> above them), and how they look when pressed or disabled.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    private bool _interactable = true;
    private SelectionState _shown = SelectionState.Normal;
    private Color _baseColor = Color.White;
    private Color _appliedColor = Color.White;
    private Sprite? _normalSprite;
    private bool _pointerInside;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (SceneObject is not null)
            {
                RefreshState();
            }
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>The sprite shown in the normal state. Setting it while pressed or disabled takes effect when the
    /// control is back to normal (setting the image's sprite then would be undone by the swap).</summary>
    public Sprite? NormalSprite
    {
        get => _normalSprite;
        set
        {
            _normalSprite = value;
            if (_shown == SelectionState.Normal && TargetGraphic is Image image)
            {
                image.Sprite = value;
            }
        }
    }

    /// <summary>Held down by the pointer.</summary>
    public bool IsPressed { get; private set; }

    public SelectionState State => _shown;

    /// <summary>Interactable here and not switched off by a group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || IsDestroyed || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is AlphaGroup { Enabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        _pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEvent e) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEvent e) => _pointerInside = false;

    protected bool PointerInside => _pointerInside;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is { } g)
        {
            _baseColor = _appliedColor = g.Color;
        }

        _normalSprite = (TargetGraphic as Image)?.Sprite;
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        Show(SelectionState.Normal);
    }

    /// <summary>Keeps the look in step with groups above that change their interactable flag.</summary>
    protected override void LateUpdate() => RefreshState();

    protected void RefreshState()
    {
        var state = !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;
        if (state != _shown)
        {
            Show(state);
        }
    }

    /// <summary>Called when the shown state changes (after the colour or sprite was applied).</summary>
    protected virtual void OnStateChanged(SelectionState previous, SelectionState next)
    {
    }

    private void Show(SelectionState state)
    {
        var previous = _shown;
        _shown = state;
        if (TargetGraphic is { } g)
        {
            switch (Transition)
            {
                case SelectionTransition.ColorTint:
                    // The colour someone set while a tint was shown becomes the new base.
                    if (g.Color != _appliedColor)
                    {
                        _baseColor = g.Color;
                    }

                    _appliedColor = state switch
                    {
                        SelectionState.Pressed => _baseColor * PressedTint,
                        SelectionState.Disabled => _baseColor * DisabledTint,
                        _ => _baseColor,
                    };
                    g.Color = _appliedColor;
                    break;
                case SelectionTransition.SpriteSwap when g is Image image:
                    if (previous == SelectionState.Normal)
                    {
                        _normalSprite = image.Sprite;
                    }

                    image.Sprite = state switch
                    {
                        SelectionState.Pressed => PressedSprite ?? _normalSprite,
                        SelectionState.Disabled => DisabledSprite ?? _normalSprite,
                        _ => _normalSprite,
                    };
                    break;
            }
        }

        if (previous != state)
        {
            OnStateChanged(previous, state);
        }
    }
}
