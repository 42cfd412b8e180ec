using BrennHelpers;
using House;
using Mercavia.Customization;

namespace Mercavia.Character;

/// <summary>The apartment's pet place: shows the cat, the dog or the empty bed of the pet in use; a tap plays the
/// pet's own sound and shows its customise button.</summary>
public class PetBehaviour : HouseItemBehaviour
{
    /// <summary>Every model of the place, one per pet type (the empty bed for <see cref="PetType.None"/>).</summary>
    public Pet[] petList = [];

    private Pet? _currentPet;
    private PetType _currentPetType = PetType.None;
    private IPetCustomization? _petCustomization;

    /// <summary>The model shown, if any.</summary>
    public Pet? CurrentPet => _currentPet;

    public PetType CurrentPetType => _currentPetType;

    public override void Setup()
    {
        base.Setup();
        _petCustomization = GetComponent<IPetCustomization>();
        _petCustomization?.Setup(this);
    }

    public override void PlayClickSound()
    {
        var sounds = HouseSoundsContainer.instance;
        var clip = _currentPetType switch
        {
            PetType.Cat => sounds?.catClickSound,
            PetType.Dog => sounds?.dogClickSound,
            _ => sounds?.petBedSound,
        };
        SoundManager.PlayOneShot(clip, 1f);
    }

    public override void InteractionBehaviour() => ShowCustomizeButton();

    /// <summary>Shows the model of a pet type (the pet customisation calls it).</summary>
    public void ChangePet(PetType petType)
    {
        if (_currentPet is not null && _currentPet.petType == petType)
        {
            return;
        }

        if (_currentPet is not null)
        {
            _currentPet.Shown = false;
        }

        _currentPet = Array.Find(petList, p => p is not null && p.petType == petType);
        if (_currentPet is not null)
        {
            _currentPet.Shown = true;
            _currentPetType = _currentPet.petType;
        }
    }

    /// <summary>The avatar pets the pet shown: the pet reacts when the avatar's hand reaches it, then
    /// <paramref name="action"/> runs.</summary>
    public override void CharacterAnimation(bool value, Action? action)
    {
        var pet = _currentPet;
        CharacterController.singleton?.Animations?.PetAnimation(_currentPetType, () =>
        {
            pet?.PetAnimation();
            action?.Invoke();
        }, null);
    }

    /// <summary><paramref name="onStopAction"/> runs when the avatar's petting animation ends.</summary>
    public override void StopAutomaticInteraction(Action? onStopAction)
    {
        if (CharacterController.singleton?.Animations is { } animations)
        {
            animations.onEndPetAnimation += onStopAction;
        }
    }

    public override bool CanAutomaticInteraction() => hasCharacterAnimation && _currentPet is not null;
}
