using System.Numerics;

namespace Mercavia.Engine.UI;

/// <summary>A tappable control: a tap (pressed and released over it) runs <see cref="OnClick"/> when it is
/// interactable. While held it shrinks to <see cref="PressScale"/> with a short tween.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private Vector2 _restScale = Vector2.One;
    private Tween _pressTween;
    private bool _scaledDown;

    public UiEvent OnClick { get; } = new();

    /// <summary>The scale while pressed, relative to the scale at rest (1 turns the effect off).</summary>
    public float PressScale { get; set; } = 0.95f;

    public float PressDuration { get; set; } = 0.08f;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }

    /// <summary>Runs the click listeners as a tap would (when interactable).</summary>
    public void Click() => OnPointerClick(null!);

    protected override void OnStateChanged(SelectionState previous, SelectionState next)
    {
        if (PressScale == 1f || !GameEngine.IsRunning)
        {
            return;
        }

        if (next == SelectionState.Pressed && !_scaledDown)
        {
            _scaledDown = true;
            _pressTween.Kill();
            _restScale = Transform.LocalScale;
            _pressTween = Transform.ScaleTo(_restScale * PressScale, PressDuration).SetUpdate(true);
        }
        else if (previous == SelectionState.Pressed && _scaledDown)
        {
            _scaledDown = false;
            _pressTween.Kill();
            if (IsDestroyed || !IsActiveAndEnabled)
            {
                Transform.LocalScale = _restScale;
            }
            else
            {
                _pressTween = Transform.ScaleTo(_restScale, PressDuration).SetUpdate(true);
            }
        }
    }

    protected override void OnDestroy() => _pressTween.Kill();
}
