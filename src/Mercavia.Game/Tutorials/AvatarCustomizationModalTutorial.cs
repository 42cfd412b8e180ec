using Mercavia.Customization;

namespace HouseTutorial;

/// <summary>The avatar editor of the house tutorial: once the player has changed the gender, the clothes colour or
/// the skin colour, the bull's button shows so that the player can say they are done.</summary>
public class AvatarCustomizationModalTutorial : AvatarCustomizationModal
{
    public override void SelectGenderElement(AvatarGenderElement genderElement)
    {
        var before = CurrentGenderElement;
        base.SelectGenderElement(genderElement);
        if (!ReferenceEquals(before, CurrentGenderElement))
        {
            BullMessage.EnableButton();
        }
    }

    public override void SelectClothColorElement(AvatarClothColorElement colorElement)
    {
        var before = CurrentClothColorElement;
        base.SelectClothColorElement(colorElement);
        if (!ReferenceEquals(before, CurrentClothColorElement))
        {
            BullMessage.EnableButton();
        }
    }

    public override void SelectSkinColorElement(AvatarSkinColorElement skinColorElement)
    {
        var before = CurrentSkinColorElement;
        base.SelectSkinColorElement(skinColorElement);
        if (!ReferenceEquals(before, CurrentSkinColorElement))
        {
            BullMessage.EnableButton();
        }
    }
}
