/*
 * Decides between an online and an offline callback, and keeps a window open while the device has
 * no connection. CheckConnection stores both callbacks, then runs one directly or goes through the
 * window. The try-again button starts VerifyingConnection, which waits and calls CheckConnection
 * again with the stored pair. Both close overrides pass through Closing, which runs whatever
 * _onCloseModal holds at that moment.
 */
using System.Collections;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Boot;

/// <summary>The no-connection window with its try-again button.</summary>
public class InternetConnection : BaseModal
{
    public static InternetConnection? singleton;

    /// <summary>The no-connection message and its try-again button.</summary>
    public SceneObject? content;

    /// <summary>The checking indicator.</summary>
    public SceneObject? verifying;

    private static readonly WaitSeconds VerifyWait = new(2f);

    private Action? _connectionSuccessful;
    private Action? _connectionFailed;
    /// <summary>
    /// What Closing will run: the offline callback while the window waits for a connection, swapped
    /// for the online one just before a successful retry closes it.
    /// </summary>
    private Action? _onCloseModal;
    private bool _isOpened;

    public bool IsOpened => _isOpened;

    /// <summary>Runs <paramref name="onHasInternet"/> when the device is online; otherwise opens the window,
    /// which runs <paramref name="onHasntInternet"/> if the player closes it.</summary>
    public static void CheckConnection(Action? onHasInternet, Action? onHasntInternet)
    {
        try
        {
            if (singleton is not { } window)
            {
                // A scene without the window: answer from the device alone.
                if (Device.InternetReachable)
                {
                    onHasInternet?.Invoke();
                }
                else
                {
                    onHasntInternet?.Invoke();
                }

                return;
            }

            // Lifts the lock VerifyingConnection set before its wait, whichever branch follows.
            window.CanClose = true;
            window._connectionSuccessful = onHasInternet;
            window._connectionFailed = onHasntInternet;
            if (!Device.InternetReachable)
            {
                window._onCloseModal = onHasntInternet;
                window.verifying?.SetActive(false);
                window.content?.SetActive(true);
                global::House.GameManager.SetInteractivityWithUi(true);
                ModalsManager.OpenModal(window, null, true, null, null, true);
            }
            else if (window._isOpened)
            {
                // The online callback is not called here, because Closing runs it as the window
                // closes. The swap must come before CloseModal, or closing would report the
                // offline result.
                window._onCloseModal = onHasInternet;
                ModalsManager.CloseModal(window, true);
            }
            else
            {
                onHasInternet?.Invoke();
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>Bound to the try-again button.</summary>
    public void TryAgain() => StartRoutine(VerifyingConnection());

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        _isOpened = true;
    }

    public override void CloseWithoutAction(Action? onMinimize)
    {
        Closing();
        base.CloseWithoutAction(onMinimize);
    }

    public override void Close(bool hasAnimation, Action? onCloseModal)
    {
        Closing();
        base.Close(hasAnimation, onCloseModal);
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    /// <summary>
    /// Shared by both close overrides and run before the base close, so the callback starts while
    /// the base class has yet to do its part.
    /// </summary>
    private void Closing()
    {
        Log.Info("Fechou");
        global::House.GameManager.SetInteractivityWithUi(true);
        _isOpened = false;
        var action = _onCloseModal;
        action?.Invoke();
    }

    /// <summary>
    /// Locks the window and the interface and shows the indicator for two seconds. CheckConnection
    /// then either brings the message back or closes the window.
    /// </summary>
    private IEnumerator VerifyingConnection()
    {
        CanClose = false;
        global::House.GameManager.SetInteractivityWithUi(false);
        verifying?.SetActive(true);
        content?.SetActive(false);
        yield return VerifyWait;
        CheckConnection(_connectionSuccessful, _connectionFailed);
    }
}
