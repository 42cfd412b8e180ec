using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>A chair in one colour: the seat (behind the seated avatar) and the back (in front of it).</summary>
public sealed class ChairColorInfo
{
    public string id = "";
    public SpriteSlot seatSpriteSlot = new((string?)null);
    public SpriteSlot backSpriteSlot = new((string?)null);

    public Sprite? seatSprite => seatSpriteSlot.Sprite;

    public Sprite? backSprite => backSpriteSlot.Sprite;
}
