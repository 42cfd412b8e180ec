/*
 * Shared lists that Renderer.Build reads each frame; list order settles ties between passes or
 * drawables that sort equal.
 */
namespace Mercavia.Engine;

internal static class RenderRegistry
{
    internal static readonly List<Camera> Cameras = [];
    internal static readonly List<IWorldDrawable> WorldDrawables = [];
    internal static readonly List<UI.Canvas> Canvases = [];

    internal static void Reset()
    {
        Cameras.Clear();
        WorldDrawables.Clear();
        Canvases.Clear();
    }
}
