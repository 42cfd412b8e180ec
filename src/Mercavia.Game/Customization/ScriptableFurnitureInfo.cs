namespace Mercavia.Customization;

/// <summary>A piece of furniture in each of its colours.</summary>
public class ScriptableFurnitureInfo : ScriptableItemInfo
{
    public List<FurnitureColorInfo> colorVariations = [];

    /// <summary>The first colour with that id, or none.</summary>
    public FurnitureColorInfo? GetColorById(string? colorId) => colorVariations.Find(c => c.id == colorId);
}
