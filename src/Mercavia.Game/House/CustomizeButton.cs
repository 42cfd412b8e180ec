using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace House;

/// <summary>The button that pops up over a piece of furniture to customise it. It hides again after a few seconds or
/// when another one shows. While the piece's editor is not part of the game the button shows disabled.</summary>
public class CustomizeButton : Component
{
    public const float ShowTime = 4f;

    private static CustomizeButton? _shown;

    public Button? button;
    public AlphaGroup? group;

    /// <summary>Opens the piece's editor; none while the editor is not available.</summary>
    public Action? onCustomize;

    private Tween _hide;

    public bool IsShown => group is { Alpha: > 0.5f };

    protected override void Awake()
    {
        button?.OnClick.AddListener(Customize);
    }

    public void Show()
    {
        if (_shown is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            other.Hide();
        }

        _shown = this;
        if (button is not null)
        {
            button.Interactable = onCustomize is not null;
        }

        if (group is not null)
        {
            group.BlocksTaps = true;
            group.Interactable = onCustomize is not null;
            group.FadeTo(1f, 0.2f);
        }

        Transform.LocalScale = new Vector2(0.6f);
        Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        _hide.Kill();
        _hide = Tween.DelayedCall(ShowTime, Hide);
    }

    public void Hide()
    {
        _hide.Kill();
        if (group is not null)
        {
            group.BlocksTaps = false;
            group.Interactable = false;
            group.FadeTo(0f, 0.2f);
        }
    }

    private void Customize()
    {
        BrennHelpers.SoundManager.ClickSound();
        Hide();
        onCustomize?.Invoke();
    }

    protected override void OnDestroy()
    {
        _hide.Kill();
        if (ReferenceEquals(_shown, this))
        {
            _shown = null;
        }
    }
}
