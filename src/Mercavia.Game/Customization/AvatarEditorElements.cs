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

    public void ShowThumb(AvatarGender gender)
    {
        if (imgThumb is not null && VisualInfo is not null)
        {
            imgThumb.Sprite = VisualInfo.For(gender).thumb;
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

/// <summary>One of the two gender buttons.</summary>
public class AvatarGenderElement : Component
{
    public Image? imgBackground;
    public Sprite? selectedBackgroundSprite;
    public Sprite? deselectedBackgroundSprite;
    public Image? imgIcon;
    public Color deselectedColor = new(0.42f, 0.45f, 0.5f, 1f);
    public AvatarGender gender;

    private bool _isSelected;
    private AvatarCustomizationModal? _modal;

    public bool IsSelected => _isSelected;

    public void Setup(AvatarCustomizationModal modal) => _modal = modal;

    public void Select()
    {
        _isSelected = true;
        if (imgBackground is not null) imgBackground.Sprite = selectedBackgroundSprite;
        if (imgIcon is not null) imgIcon.Color = Color.White;
    }

    public void Deselect()
    {
        _isSelected = false;
        if (imgBackground is not null) imgBackground.Sprite = deselectedBackgroundSprite;
        if (imgIcon is not null) imgIcon.Color = deselectedColor;
    }

    /// <summary>Bound to the button.</summary>
    public void SelectGender()
    {
        SoundManager.ClickSound();
        _modal?.SelectGenderElement(this);
    }
}

/// <summary>A colour swatch: shows its variation's thumbnail and a ring while selected.</summary>
public abstract class AvatarColorElement : Component
{
    public Image? imgSelected;

    /// <summary>The swatch's own picture (the variation's thumbnail).</summary>
    public Image? image;

    /// <summary>What the swatch shows, tinted with the variation's colour, when the variation has no thumbnail.</summary>
    public Sprite? blankSprite;

    private TextureInfo _data;
    private bool _isSelected;
    private bool _hasData;

    protected AvatarCustomizationModal? Modal { get; private set; }

    /// <summary>The variation the swatch offers; setting it shows its thumbnail.</summary>
    public TextureInfo Data
    {
        get => _data;
        set
        {
            _data = value;
            _hasData = true;
            if (image is not null)
            {
                image.Sprite = value.thumb ?? blankSprite;
                // A variation without a picture of its own shows the colour it gives.
                image.Color = value.thumb is null && value.texture is { } tint ? tint : Color.White;
            }

            SceneObject.SetActive(true);
        }
    }

    /// <summary>The swatch's id: its variation's id.</summary>
    public int Id => _data.id;

    public bool HasData => _hasData;

    public bool IsSelected => _isSelected;

    public void Setup(AvatarCustomizationModal modal) => Modal = modal;

    /// <summary>The swatch has no variation to offer (the clothes have fewer colours): it is hidden.</summary>
    public void Clear()
    {
        _hasData = false;
        SetSelected(false);
        SceneObject.SetActive(false);
    }

    public void SetSelected(bool selected)
    {
        _isSelected = selected;
        if (imgSelected is not null) imgSelected.SceneObject.SetActive(selected);
    }

    /// <summary>Bound to the swatch's button.</summary>
    public abstract void Select();
}

public class AvatarClothColorElement : AvatarColorElement
{
    public override void Select()
    {
        SoundManager.ClickSound();
        Modal?.SelectClothColorElement(this);
    }
}

public class AvatarSkinColorElement : AvatarColorElement
{
    public override void Select() => Modal?.SelectSkinColorElement(this);
}
