using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>The panel shown while the player looks back over the session's candles.</summary>
public class ReviewTradePanel : Component
{
    public Animator? animator;
    public Label? txtTitle;
    public Action? openPanelAction;
    public Action? closePanelAction;

    public bool IsOpened => animator?.GetBool("isOpened") ?? false;

    public void Setup(string levelName, Action openAction, Action closeAction)
    {
        if (txtTitle is not null) txtTitle.Text = "Fim do " + levelName;
        openPanelAction = openAction;
        closePanelAction = closeAction;
    }

    public void Show() => animator?.SetBool("isOpened", true);

    public void FinishReview()
    {
        SoundManager.ClickSound();
        animator?.SetBool("isOpened", false);
    }

    public void OpenPanelEvent() => openPanelAction?.Invoke();

    public void ClosePanelEvent() => closePanelAction?.Invoke();
}
