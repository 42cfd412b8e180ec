/*
 * Plays the click and hands this swatch to its modal; before Setup, only clicks.
 */
using BrennHelpers;

namespace Mercavia.Customization;

public class AvatarClothColorElement : AvatarColorElement
{
    public override void Select()
    {
        SoundManager.ClickSound();
        Modal?.SelectClothColorElement(this);
    }
}
