using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Mercavia.Engine.Desktop;

/// <summary>The left mouse button's presses and releases as SDL (under MonoGame's window) receives them, with where
/// they happened in window pixels. MonoGame itself only reads the mouse's state when asked, once a frame, which misses
/// a press and release that both come between two frames. SDL's touch-to-mouse presses come this way too.
/// The watch is on SDL's event queue, so it sees each event as SDL takes it in (on the thread that pumps events).</summary>
internal static class SdlMouseButtons
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    // Kept for the life of the process: SDL holds the pointer to it.
    private static EventFilter? _filter;
    private static Action<InputEdge>? _sink;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Sends the left button's edges to <paramref name="sink"/> from now on (the last sink given wins).
    /// False when SDL's library or its event watch is not there; the caller then reads the mouse's state instead.</summary>
    public static bool Watch(Action<InputEdge> sink)
    {
        if (_filter is not null)
        {
            _sink = sink;
            return true;
        }

        if (!SdlLibrary.TryLoad(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add))
        {
            return false;
        }

        _sink = sink;
        _filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(_filter), IntPtr.Zero);
        return true;
    }

    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(e, ButtonOffset) == LeftButton)
        {
            var at = new Vector2(Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset));
            _sink?.Invoke(type == MouseButtonDown ? InputEdge.PointerDown(at) : InputEdge.PointerUp(at));
        }

        return 1;
    }
}
