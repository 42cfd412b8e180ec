using System.Globalization;
using BrennHelpers;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>One row of the avatar editor's clothes list: name, cost, thumbnail, the check of the clothes in use,
/// and either the buy button or, for clothes of a city the player has not reached, the city where they unlock.</summary>
public class AvatarSkinElement : Component
{
    public Label? txtSkinName;
    public Label? txtCost;
    public Image? imgThumb;
    public Image? imgCheck;
    public Button? btnBuy;
    public SceneObject? blockedSkinPanel;
    public Label? txtBlockedMessage;

    /// <summary>The row's own picture: it takes taps only while the clothes are owned.</summary>
    public Image? image;

    private bool _isBought;
    private AvatarCustomizationModal? _modal;

    public ScriptableAvatarVisualInfo? VisualInfo { get; private set; }

    /// <summary>The player's item, or none while the clothes are not owned.</summary>
    public PlayerItemPayload? PlayerItemData { get; set; }

    /// <summary>The game's item the row sells.</summary>
    public TierItemProxy? ItemData { get; private set; }

    public bool IsBought => _isBought;

    /// <summary>Whether the clothes belong to a city the player has not reached (and are not owned).</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Fills the row. <paramref name="lockedMessage"/> says where the clothes unlock when the player has not
    /// reached that city and does not own them; null when they are available.</summary>
    public void Setup(AvatarCustomizationModal modal, ScriptableAvatarVisualInfo visualInfo, TierItemProxy? itemData, PlayerItemPayload? playerItem, AvatarGender gender, string? lockedMessage)
    {
        _modal = modal;
        VisualInfo = visualInfo;
        ItemData = itemData;
        PlayerItemData = playerItem;
        if (txtSkinName is not null) txtSkinName.Text = itemData?.Name ?? string.Empty;
        if (txtCost is not null) txtCost.Text = (itemData?.Cost ?? 0).ToString(CultureInfo.CurrentCulture);
        ShowThumb(gender);
        SetCheck(false);

        if (playerItem is not null)
        {
            SetBought();
            return;
        }

        _isBought = false;
        IsLocked = lockedMessage is not null;
        SetTakesTaps(false);
        if (btnBuy is not null) btnBuy.SceneObject.SetActive(!IsLocked);
        blockedSkinPanel?.SetActive(IsLocked);
        if (IsLocked && txtBlockedMessage is not null)
        {
            txtBlockedMessage.Text = lockedMessage!;
        }
    }

    /// <summary>The clothes are owned: the row takes taps and sells nothing.</summary>
    public void SetBought()
    {
        _isBought = true;
        IsLocked = false;
        SetTakesTaps(true);
        if (btnBuy is not null) btnBuy.SceneObject.SetActive(false);
        blockedSkinPanel?.SetActive(false);
    }

    public void SetCheck(bool inUse)
    {
        if (imgCheck is not null) imgCheck.SceneObject.SetActive(inUse);
    }

    public bool IsChecked => imgCheck is not null && imgCheck.SceneObject.ActiveSelf;

    /// <summary>The clothes colour the row's picture shows.</summary>
    public int ThumbClothColor { get; private set; } = 1;

    public void ShowThumb(AvatarGender gender) => ShowThumb(gender, ThumbClothColor);

    /// <summary>Pictures the outfit on a body in a clothes colour (the row's picture as it is when the outfit has no
    /// such colour).</summary>
    public void ShowThumb(AvatarGender gender, int clothColorId)
    {
        ThumbClothColor = clothColorId;
        if (imgThumb is not null && VisualInfo is not null)
        {
            imgThumb.Sprite = VisualInfo.For(gender).ThumbIn(clothColorId);
        }
    }

    /// <summary>A tap on the row: owned clothes are chosen; other rows do nothing (their buy button acts).</summary>
    public void SelectSkinButton()
    {
        if (!_isBought || _modal is null)
        {
            return;
        }

        SoundManager.ClickSound();
        _modal.SelectSkinElement(this);
    }

    public void BuySkinButton()
    {
        SoundManager.ClickSound();
        _modal?.BuySkinElement(this);
    }

    private void SetTakesTaps(bool on)
    {
        if (image is not null) image.RaycastTarget = on;
    }
}
