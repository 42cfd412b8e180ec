using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>One colour variation: its id, the swatch's picture and the tint it puts on the material.</summary>
public struct TextureInfo
{
    public int id;
    public SpriteSlot thumbSlot;
    public Color? texture;

    public readonly Sprite? thumb => thumbSlot?.Sprite;
}
