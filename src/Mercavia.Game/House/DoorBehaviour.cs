using BrennHelpers;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.UI;

namespace House;

/// <summary>The door: the way out to the activities. An apartment without the activities window (the tutorial's)
/// only answers the tap with a note.</summary>
public class DoorBehaviour : HouseItemBehaviour
{
    /// <summary>The activities window.</summary>
    public BaseModal? modal;

    public override bool CanInteract => !AvatarIs(CharacterBehaviourType.Blocked, CharacterBehaviourType.OnActivity);

    public override void PlayClickSound() => SoundManager.PlayOneShot(HouseSoundsContainer.instance?.doorClickSound, 1f);

    public override void InteractionBehaviour()
    {
        if (modal is not null)
        {
            ModalsManager.OpenModal(modal, null, true, null, null, true);
        }
        else
        {
            Log.Info("Atividades ainda não disponíveis.");
            HouseToast.Show("Atividades em breve!", "activities_soon");
        }
    }
}
