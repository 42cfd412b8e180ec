using System.Numerics;

namespace Mercavia.Engine;

/// <summary>One touch (or the mouse acting as a touch).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
