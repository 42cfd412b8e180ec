/*
 * Sets up the host and canvas that the UI tests share as a base class, with helpers to place boxes
 * and feed the pointer. Each pointer helper queues its input and then runs one frame, so the
 * effect can be checked on return.
 */
using System.Numerics;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests.UI;

/// <summary>A headless host with one screen canvas; controls are placed by their top-left corner in canvas pixels.</summary>
public abstract class UiTest : IDisposable
{
    protected UiTest()
    {
        Host = new HeadlessHost();
        Canvas = SceneObject.CreateUi("Canvas", null);
        Canvas.AddComponent<Canvas>();
        Host.Frame();
    }

    protected HeadlessHost Host { get; }

    protected SceneObject Canvas { get; }

    /// <summary>
    /// Pass image: false for a plain container that has no graphic of its own.
    /// </summary>
    protected static SceneObject Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image)
        {
            o.AddComponent<Image>();
        }

        return o;
    }

    protected void Press(Vector2 p)
    {
        // The move comes first so that the pointer is already at p when the press is handled.
        Input.FeedPointerMove(p);
        Input.FeedPointerDown(p);
        Host.Frame();
    }

    protected void MoveTo(Vector2 p)
    {
        Input.FeedPointerMove(p);
        Host.Frame();
    }

    protected void Release(Vector2 p)
    {
        Input.FeedPointerUp(p);
        Host.Frame();
    }

    /// <summary>
    /// xUnit calls this after each test, so every test gets a fresh host.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
