using Localization;
using Mercavia.Engine;

namespace Mercavia.Boot;

/// <summary>The boot's warning panel with a try-again button; only <see cref="ShowWarning"/> opens it and only
/// <see cref="Close"/> closes it.</summary>
public class WarningMessage : Component
{
    public static readonly int OpenTrigger = Animator.StringToHash("Open");
    public static readonly int CloseTrigger = Animator.StringToHash("Close");

    public Animator? animator;
    public LocalizedLabel? txtTitle;
    public LocalizedLabel? txtMessage;

    private Action? _onTryAgain;
    private bool _isOpened;

    public bool IsOpened => _isOpened;

    public void ShowWarning(LocalizedText title, LocalizedText message, Action? onTryAgain)
    {
        _onTryAgain = onTryAgain;
        txtTitle?.SetLocalizedText(title);
        txtMessage?.SetLocalizedText(message);
        if (!_isOpened)
        {
            _isOpened = true;
            animator?.SetTrigger(OpenTrigger);
        }
    }

    /// <summary>Bound to the panel's button; it does not close the panel.</summary>
    public void TryAgainButton() => _onTryAgain?.Invoke();

    public void Close()
    {
        if (!_isOpened)
        {
            return;
        }

        _isOpened = false;
        animator?.SetTrigger(CloseTrigger);
    }
}
