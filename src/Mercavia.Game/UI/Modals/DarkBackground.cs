/*
 * Fades the AlphaGroup found in Awake and uses its BlocksTaps flag as the shown state; without
 * that group, Show and Hide change nothing.
 */
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.UI;

/// <summary>The dimming behind windows: a full-screen panel that fades in and out and closes the top window when tapped.</summary>
public class DarkBackground : Component, IPointerClickHandler
{
    public const float FadeDuration = 0.3f;

    private AlphaGroup? _canvasGroup;
    private Tween? _tweener;

    /// <summary>
    /// Follows the tap flag, not the alpha, so it turns false as a fade-out starts.
    /// </summary>
    public bool IsShown => _canvasGroup is { BlocksTaps: true };

    public void Show()
    {
        // Stops a running fade, which would otherwise compete for the alpha.
        _tweener?.Kill();
        if (_canvasGroup is null)
        {
            return;
        }

        _tweener = _canvasGroup.FadeTo(1f, FadeDuration);
        _canvasGroup.BlocksTaps = true;
    }

    public void Hide()
    {
        _tweener?.Kill();
        if (_canvasGroup is null)
        {
            return;
        }

        _tweener = _canvasGroup.FadeTo(0f, FadeDuration);
        _canvasGroup.BlocksTaps = false;
    }

    /// <summary>
    /// A top window whose CanClose is false stays open.
    /// </summary>
    public void OnPointerClick(PointerEvent e) => ModalsManager.ClickOutsideModal();

    protected override void Awake()
    {
        _canvasGroup = GetComponent<AlphaGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.BlocksTaps = false;
        }
    }
}
