using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Customization;

/// <summary>The pet editor: every pet of the catalogue (the empty bed among them) by the city that brings it, to buy
/// with Vexa Coins, to choose the one that lives in the apartment, and to colour. The rows are built once with the
/// pet place; choosing a pet changes the pet place at once, and closing saves the player locally.</summary>
public class PetCustomizationModal : BaseModal
{
    /// <summary>Makes one row under a parent.</summary>
    public Func<Transform, PetCustomizationElement>? petElementTemplate;
    public Transform? holder;

    private readonly List<PetCustomizationElement> _petElements = [];
    private PetBehaviour? _petBehaviour;
    private PetCustomizationBehaviour? _petCustomization;
    private List<ScriptablePetInfo> _petDataList = [];
    private List<PlayerItemPayload> _playerSkinsList = [];
    private PetCustomizationElement? _currentElement;

    public IReadOnlyList<PetCustomizationElement> Rows => _petElements;

    /// <summary>The row of the pet in use.</summary>
    public PetCustomizationElement? CurrentElement => _currentElement;

    /// <summary>Builds the rows for a pet place.</summary>
    public void Setup(PetBehaviour petBehaviour, PetCustomizationBehaviour petCustomization)
    {
        ArgumentNullException.ThrowIfNull(petCustomization);
        _petBehaviour = petBehaviour;
        _petCustomization = petCustomization;
        var game = GameDataManager.GameData.GameBundle;
        _petDataList = PetCustomizationBehaviour.SortByTier(ItemsVisualData.GetItemsByType<ScriptablePetInfo>(ItemTypeId.Pet), game);
        _playerSkinsList = petCustomization.PlayerDataList;

        foreach (var row in _petElements)
        {
            // Out of the list at once (the object goes at the end of the frame): the new rows take their places.
            row.SceneObject.SetActive(false);
            row.Transform.SetParent(null);
            SceneObject.Destroy(row.SceneObject);
        }

        _petElements.Clear();
        _currentElement = null;
        if (petElementTemplate is null || holder is null)
        {
            return;
        }

        foreach (var record in _petDataList)
        {
            // A pet the game does not sell has no name or price to show.
            if (game?.GetItemById(record.id) is not { } item)
            {
                continue;
            }

            var owned = _playerSkinsList.Find(i => i.TierItemId == record.id);
            var row = petElementTemplate(holder);
            row.Setup(this, record, item, owned, ItemRules.IsLocked(item) ? ItemRules.LockedMessage(item) : null);
            _petElements.Add(row);
        }

        foreach (var owned in _playerSkinsList)
        {
            if (owned.IsUsing && _petElements.Find(r => ReferenceEquals(r.PlayerItemData, owned)) is { } row)
            {
                SelectPetElement(row);
            }
        }
    }

    /// <summary>Puts an owned pet in the apartment.</summary>
    public void SelectPetElement(PetCustomizationElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (ReferenceEquals(row, _currentElement) || row.PlayerItemData is null)
        {
            return;
        }

        if (_currentElement is { } previous)
        {
            previous.IsUsing = false;
        }

        row.IsUsing = true;
        _currentElement = row;
        if (row.VisualInfo is { } visual)
        {
            _petBehaviour?.ChangePet(visual.petType);
        }
    }

    /// <summary>Buys a pet, asking first when it costs Vexa Coins (a free one is taken at once), and puts it in the
    /// apartment; without enough coins the counter shakes.</summary>
    public void BuyPet(PetCustomizationElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.IsBought || row.IsLocked || row.ItemData is not { } item)
        {
            return;
        }

        PlayerInfoController.AskToSpendVexaCoins(item.Name ?? string.Empty, item.Cost, () => CompletePurchase(row, item));
    }

    private void CompletePurchase(PetCustomizationElement row, TierItemProxy item)
    {
        if (row.IsBought || row.IsDestroyed || ItemRules.Purchase(item) is not { } owned)
        {
            return;
        }

        _playerSkinsList.Add(owned);
        row.PlayerItemData = owned;
        row.IsBought = true;

        // A new pet comes in its first colour, whichever colour was looked at before buying.
        row.ShowOwnedColor();
        SelectPetElement(row);
    }

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        OverlayManager.DisableUiHighlight();
        HouseAvatar.Current.StopCurrentInteraction(0f, true);
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
    }
}
