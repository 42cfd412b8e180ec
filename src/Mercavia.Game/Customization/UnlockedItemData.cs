using Mercavia.Contracts;

namespace Mercavia.Customization;

/// <summary>An item a new city unlocked: its visual record and its game item.</summary>
public readonly record struct UnlockedItemData(ScriptableItemInfo? visualInfo, TierItemProxy itemData);
