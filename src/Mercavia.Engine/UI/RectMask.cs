namespace Mercavia.Engine.UI;

/// <summary>Clips the drawing of its subtree to its own rectangle.</summary>
public sealed class RectMask : Component
{
}
