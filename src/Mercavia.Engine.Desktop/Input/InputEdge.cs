using System.Numerics;

namespace Mercavia.Engine.Desktop;

/// <summary>One button edge as the window reported it: pointer edges carry where they happened (window pixels),
/// key edges which key.</summary>
public readonly record struct InputEdge(InputEdgeKind Kind, Vector2 Position, Key Key)
{
    public bool IsPointer => Kind is InputEdgeKind.PointerDown or InputEdgeKind.PointerUp;

    public bool IsDown => Kind is InputEdgeKind.PointerDown or InputEdgeKind.KeyDown;

    public static InputEdge PointerDown(Vector2 position) => new(InputEdgeKind.PointerDown, position, Key.None);

    public static InputEdge PointerUp(Vector2 position) => new(InputEdgeKind.PointerUp, position, Key.None);

    public static InputEdge KeyDown(Key key) => new(InputEdgeKind.KeyDown, Vector2.Zero, key);

    public static InputEdge KeyUp(Key key) => new(InputEdgeKind.KeyUp, Vector2.Zero, key);
}
