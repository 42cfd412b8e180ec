namespace Mercavia.Engine.UI;

/// <summary>The tap receiver of a window or canvas: while disabled, nothing in its subtree receives taps.</summary>
public sealed class TapReceiver : Component
{
}
