using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Customization;

/// <summary>The window that presents the items a new city unlocked, one after the other: each press of its button
/// closes it and opens it again with the next item; after the last one it closes for good and the apartment's
/// start-up continues. It cannot be closed otherwise.</summary>
public class ItemUnlockedModal : BaseModal
{
    /// <summary>The delay before the window opens (the apartment has just faded in).</summary>
    public const float OpenDelay = 0.5f;

    public static ItemUnlockedModal? instance;

    public Label? txtItemName;
    public Image? imgItem;

    private readonly Queue<UnlockedItemData> _itemList = new();
    private Action? _onEndShowingItems;
    private bool _isOpened;

    /// <summary>The item shown now (tests and logs).</summary>
    public UnlockedItemData? CurrentItem { get; private set; }

    /// <summary>Items still to be shown after the current one.</summary>
    public int PendingCount => _itemList.Count;

    public bool IsOpened => _isOpened;

    /// <summary>What the apartment's start-up calls after an advance: shows the game items with their visuals, then
    /// runs <paramref name="onEnd"/>. Without the window in the scene, <paramref name="onEnd"/> runs at once.</summary>
    public static void ShowUnlockedItems(List<TierItemProxy> items, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(onEnd);
        if (instance is not { IsDestroyed: false } modal || items.Count == 0)
        {
            onEnd();
            return;
        }

        modal.EnqueueItems([.. items.Select(i => new UnlockedItemData(ItemsVisualData.GetItemById(i.Id), i))], onEnd);
    }

    public void EnqueueItems(List<UnlockedItemData> itemsList, Action? onEndShowingItems)
    {
        ArgumentNullException.ThrowIfNull(itemsList);
        _onEndShowingItems = onEndShowingItems;
        foreach (var item in itemsList)
        {
            _itemList.Enqueue(item);
        }

        ShowItem();
        ModalsManager.OpenModal(this, OpenDelay, true, null, null, true);
        _isOpened = true;
    }

    /// <summary>Bound to the window's button.</summary>
    public void OkButton()
    {
        if (_itemList.Count == 0)
        {
            CanClose = true;
            ModalsManager.CloseModal(this, true);
            return;
        }

        // The window stays closable only by this button while items remain: a back key or a tap on the dimming
        // during the change would otherwise close it for good with the next item half shown.
        CloseWithoutAction(ShowItem);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        _isOpened = false;
        CurrentItem = null;
        var onEnd = _onEndShowingItems;
        _onEndShowingItems = null;
        onEnd?.Invoke();
    }

    private void ShowItem()
    {
        CanClose = false;
        if (!_itemList.TryDequeue(out var item))
        {
            return;
        }

        CurrentItem = item;
        if (txtItemName is not null)
        {
            txtItemName.Text = item.itemData.Name ?? string.Empty;
        }

        if (imgItem is not null)
        {
            imgItem.PreserveAspect = true;
            var picture = Picture(item.visualInfo, GameDataManager.GameData.PlayerBundle?.Gender ?? AvatarGender.Female);
            if (picture is not null || item.visualInfo is ScriptableFurnitureInfo or ScriptableAvatarVisualInfo or ScriptablePetInfo)
            {
                imgItem.Sprite = picture;
            }

            // Without a picture the image would draw as a plain block.
            imgItem.Enabled = imgItem.Sprite is not null;
        }

        if (_isOpened)
        {
            Open(true, null, null);
        }
    }

    /// <summary>The picture of an item in the window: a piece of furniture in its first colour, clothes on the
    /// player's body, a pet's thumbnail; none for other records.</summary>
    public static Sprite? Picture(ScriptableItemInfo? visual, AvatarGender gender) => visual switch
    {
        ScriptableFurnitureInfo furniture => furniture.colorVariations.Count > 0 ? furniture.colorVariations[0].objectSprite : null,
        ScriptableAvatarVisualInfo clothes => clothes.GetInfo(gender).thumb,
        ScriptablePetInfo pet => pet.thumbSprite,
        _ => null,
    };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
