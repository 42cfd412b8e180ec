namespace Mercavia.Engine.UI;

/// <summary>Alpha for a whole subtree, and whether it takes taps.</summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, controls in the subtree ignore taps.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, taps pass through the subtree to what is behind it.</summary>
    public bool BlocksTaps { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
