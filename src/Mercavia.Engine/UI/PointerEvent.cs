using System.Numerics;

namespace Mercavia.Engine.UI;

/// <summary>Where and how a pointer event happened.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event of the drag.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler to stop the event going to parents.</summary>
    public bool Used { get; set; }
}
