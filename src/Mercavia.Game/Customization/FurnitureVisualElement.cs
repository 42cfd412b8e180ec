using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One row of the furniture editor: a visual of the piece's type with its name and picture, whether it is
/// browsed, whether it is in use (the check), and the padlock of a visual of a city the player has not reached.</summary>
public class FurnitureVisualElement : Component
{
    public Label? txtSkinName;
    public Image? imgSkin;
    public Button? buttonComponent;
    public Image? imgSelected;
    public Image? imgDeselected;
    public Image? imgCheck;
    public Color unavailableColor = new(0.55f, 0.58f, 0.64f, 0.75f);
    public Image? lockImage;

    /// <summary>The colour button last chosen while this row was browsed.</summary>
    public FurnitureColorElement? currentColorElement;

    private bool _isAvalable;
    private bool _isBrowsed;
    private FurnitureCustomizationModal? _modal;

    /// <summary>The player's item, or none while the visual is not owned.</summary>
    public PlayerItemPayload? PlayerItemData { get; set; }

    public TierItemProxy? ItemData { get; private set; }

    public ScriptableFurnitureInfo? VisualInfo { get; private set; }

    /// <summary>Whether the player has reached the city of the visual's tier.</summary>
    public bool IsAvailable => _isAvalable;

    public bool IsOwned => PlayerItemData is not null;

    public bool IsBrowsed => _isBrowsed;

    public bool IsChecked => imgCheck is not null && imgCheck.SceneObject.ActiveSelf;

    public void Setup(FurnitureCustomizationModal modal, ScriptableFurnitureInfo visual, TierItemProxy? item, PlayerItemPayload? owned, bool available)
    {
        ArgumentNullException.ThrowIfNull(visual);
        _modal = modal;
        VisualInfo = visual;
        ItemData = item;
        PlayerItemData = owned;
        _isAvalable = available;
        currentColorElement = null;
        if (txtSkinName is not null) txtSkinName.Text = item?.Name ?? string.Empty;
        if (imgSkin is not null)
        {
            imgSkin.Sprite = visual.colorVariations.Count > 0 ? visual.colorVariations[0].objectSprite : null;
            imgSkin.Color = available ? Color.White : unavailableColor;
        }

        lockImage?.SceneObject.SetActive(!available);
        SetBrowsed(false);
        SetCheck(false);
    }

    public void SetBrowsed(bool browsed)
    {
        _isBrowsed = browsed;
        imgSelected?.SceneObject.SetActive(browsed);
        imgDeselected?.SceneObject.SetActive(!browsed);
    }

    public void SetCheck(bool inUse) => imgCheck?.SceneObject.SetActive(inUse);

    /// <summary>Bound to the row's button: browse it.</summary>
    public void SelectButton() => _modal?.SelectSkinElement(this);
}
