using Mercavia.Contracts;

namespace Mercavia.Customization;

/// <summary>The visual record of one item of the game bundle; <see cref="id"/> is the item's id.</summary>
public class ScriptableItemInfo
{
    public string id = "";
    public ItemTypeId itemType;
}
