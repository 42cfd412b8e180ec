using Localization;
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Data;

/// <summary>
/// Tells the player, once per run, that the game could not be saved on this computer, with the reason, in the
/// message window. A failure in a scene without a window stack (the boot) is told in the next scene that has one.
/// </summary>
public static class SaveFailureNotice
{
    public static readonly LocalizedText Title = new("Não foi possível salvar o jogo neste computador.", "save_failed");

    private static bool _shown;
    private static string? _pendingReason;
    private static bool _waitingForScene;

    /// <summary>Whether the window has been shown in this run.</summary>
    public static bool Shown => _shown;

    /// <summary>The text the window shows for <paramref name="reason"/>.</summary>
    public static string MessageFor(string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? GameDataManager.Text(Title) : GameDataManager.Text(Title) + "\n" + reason;

    /// <summary>A save could not be written (main thread).</summary>
    public static void Report(string? reason)
    {
        if (_shown || _pendingReason is not null) return;
        _pendingReason = reason ?? string.Empty;
        if (TryShow()) return;
        if (!_waitingForScene)
        {
            _waitingForScene = true;
            SceneManager.ActiveSceneChanged += OnSceneChanged;
        }
    }

    /// <summary>Forgets this run's notice (tests; a new process starts without one).</summary>
    internal static void Reset()
    {
        _shown = false;
        _pendingReason = null;
        if (_waitingForScene) SceneManager.ActiveSceneChanged -= OnSceneChanged;
        _waitingForScene = false;
    }

    private static void OnSceneChanged(Scene previous, Scene next)
    {
        // The new scene's objects start with the next frame.
        if (GameEngine.IsRunning) GameEngine.Current.Post(ShowPending);
        else ShowPending();
    }

    private static void ShowPending()
    {
        if (_pendingReason is null || !TryShow()) return;
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        _waitingForScene = false;
    }

    private static bool TryShow()
    {
        if (ModalsManager.singleton is not { IsDestroyed: false } manager || !manager.InCurrentScenes()) return false;
        var window = ErrorMessage.singleton is { IsDestroyed: false } existing && existing.InCurrentScenes() ? existing : null;
        if (window is null && ErrorMessage.Build is { } build) window = build(manager.SceneObject);
        if (window is null) return false;

        var message = MessageFor(_pendingReason);
        _pendingReason = null;
        _shown = true;
        Log.Warning("Aviso ao jogador: " + message.Replace('\n', ' '));
        ErrorMessage.ShowMessage(message, null);
        return true;
    }
}
