/*
 * Makes a tap on the table play its click sound and then, through the avatar, show its customise
 * button.
 */
using BrennHelpers;
using Mercavia.Customization;

namespace House;

public class LittleTableBehaviour : HouseItemBehaviour
{
    public override void Setup()
    {
        base.Setup();
        GetComponent<Customizable>()?.Setup(this);
    }

    public override void PlayClickSound() => SoundManager.PlayOneShot(HouseSoundsContainer.instance?.littleTableClickSound, 1f);

    public override void InteractionBehaviour() => ShowCustomizeButton();
}
