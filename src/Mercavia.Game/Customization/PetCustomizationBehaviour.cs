using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.UI;

namespace Mercavia.Customization;

/// <summary>The pet place's customisable: the player's and the game's pets, the catalogue's pets by city, and the pet
/// editor it builds when the place is set up and opens from the place's customise button.</summary>
public class PetCustomizationBehaviour : Customizable, IPetCustomization
{
    public PetCustomizationModal? customizationModal;
    public string objectKeyName = "pet";
    public ItemTypeId itemType = ItemTypeId.Pet;

    /// <summary>The catalogue's pets, by the index of the tier that brings them; pets of one tier keep their
    /// catalogue order.</summary>
    public List<ScriptablePetInfo> VisualsInfoList { get; private set; } = [];

    protected override bool CanCustomize => customizationModal is not null;

    void IPetCustomization.Setup(PetBehaviour petPlace) => Setup(petPlace);

    public override void Setup(HouseItemBehaviour interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        base.Setup(interactable);
        var game = GameDataManager.GameData.GameBundle;
        PlayerDataList = GameDataManager.GameData.PlayerBundle?.GetItemsByType(itemType) ?? [];
        ItemDataList = game?.GetItemsByType(itemType) ?? [];
        VisualsInfoList = SortByTier(ItemsVisualData.GetItemsByType<ScriptablePetInfo>(itemType), game);
        if (interactable is PetBehaviour place)
        {
            customizationModal?.Setup(place, this);
        }
    }

    public override void Customize()
    {
        base.Customize();
        if (customizationModal is null)
        {
            CharacterController.Free();
            OverlayManager.DisableBackground();
            return;
        }

        ModalsManager.OpenModal(customizationModal, null, true, null, null, true);
    }

    /// <summary>Records sorted by the index of their game item's tier, lowest first, keeping the given order between
    /// records of one tier (a stable sort); records without a game item or tier go last.</summary>
    public static List<ScriptablePetInfo> SortByTier(IEnumerable<ScriptablePetInfo> records, GameDataBundle? game)
        => [.. records.OrderBy(r => game?.GetItemById(r.id) is { } item && game.GetTierById(item.TierId) is { } tier ? tier.Index : int.MaxValue)];
}
