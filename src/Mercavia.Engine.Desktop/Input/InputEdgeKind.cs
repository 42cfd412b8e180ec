namespace Mercavia.Engine.Desktop;

/// <summary>A button of the window going down or up: the primary pointer's or a key's.</summary>
public enum InputEdgeKind
{
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
}
