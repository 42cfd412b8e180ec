using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>One colour variation: its id, the swatch's picture, the tint it puts on the material and, for clothes,
/// the outfit's picture in that colour.</summary>
public struct TextureInfo
{
    public int id;
    public SpriteSlot thumbSlot;
    public Color? texture;

    /// <summary>A clothes colour's picture of the whole outfit in that colour, for the clothes list; none for skin
    /// colours.</summary>
    public SpriteSlot? outfitThumbSlot;

    public readonly Sprite? thumb => thumbSlot?.Sprite;

    public readonly Sprite? outfitThumb => outfitThumbSlot?.Sprite;
}
