using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>A pet and its colours.</summary>
public class ScriptablePetInfo : ScriptableItemInfo
{
    public PetType petType;
    public SpriteSlot thumbSpriteSlot = new((string?)null);
    public List<ScriptablePetColor> colorsList = [];

    /// <summary>The pet for lists and the unlocked-items window.</summary>
    public Sprite? thumbSprite => thumbSpriteSlot.Sprite;

    /// <summary>The first colour with that id, or none.</summary>
    public ScriptablePetColor? GetColorByID(string? id) => colorsList.Find(c => c.id == id);
}
