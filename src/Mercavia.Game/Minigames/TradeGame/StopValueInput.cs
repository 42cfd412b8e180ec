using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>One stop distance: the money field and its clear button, with an optional upper limit. Its outline shows
/// when the keypad types into it, and in red while a value refused by the window stays unchanged.</summary>
public class StopValueInput : Component
{
    public BankingLikeInputField? iptValue;
    public Button? btnClean;
    public double? maxValue;

    /// <summary>The field's name beside it ("Stop gain").</summary>
    public LocalizedLabel? txtCaption;

    /// <summary>The smallest distance the window takes, under the caption.</summary>
    public Label? txtMinimum;

    /// <summary>The frame around the field: shown for the keypad's field and for a refused one.</summary>
    public Image? outline;

    public Color activeColor = Color.White;
    public Color refusedColor = Color.White;

    private double _refusedValue;

    public double Value => iptValue?.value ?? 0;

    /// <summary>The window refused this field's value and the player has not changed it since.</summary>
    public bool IsRefused { get; private set; }

    /// <summary>The on-screen keypad types into this field.</summary>
    public bool IsKeypadTarget { get; private set; }

    /// <summary>The outline's colour, or none while it is hidden.</summary>
    public Color? OutlineColor => outline is { Enabled: true } o ? o.Color : null;

    public void Setup(double initialValue, double? max)
    {
        maxValue = max;
        if (iptValue is not null) iptValue.ValueChanged -= OnValueChanged;
        iptValue?.Setup(max, btnClean is null ? null : new GameObjectHandle(btnClean.SceneObject));
        SetValue(max is { } m ? Math.Min(initialValue, m) : initialValue);
        if (iptValue is not null) iptValue.ValueChanged += OnValueChanged;
        IsRefused = false;
        ShowOutline();
    }

    public void SetValue(double v) => iptValue?.SetValue(v);

    public void ClearFieldButton()
    {
        SoundManager.ClickSound();
        iptValue?.Clear();
    }

    /// <summary>Writes the smallest distance beside the field: "mínimo $2.00".</summary>
    public void ShowMinimum(float minimum)
    {
        if (txtMinimum is not null) txtMinimum.Text = BeginTradeModal.Localize(BeginTradeModal.MinimumText, BankingLikeInputField.Format(minimum));
    }

    /// <summary>Outlines the field in red until its value changes.</summary>
    public void Refuse()
    {
        IsRefused = true;
        _refusedValue = Value;
        ShowOutline();
    }

    public void SetKeypadTarget(bool target)
    {
        IsKeypadTarget = target;
        ShowOutline();
    }

    private void OnValueChanged(double v)
    {
        if (!IsRefused || v == _refusedValue) return;
        IsRefused = false;
        ShowOutline();
    }

    private void ShowOutline()
    {
        if (outline is null) return;
        outline.Enabled = IsRefused || IsKeypadTarget;
        outline.Color = IsRefused ? refusedColor : activeColor;
    }
}
