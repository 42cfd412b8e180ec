using BrennHelpers;
using House;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Customization;

/// <summary>The furniture editor of one piece (couch, little table, workstation, or the rack under the TV): every
/// visual of the piece's type in a list, the browsed visual large in the colour chosen, its three colours, and the
/// button that uses or buys it. Browsing and using are apart: the check marks the visual the piece shows, and the
/// piece in the room changes only when the visual in use changes or takes another colour. Closing or minimising the
/// window saves the player locally.</summary>
public class FurnitureCustomizationModal : BaseModal
{
    /// <summary>The colour a visual shows when nothing else says which.</summary>
    public const string FirstColorId = "1";

    /// <summary>Makes one row of the list under a parent.</summary>
    public Func<Transform, FurnitureVisualElement>? skinElementTemplate;
    public Transform? skinsListHolder;
    public Image? imgCurrentSkin;
    public SceneObject? unavailablePanel;
    public Label? txtUnavailableVisual;
    public Button? btnSelect;
    public SceneObject? btnIsSelected;
    public Button? btnBuySkin;
    public Label? txtSkinPrice;

    /// <summary>The coin beside the price; hidden for a free visual.</summary>
    public SceneObject? priceCoin;
    public SceneObject? colorsHolder;
    public FurnitureColorElement[] colorElements = [];

    /// <summary>The header's title: the name of the piece being customised.</summary>
    public LocalizedLabel? txtTitle;

    private readonly List<FurnitureVisualElement> _skinsList = [];
    private CustomizableHouseItem? _currentCustomizable;
    private FurnitureVisualElement? _currentSkin;
    private FurnitureVisualElement? _currentSkinSelected;
    private FurnitureColorElement? _currentColorSelected;
    private List<ScriptableFurnitureInfo> _currentItemVisualList = [];
    private List<PlayerItemPayload> _currentPlayerItemData = [];
    private List<TierItemProxy> _currentItemDataList = [];
    private int _pageSoundIndex;

    public IReadOnlyList<FurnitureVisualElement> Rows => _skinsList;

    public CustomizableHouseItem? CurrentCustomizable => _currentCustomizable;

    /// <summary>The row browsed (shown large).</summary>
    public FurnitureVisualElement? CurrentSkin => _currentSkin;

    /// <summary>The row in use on the piece (checked).</summary>
    public FurnitureVisualElement? CurrentSkinSelected => _currentSkinSelected;

    public FurnitureColorElement? CurrentColor => _currentColorSelected;

    /// <summary>Opens the window for a piece; bound to the furniture's customise channel. The rows are rebuilt only
    /// for another piece than last time.</summary>
    public void CustomizeItem(CustomizableHouseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ReferenceEquals(item, _currentCustomizable))
        {
            _currentCustomizable = item;
            _currentItemVisualList = item.VisualsInfoList;
            _currentPlayerItemData = item.PlayerDataList;
            _currentItemDataList = item.ItemDataList;
            txtTitle?.SetLocalizedText("Customizar", item.objectKeyName);
            RebuildRows();
        }

        ModalsManager.OpenModal(this, null, true, null, null, true);
    }

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        // Also when the window comes back from under the purchase question.
        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    public override void Close(bool hasAnimation, Action? onCloseModal)
    {
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        base.Close(hasAnimation, onCloseModal);
    }

    public override void CloseWithoutAction(Action? onMinimize)
    {
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        base.CloseWithoutAction(onMinimize);
    }

    public override void CloseBehaviour()
    {
        OverlayManager.DisableUiHighlight();
        base.CloseBehaviour();
        HouseAvatar.Current.StopCurrentInteraction(0f, true);
    }

    private void RebuildRows()
    {
        foreach (var row in _skinsList)
        {
            // Out of the list at once (the object goes at the end of the frame): the new rows take their places.
            row.SceneObject.SetActive(false);
            row.Transform.SetParent(null);
            SceneObject.Destroy(row.SceneObject);
        }

        _skinsList.Clear();
        _currentSkin = null;
        _currentSkinSelected = null;
        _currentColorSelected = null;
        foreach (var button in colorElements)
        {
            button.Setup(this);
            button.SetSelected(false);
        }

        if (skinElementTemplate is null || skinsListHolder is null || _currentCustomizable is null)
        {
            return;
        }

        // Another piece's list starts at its top.
        if (skinsListHolder.SceneObject.RectTransform is { } holder)
        {
            holder.SetSize(holder.Size.X, 0);
            holder.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        if (skinsListHolder.Parent?.SceneObject.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.Velocity = System.Numerics.Vector2.Zero;
        }

        var used = _currentCustomizable.GetVisualBeingUsed();
        foreach (var visual in _currentItemVisualList)
        {
            var item = _currentItemDataList.Find(i => i.Id == visual.id);
            var owned = _currentPlayerItemData.Find(i => i.TierItemId == visual.id);
            var row = skinElementTemplate(skinsListHolder);
            row.Setup(this, visual, item, owned, item is not null && ItemRules.IsAvailable(item));
            _skinsList.Add(row);
            if (owned is not null && used is not null && owned.Id == used.Id)
            {
                _currentSkinSelected = row;
                row.SetCheck(true);
                SelectSkinElement(row);
            }
        }

        UpdateButtons();
    }

    /// <summary>Browses a row: its picture large, its colours (or, locked, where it becomes available) and its button.</summary>
    public void SelectSkinElement(FurnitureVisualElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (ReferenceEquals(row, _currentSkin) || row.VisualInfo is not { } visual)
        {
            return;
        }

        PlayPageSound();
        _currentSkin?.SetBrowsed(false);
        row.SetBrowsed(true);
        _currentSkin = row;
        UpdateButtons();

        if (row.IsAvailable)
        {
            colorsHolder?.SetActive(true);
            unavailablePanel?.SetActive(false);
            string colorId = row.PlayerItemData?.ColorId ?? FirstColorId;
            SetCurrentSkin(visual.GetColorById(colorId)?.objectSprite);
            ShowColors(visual, colorId);
            return;
        }

        colorsHolder?.SetActive(false);
        unavailablePanel?.SetActive(true);
        SetCurrentSkin(visual.GetColorById(FirstColorId)?.objectSprite);
        if (txtUnavailableVisual is not null && row.ItemData is { } item)
        {
            txtUnavailableVisual.Text = ItemRules.LockedMessage(item);
        }
    }

    private void PlayPageSound()
    {
        var pages = HouseSoundsContainer.instance?.pageSounds;
        if (pages is not { Length: > 0 })
        {
            return;
        }

        SoundManager.PlayOneShot(pages[Math.Clamp(_pageSoundIndex, 0, pages.Length - 1)], 1f);
        _pageSoundIndex = GameRandom.Range(0, pages.Length);
    }

    /// <summary>Colour button k - 1 offers the visual's colour "k"; the one of <paramref name="colorId"/> is chosen.</summary>
    private void ShowColors(ScriptableFurnitureInfo visual, string colorId)
    {
        _currentColorSelected?.SetSelected(false);
        _currentColorSelected = null;
        for (int k = 1; k <= colorElements.Length; k++)
        {
            var button = colorElements[k - 1];
            button.SetSelected(false);
            button.Data = visual.GetColorById(k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var button in colorElements)
        {
            if (button.Data is { } data && data.id == colorId)
            {
                SelectColorElement(button);
            }
        }
    }

    /// <summary>Chooses a colour for the browsed visual: shown large, stored on an owned visual, and on the piece at
    /// once when the browsed visual is the one in use.</summary>
    public void SelectColorElement(FurnitureColorElement colorElement)
    {
        ArgumentNullException.ThrowIfNull(colorElement);
        if (colorElement.Data is not { } colour || _currentSkin is not { } row)
        {
            return;
        }

        _currentColorSelected?.SetSelected(false);
        colorElement.SetSelected(true);
        _currentColorSelected = colorElement;
        if (ReferenceEquals(row, _currentSkinSelected))
        {
            _currentCustomizable?.DisplaySkin(row.VisualInfo?.id, colour.id);
        }

        row.currentColorElement = colorElement;
        if (row.PlayerItemData is { } owned)
        {
            owned.ColorId = colour.id;
        }

        SetCurrentSkin(colour.objectSprite);
    }

    /// <summary>Bound to the Select button: the browsed visual goes on the piece.</summary>
    public void SelectSkinButton()
    {
        SoundManager.ClickSound();
        if (_currentSkin is { } row)
        {
            SelectSkin(row);
        }
    }

    private void SelectSkin(FurnitureVisualElement row)
    {
        if (ReferenceEquals(row, _currentSkinSelected) || row.PlayerItemData is not { } owned || !row.IsAvailable)
        {
            return;
        }

        _currentCustomizable?.DisplaySkin(row.VisualInfo?.id, owned.ColorId);
        foreach (var item in _currentPlayerItemData)
        {
            item.IsUsing = item.TierItemId == row.ItemData?.Id;
        }

        _currentSkinSelected?.SetCheck(false);
        row.SetCheck(true);
        _currentSkinSelected = row;
        UpdateButtons();
    }

    /// <summary>Bound to the Buy button: buys the browsed visual in the colour browsed, asking first when it costs
    /// Vexa Coins; without enough coins the counter shakes.</summary>
    public void BuySkinButton()
    {
        SoundManager.ClickSound();
        if (_currentSkin is not { IsOwned: false, IsAvailable: true, ItemData: { } item } row)
        {
            return;
        }

        PlayerInfoController.AskToSpendVexaCoins(item.Name ?? string.Empty, item.Cost, () => CompletePurchase(row, item));
    }

    private void CompletePurchase(FurnitureVisualElement row, TierItemProxy item)
    {
        if (row.IsOwned || row.IsDestroyed || ItemRules.Purchase(item) is not { } owned)
        {
            return;
        }

        owned.ColorId = row.currentColorElement?.Data?.id ?? FirstColorId;
        row.PlayerItemData = owned;
        _currentCustomizable?.AddPlayerItemData(owned);
        SelectSkin(row);
    }

    /// <summary>The large picture shows a sprite whole.</summary>
    public void SetCurrentSkin(Sprite? sprite)
    {
        if (imgCurrentSkin is null)
        {
            return;
        }

        imgCurrentSkin.Sprite = null;
        imgCurrentSkin.PreserveAspect = true;
        imgCurrentSkin.Sprite = sprite;
    }

    /// <summary>Select, the in-use badge or Buy with the price, for the browsed row; nothing for a locked one.</summary>
    private void UpdateButtons()
    {
        var row = _currentSkin;
        bool available = row is { IsAvailable: true };
        bool owned = available && row!.IsOwned;
        bool inUse = owned && ReferenceEquals(row, _currentSkinSelected);
        btnSelect?.SceneObject.SetActive(owned && !inUse);
        btnIsSelected?.SetActive(inUse);
        btnBuySkin?.SceneObject.SetActive(available && !owned);
        if (available && !owned)
        {
            int cost = row!.ItemData?.Cost ?? 0;
            if (txtSkinPrice is not null) txtSkinPrice.Text = ItemRules.PriceText(cost);
            priceCoin?.SetActive(cost > 0);
        }
    }
}
