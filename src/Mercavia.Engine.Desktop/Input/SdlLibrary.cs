using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Mercavia.Engine.Desktop;

/// <summary>The SDL library MonoGame loaded: the same file, from the same place it looks first, so the same handle;
/// the system's by its name otherwise.</summary>
internal static class SdlLibrary
{
    public static bool TryLoad(out IntPtr handle)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsMacOS() ? "osx" : (OperatingSystem.IsWindows() ? "win-" : "linux-") + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string[] places =
        [
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
            Path.Combine(AppContext.BaseDirectory, name),
            Path.Combine(Path.GetDirectoryName(typeof(Game).Assembly.Location) ?? AppContext.BaseDirectory, name),
        ];
        foreach (string place in places)
        {
            if (File.Exists(place) && NativeLibrary.TryLoad(place, out handle))
            {
                return true;
            }
        }

        return NativeLibrary.TryLoad(name, out handle);
    }
}
