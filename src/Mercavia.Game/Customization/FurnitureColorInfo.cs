using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>One colour of a piece of furniture: the piece drawn in it and the swatch that offers it.</summary>
public sealed class FurnitureColorInfo
{
    public string id = "";
    public SpriteSlot objectSpriteSlot = new((string?)null);
    public Color thumbColor = Color.White;

    /// <summary>The piece in this colour.</summary>
    public Sprite? objectSprite => objectSpriteSlot.Sprite;
}
