using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Mercavia.Engine.Desktop;

/// <summary>The window's minimise and restore as SDL (under MonoGame's window) reports them; MonoGame itself only
/// tells focus changes. The states are queued as SDL takes them in and read on the main thread.</summary>
internal static class SdlWindowEvents
{
    private const uint WindowEvent = 0x200;

    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event's kind (1 byte).
    private const int KindOffset = 12;

    private const byte Shown = 1;
    private const byte Hidden = 2;
    private const byte Minimized = 7;
    private const byte Maximized = 8;
    private const byte Restored = 9;
    private const byte FocusGained = 12;
    private const byte FocusLost = 13;

    private static readonly ConcurrentQueue<WindowState> Queue = new();

    // Kept for the life of the process: SDL holds the pointer to it.
    private static EventFilter? _filter;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Starts watching; false when SDL or its event watch is not there (the window then never pauses).</summary>
    public static bool Watch()
    {
        if (_filter is not null)
        {
            return true;
        }

        if (!SdlLibrary.TryLoad(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
        {
            return false;
        }

        _filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(_filter), IntPtr.Zero);
        return true;
    }

    /// <summary>The next state the window went through, in order.</summary>
    public static bool TryTake(out WindowState state) => Queue.TryDequeue(out state);

    /// <summary>What an SDL window event's kind means for the pause; none for the others.</summary>
    public static WindowState? StateOf(byte kind) => kind switch
    {
        Minimized or Hidden => WindowState.Minimised,
        Restored or Maximized or Shown => WindowState.Restored,
        FocusGained or FocusLost => WindowState.Focus,
        _ => null,
    };

    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        if ((uint)Marshal.ReadInt32(e) == WindowEvent && StateOf(Marshal.ReadByte(e, KindOffset)) is { } state)
        {
            Queue.Enqueue(state);
        }

        return 1;
    }
}
