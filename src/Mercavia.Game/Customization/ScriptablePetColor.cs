using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>One colour of a pet: its swatch, the whole pet and its head.</summary>
public sealed class ScriptablePetColor
{
    public string id = "";
    public SpriteSlot colorThumbSlot = new((string?)null);
    public SpriteSlot completeSpriteSlot = new((string?)null);
    public SpriteSlot headSpriteSlot = new((string?)null);

    public Sprite? colorThumb => colorThumbSlot.Sprite;

    public Sprite? completeSprite => completeSpriteSlot.Sprite;

    public Sprite? headSprite => headSpriteSlot.Sprite;
}
