/*
 * Hands the pressed swatch to its modal, playing no click itself.
 */
namespace Mercavia.Customization;

public class AvatarSkinColorElement : AvatarColorElement
{
    public override void Select() => Modal?.SelectSkinColorElement(this);
}
