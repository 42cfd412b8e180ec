using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>The picture of a souvenir; <see cref="id"/> is an activity's souvenir id.</summary>
public sealed class ScriptableSouvenirInfo
{
    public string id = "";
    public SpriteSlot spriteSlot = new((string?)null);

    public Sprite? sprite => spriteSlot.Sprite;
}
