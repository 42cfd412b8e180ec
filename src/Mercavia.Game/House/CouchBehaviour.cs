/*
 * Adapts the shared furniture behaviour to a couch: interacting brings up the customise button,
 * the avatar's animation is sitting, and a Customizable component is optional.
 */
using BrennHelpers;
using Mercavia.Customization;

namespace House;

public class CouchBehaviour : HouseItemBehaviour
{
    public override void Setup()
    {
        base.Setup();
        GetComponent<Customizable>()?.Setup(this);
    }

    public override void PlayClickSound() => SoundManager.PlayOneShot(HouseSoundsContainer.instance?.couchClickSound, 1f);

    public override void InteractionBehaviour() => ShowCustomizeButton();

    public override void CharacterAnimation(bool value, Action? action) => HouseAvatar.Current.SitingOnSofa(value, action);
}
