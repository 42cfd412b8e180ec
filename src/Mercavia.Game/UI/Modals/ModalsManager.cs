using System.Collections;
using BrennHelpers;
using Mercavia.Engine;

namespace Mercavia.UI;

/// <summary>The stack of open windows: the last is on top; minimised windows stay below it.</summary>
public class ModalsManager : Component
{
    public static ModalsManager? singleton;

    private readonly List<BaseModal> _modalsList = [];

    /// <summary>Windows whose opening routine waits out its delay.</summary>
    private int _pendingOpens;

    // Every window opened or closed and every open or close of the menu counts one change, with the frame it came in.
    // The back key acts on its release on what was there when it went down: a change since (a tap on a menu entry
    // while the key is down, or in the same frame before the key was read) makes that press do nothing.
    private static int _changes;
    private static long _changeFrame = -1;
    private int _pressChanges = -1;

    /// <summary>The open windows, bottom to top.</summary>
    public IReadOnlyList<BaseModal> Modals => _modalsList;

    /// <summary>The scene's menu the back key treats as a window (the apartment's options menu), if any.</summary>
    public static IBackKeyMenu? BackKeyMenu { get; set; }

    /// <summary>The window on top, if any. A scene without a window layer has none, whatever a manager left from
    /// another engine's scene still holds.</summary>
    public static BaseModal? CurrentModal => Live is { _modalsList.Count: > 0 } m ? m._modalsList[^1] : null;

    private static ModalsManager? Live => singleton is { } m && m.InCurrentScenes() ? m : null;

    /// <summary>Opens a window over the others (returns at once; the opening runs as a routine).</summary>
    public static void OpenModal(
        BaseModal modal,
        float? delay = null,
        bool minimizeCurrentModal = true,
        Action? onOpenModal = null,
        Action? onCloseModal = null,
        bool hasAnimation = true)
    {
        ArgumentNullException.ThrowIfNull(modal);
        if (singleton is not { IsDestroyed: false } manager)
        {
            Log.Warning($"No window manager in this scene: '{modal.Name}' was not opened.");
            return;
        }

        manager.StartRoutine(manager.Opening(modal, delay, minimizeCurrentModal, onOpenModal, onCloseModal, hasAnimation));
    }

    public static void CloseModal(BaseModal? modal, bool hasAnimation = true)
    {
        if (modal is null || !modal.CanClose || singleton is not { } manager)
        {
            return;
        }

        SoundManager.CloseButtonSound();
        var list = manager._modalsList;
        if (list.Count > 1)
        {
            NoteChange();
            modal.CloseWithoutAction(null);
            list.Remove(modal);
            list[^1].Open(hasAnimation, null, null);
        }
        else if (list.Count == 1 && ReferenceEquals(list[0], modal))
        {
            NoteChange();
            modal.Close(hasAnimation, manager.DisableBackgroundIfUnused);
            list.RemoveAt(0);
        }
    }

    public static void CloseCurrentModal()
    {
        if (CurrentModal is { } top)
        {
            CloseModal(top, true);
        }
    }

    /// <summary>A tap on the dimming.</summary>
    public static void ClickOutsideModal() => CloseCurrentModal();

    /// <summary>For a button in a scene.</summary>
    public void CloseCurrentModalButton() => CloseCurrentModal();

    public static void EnableAllGraphicsRaycasters(bool enable)
    {
        if (singleton is null)
        {
            return;
        }

        foreach (var m in singleton._modalsList)
        {
            m.EnableGraphicRaycaster(enable);
        }
    }

    /// <summary>Whether a window with this object name is in the stack.</summary>
    public static bool IsOpen(string name)
    {
        if (singleton is null)
        {
            return false;
        }

        foreach (var m in singleton._modalsList)
        {
            if (m.WindowName == name)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake()
    {
        singleton = this;

        // Frame numbers start again with every engine: a change noted in another engine's frame is not this one's.
        _changeFrame = -1;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            _pressChanges = _changeFrame == Time.FrameCount ? -1 : _changes;
        }

        if (Input.GetKeyUp(Key.Escape))
        {
            bool unchanged = _pressChanges >= 0 && _pressChanges == _changes;
            _pressChanges = -1;
            if (unchanged)
            {
                BackKey();
            }
        }
    }

    /// <summary>Counts a change of what is open: a window opened or closed, the menu opened or closed.</summary>
    public static void NoteChange()
    {
        _changes++;
        _changeFrame = Time.FrameCount;
    }

    /// <summary>The back key does one thing: an open menu closes; else the top window closes where it may (one that
    /// may not close stays); else, with nothing open, the menu opens where it says it may.</summary>
    public static void BackKey()
    {
        var menu = BackKeyMenu is { } m && m is not Component { IsDestroyed: true } && (m is not Component c || c.InCurrentScenes()) ? m : null;
        if (menu is { IsOpen: true })
        {
            Log.Info("Back key: the menu closes.");
            menu.CloseByBackKey();
            return;
        }

        if (CurrentModal is { } top)
        {
            Log.Info(top.CanClose ? $"Back key: '{top.WindowName}' closes." : $"Back key: '{top.WindowName}' may not close and stays.");
            CloseModal(top, true);
            return;
        }

        if (menu is { MayOpenByBackKey: true } && singleton is not { _pendingOpens: > 0 })
        {
            Log.Info("Back key: the menu opens.");
            menu.OpenByBackKey();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private IEnumerator Opening(BaseModal modal, float? delay, bool minimize, Action? onOpen, Action? onClose, bool hasAnimation)
    {
        var list = _modalsList;
        if (list.Count > 0)
        {
            var top = list[^1];
            if (ReferenceEquals(top, modal))
            {
                yield break;
            }

            if (minimize)
            {
                top.CloseWithoutAction(null);
            }
            else
            {
                top.Close(hasAnimation, null);
                list.RemoveAt(list.Count - 1);
            }
        }

        NoteChange();
        OverlayManager.ShowDarkBackground();
        _pendingOpens++;
        try
        {
            if (delay is { } seconds)
            {
                yield return Wait.Seconds(seconds);
            }
        }
        finally
        {
            _pendingOpens--;
        }

        NoteChange();
        modal.Open(hasAnimation, onOpen, onClose);
        list.Add(modal);
    }

    /// <summary>The end of the last window's closing: the dimming goes with what it lifted, unless a window opened
    /// (or started opening) from that window's own close callbacks, which run first; the dimming then stays for it
    /// and only the lifted parts go back.</summary>
    private void DisableBackgroundIfUnused()
    {
        if (_modalsList.Count == 0 && _pendingOpens == 0)
        {
            OverlayManager.DisableBackground();
            return;
        }

        OverlayManager.DisableObjectHighlight();
        OverlayManager.DisableUiHighlight();
    }
}
