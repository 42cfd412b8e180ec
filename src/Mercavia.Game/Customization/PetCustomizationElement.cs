using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One pet of the pet editor: its name, picture and colours, and either its price with the buy button, the
/// check of the pet in use, or, for a pet of a city the player has not reached, where it arrives.</summary>
public class PetCustomizationElement : Component
{
    public Label? txtPetName;
    public Image? imgPet;
    public Label? txtCost;

    /// <summary>The price line (coin and cost), shown while the pet is for sale.</summary>
    public SceneObject? costPanel;

    /// <summary>The coin beside the cost; hidden for a free pet.</summary>
    public SceneObject? costCoin;
    public SceneObject? imgBlockedPetForegroung;
    public Label? txtBlockedMessage;
    public Button? btnBuy;
    public Image? imgCheck;
    public Button? buttonComponent;

    /// <summary>The button that chooses an owned pet that is not in the apartment (a tap on the row does the same).</summary>
    public Button? btnChoose;
    public PetColorElement[] petColorsElements = [];

    private bool _isBought;
    private bool _isLocked;
    private PetColorElement? _currentColor;
    private PetCustomizationModal? _modal;

    public ScriptablePetInfo? VisualInfo { get; private set; }

    public TierItemProxy? ItemData { get; private set; }

    /// <summary>The player's pet, or none while it is not owned.</summary>
    public PlayerItemPayload? PlayerItemData { get; set; }

    public bool IsLocked => _isLocked;

    public PetColorElement? CurrentColor => _currentColor;

    /// <summary>Whether the pet is owned: the buy button shows until it is, and the row takes taps only then.</summary>
    public bool IsBought
    {
        get => _isBought;
        set
        {
            _isBought = value;
            if (value)
            {
                _isLocked = false;
                imgBlockedPetForegroung?.SetActive(false);
            }

            btnBuy?.SceneObject.SetActive(!value && !_isLocked);
            costPanel?.SetActive(!value && !_isLocked);
            if (buttonComponent is not null) buttonComponent.Interactable = value;
            ShowChoose();
        }
    }

    /// <summary>Whether the pet lives in the apartment (its check shows); written to the owned item.</summary>
    public bool IsUsing
    {
        get => imgCheck is not null && imgCheck.SceneObject.ActiveSelf;
        set
        {
            if (PlayerItemData is not null) PlayerItemData.IsUsing = value;
            imgCheck?.SceneObject.SetActive(value);
            ShowChoose();
        }
    }

    private void ShowChoose() => btnChoose?.SceneObject.SetActive(_isBought && !IsUsing);

    /// <summary>Fills the row. <paramref name="lockedMessage"/> says where the pet arrives when it is locked (of a city
    /// the player has not reached, and not owned: an owned pet is never locked); null otherwise.</summary>
    public void Setup(PetCustomizationModal modal, ScriptablePetInfo visual, TierItemProxy? item, PlayerItemPayload? owned, string? lockedMessage)
    {
        ArgumentNullException.ThrowIfNull(visual);
        _modal = modal;
        VisualInfo = visual;
        ItemData = item;
        PlayerItemData = owned;
        if (txtPetName is not null) txtPetName.Text = item?.Name ?? string.Empty;
        if (imgPet is not null) imgPet.Sprite = visual.thumbSprite;
        if (txtCost is not null) txtCost.Text = ItemRules.PriceText(item?.Cost ?? 0);
        costCoin?.SetActive((item?.Cost ?? 0) > 0);
        imgCheck?.SceneObject.SetActive(false);

        _isLocked = lockedMessage is not null;
        imgBlockedPetForegroung?.SetActive(_isLocked);
        if (_isLocked && txtBlockedMessage is not null) txtBlockedMessage.Text = lockedMessage!;
        IsBought = owned is not null;

        _currentColor = null;
        for (int i = 0; i < petColorsElements.Length; i++)
        {
            var button = petColorsElements[i];
            button.petElement = this;
            button.SetChecked(false);
            button.Data = i < visual.colorsList.Count ? visual.colorsList[i] : null;
        }

        ShowOwnedColor();
    }

    /// <summary>An owned pet shows the colour chosen for it.</summary>
    public void ShowOwnedColor()
    {
        if (PlayerItemData?.ColorId is { } colorId && Array.Find(petColorsElements, b => b.Data?.id == colorId) is { } chosen)
        {
            SelectColorElement(chosen);
        }
    }

    /// <summary>Bound to the row: an owned pet is chosen; a pet not owned waits for its buy button.</summary>
    public void SelectPetButton()
    {
        if (_isBought)
        {
            BrennHelpers.SoundManager.ClickSound();
            _modal?.SelectPetElement(this);
        }
    }

    public void BuyPetButton()
    {
        BrennHelpers.SoundManager.ClickSound();
        _modal?.BuyPet(this);
    }

    /// <summary>Chooses a colour: checked, stored on an owned pet, and shown on the row's picture.</summary>
    public void SelectColorElement(PetColorElement colorElement)
    {
        ArgumentNullException.ThrowIfNull(colorElement);
        if (ReferenceEquals(colorElement, _currentColor) || colorElement.Data is not { } colour || _isLocked)
        {
            return;
        }

        colorElement.SetChecked(true);
        _currentColor?.SetChecked(false);
        _currentColor = colorElement;
        if (PlayerItemData is not null) PlayerItemData.ColorId = colour.id;
        if (imgPet is not null) imgPet.Sprite = colour.completeSprite ?? VisualInfo?.thumbSprite;
    }
}
