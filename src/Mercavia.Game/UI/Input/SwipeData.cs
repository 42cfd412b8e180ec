using System.Numerics;

namespace Mercavia.UI;

/// <summary>One recognised swipe: where it started and ended on the canvas, and its direction.</summary>
public readonly record struct SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection Direction);
