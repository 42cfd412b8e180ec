using System.Globalization;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Customization;

/// <summary>The avatar editor: the avatar's gender, clothes, clothes colour and skin colour, and the clothes shop.
/// Every change shows at once on the preview and on the avatar in the apartment; closing saves the player locally.</summary>
public class AvatarCustomizationModal : BaseModal
{
    /// <summary>Makes one row of the clothes list under a parent.</summary>
    public Func<Transform, AvatarSkinElement>? skinElementTemplate;
    public AvatarPreview? avatarPreview;
    public Transform? skinListHolder;
    public AvatarSkinColorElement[] skinColorElements = [];
    public AvatarClothColorElement[] clothColorElements = [];
    public AvatarGenderElement[] genderElements = [];

    private readonly List<ScriptableAvatarVisualInfo> _skinsList = [];
    private readonly List<AvatarSkinElement> _skinElements = [];
    private List<PlayerItemPayload> _playerSkinsList = [];
    private AvatarSkinElement? _currentSkinElement;
    private AvatarSkinColorElement? _currentSkinColorElement;
    private AvatarClothColorElement? _currentClothColorElement;
    private AvatarGenderElement? _currentGenderElement;

    public IReadOnlyList<AvatarSkinElement> SkinElements => _skinElements;

    public AvatarSkinElement? CurrentSkinElement => _currentSkinElement;

    public AvatarClothColorElement? CurrentClothColorElement => _currentClothColorElement;

    public AvatarSkinColorElement? CurrentSkinColorElement => _currentSkinColorElement;

    public AvatarGenderElement? CurrentGenderElement => _currentGenderElement;

    public bool IsSetUp { get; private set; }

    private static PlayerBundlePayload? Player => GameDataManager.GameData.PlayerBundle;

    private static AvatarGender Gender => Player?.Gender ?? AvatarGender.Female;

    /// <summary>Builds the window from the catalogue and the player's clothes; run once when the apartment is set up.</summary>
    public void Setup()
    {
        if (Player is not { } player)
        {
            Log.Warning("The avatar editor has no player to show.");
            return;
        }

        ClearRows();
        _skinsList.Clear();
        _skinsList.AddRange(ItemsVisualData.GetItemsByType<ScriptableAvatarVisualInfo>(ItemTypeId.Clothes));

        _playerSkinsList = player.GetItemsByType(ItemTypeId.Clothes);

        _currentGenderElement = null;
        foreach (var element in genderElements)
        {
            element.Setup(this);
            element.Deselect();
            if (element.gender == player.Gender)
            {
                ChooseGender(element);
            }
        }

        foreach (var record in _skinsList)
        {
            if (skinElementTemplate is null || skinListHolder is null)
            {
                break;
            }

            // Clothes the game does not sell (no item in the game bundle) have no name or price to show.
            if (GameDataManager.GameData.GameBundle?.GetItemById(record.id) is not { } item)
            {
                continue;
            }

            var row = skinElementTemplate(skinListHolder);
            var owned = _playerSkinsList.Find(i => string.Equals(i.TierItemId, record.id, StringComparison.Ordinal));
            row.Setup(this, record, item, owned, player.Gender, owned is null && ItemRules.IsLocked(item) ? ItemRules.LockedMessage(item) : null);
            _skinElements.Add(row);
        }

        foreach (var swatch in clothColorElements)
        {
            swatch.Setup(this);
        }

        foreach (var swatch in skinColorElements)
        {
            swatch.Setup(this);
        }

        _currentSkinElement = null;
        foreach (var owned in _playerSkinsList)
        {
            if (owned.IsUsing && _skinElements.Find(r => ReferenceEquals(r.PlayerItemData, owned)) is { } row)
            {
                SelectSkinElement(row);
            }
        }

        if (_currentSkinElement is null)
        {
            RefreshClothColors();
            RefreshSkinColors();
        }

        ShowThumbs(player.Gender);
        IsSetUp = true;
    }

    private void ClearRows()
    {
        foreach (var row in _skinElements)
        {
            SceneObject.Destroy(row.SceneObject);
        }

        _skinElements.Clear();
    }

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        avatarPreview?.RotateModel(0f);
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
    }

    /// <summary>Puts owned clothes on.</summary>
    public void SelectSkinElement(AvatarSkinElement skinElement)
    {
        ArgumentNullException.ThrowIfNull(skinElement);
        if (ReferenceEquals(skinElement, _currentSkinElement) || skinElement.PlayerItemData is null || skinElement.VisualInfo is null)
        {
            return;
        }

        if (_currentSkinElement is { } previous)
        {
            if (previous.PlayerItemData is not null) previous.PlayerItemData.IsUsing = false;
            previous.SetCheck(false);
        }

        skinElement.PlayerItemData.IsUsing = true;
        skinElement.SetCheck(true);
        var look = skinElement.VisualInfo.For(Gender);
        avatarPreview?.SetAvatarSkin(look, null);
        _currentSkinElement = skinElement;
        RefreshClothColors();
        RefreshSkinColors();
        ApplyClothTexture();
        ShowThumbs(Gender);
        DressApartmentAvatar(look);
    }

    /// <summary>Buys clothes with Vexa Coins once the player says yes, and puts them on; without enough coins the
    /// counter shakes and nothing is asked.</summary>
    public void BuySkinElement(AvatarSkinElement skinElement)
    {
        ArgumentNullException.ThrowIfNull(skinElement);
        if (skinElement.IsBought || skinElement.IsLocked || skinElement.ItemData is not { } item)
        {
            return;
        }

        global::House.PlayerInfoController.AskToSpendVexaCoins(item.Name ?? string.Empty, item.Cost, () => CompletePurchase(skinElement, item));
    }

    private void CompletePurchase(AvatarSkinElement skinElement, TierItemProxy item)
    {
        if (skinElement.IsBought || skinElement.IsDestroyed || ItemRules.Purchase(item) is not { } owned)
        {
            return;
        }

        _playerSkinsList.Add(owned);
        skinElement.PlayerItemData = owned;
        skinElement.SetBought();
        SelectSkinElement(skinElement);
    }

    public virtual void SelectGenderElement(AvatarGenderElement genderElement)
    {
        ArgumentNullException.ThrowIfNull(genderElement);
        if (ReferenceEquals(genderElement, _currentGenderElement))
        {
            return;
        }

        ChooseGender(genderElement);
        AppearanceChosen();
        var gender = genderElement.gender;
        if (_currentSkinElement?.VisualInfo is not { } record)
        {
            ShowThumbs(gender);
            return;
        }

        var look = record.For(gender);
        ApplyClothTexture();
        ApplySkinTexture();
        DressApartmentAvatar(look);
        void OnNewModel()
        {
            ApplyClothTexture();
            RefreshClothColors();
            RefreshSkinColors();
            ShowThumbs(gender);
        }

        if (avatarPreview is null)
        {
            OnNewModel();
        }
        else
        {
            avatarPreview.SetAvatarSkin(look, OnNewModel);
        }
    }

    /// <summary>Marks the gender chosen and writes it to the player.</summary>
    private void ChooseGender(AvatarGenderElement genderElement)
    {
        _currentGenderElement?.Deselect();
        genderElement.Select();
        _currentGenderElement = genderElement;
        if (Player is { } player)
        {
            player.Gender = genderElement.gender;
        }
    }

    public virtual void SelectClothColorElement(AvatarClothColorElement colorElement)
    {
        ArgumentNullException.ThrowIfNull(colorElement);
        if (ReferenceEquals(colorElement, _currentClothColorElement) || !colorElement.HasData || _currentSkinElement?.PlayerItemData is not { } owned)
        {
            return;
        }

        _currentClothColorElement?.SetSelected(false);
        colorElement.SetSelected(true);
        _currentClothColorElement = colorElement;
        owned.ColorId = colorElement.Id.ToString(CultureInfo.InvariantCulture);
        ApplyClothTexture();
        ShowThumbs(Gender);
        avatarPreview?.ChangeClothAnimation();
        AppearanceChosen();
    }

    public virtual void SelectSkinColorElement(AvatarSkinColorElement skinColorElement)
    {
        ArgumentNullException.ThrowIfNull(skinColorElement);
        if (ReferenceEquals(skinColorElement, _currentSkinColorElement) || !skinColorElement.HasData || Player is not { } player)
        {
            return;
        }

        _currentSkinColorElement?.SetSelected(false);
        skinColorElement.SetSelected(true);
        _currentSkinColorElement = skinColorElement;
        player.SkinColor = skinColorElement.Id;
        ApplySkinTexture();
        AppearanceChosen();
    }

    /// <summary>Runs when the player has chosen another gender, clothes colour or skin colour (not when the window is
    /// set up, nor when the choice already made is touched again).</summary>
    protected virtual void AppearanceChosen()
    {
    }

    /// <summary>The clothes colour the list pictures every outfit in: that of the clothes on (the first colour while
    /// none are on or their colour is not a number).</summary>
    public int ListClothColor => int.TryParse(_currentSkinElement?.PlayerItemData?.ColorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 1;

    /// <summary>Every row pictures its outfit as the player would wear it: clothes the player owns in the colour
    /// chosen for them, the others in the list's clothes colour.</summary>
    private void ShowThumbs(AvatarGender gender)
    {
        int colour = ListClothColor;
        foreach (var row in _skinElements)
        {
            int own = int.TryParse(row.PlayerItemData?.ColorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : colour;
            row.ShowThumb(gender, own);
        }
    }

    /// <summary>The look of the current clothes for the player's gender, if clothes are on.</summary>
    private VisualInfo? CurrentLook => _currentSkinElement?.VisualInfo?.For(Gender);

    /// <summary>Swatch i offers the current clothes' colour i; the colour the clothes have is selected.</summary>
    private void RefreshClothColors()
    {
        _currentClothColorElement = null;
        var variations = CurrentLook?.clothVisual.colorVariations ?? [];
        string? colorId = _currentSkinElement?.PlayerItemData?.ColorId;
        for (int i = 0; i < clothColorElements.Length; i++)
        {
            var swatch = clothColorElements[i];
            if (i >= variations.Length)
            {
                swatch.Clear();
                continue;
            }

            swatch.Data = variations[i];
            bool chosen = colorId is not null && swatch.Id.ToString(CultureInfo.InvariantCulture) == colorId;
            swatch.SetSelected(chosen);
            if (chosen)
            {
                _currentClothColorElement = swatch;
            }
        }
    }

    /// <summary>Swatch i offers skin colour i; the player's skin colour is selected and put on the skin.</summary>
    private void RefreshSkinColors()
    {
        _currentSkinColorElement = null;
        var variations = CurrentLook?.skinVisual.colorVariations ?? [];
        int skin = Player?.SkinColor ?? 0;
        for (int i = 0; i < skinColorElements.Length; i++)
        {
            var swatch = skinColorElements[i];
            if (i >= variations.Length)
            {
                swatch.Clear();
                continue;
            }

            swatch.Data = variations[i];
            bool chosen = swatch.Id == skin;
            swatch.SetSelected(chosen);
            if (chosen)
            {
                _currentSkinColorElement = swatch;
            }
        }

        ApplySkinTexture();
    }

    /// <summary>The clothes material takes the texture of the clothes' colour; none when no variation has that id.</summary>
    private void ApplyClothTexture()
    {
        if (CurrentLook is not { } look || look.clothVisual.material is not { } material)
        {
            return;
        }

        string? colorId = _currentSkinElement?.PlayerItemData?.ColorId;
        var variation = int.TryParse(colorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? look.clothVisual.Variation(id) : null;
        material.SetMainTexture(variation?.texture);
    }

    /// <summary>The skin material takes the texture of the player's skin colour; none when no variation has that id.</summary>
    private void ApplySkinTexture()
    {
        if (CurrentLook is not { } look || look.skinVisual.material is not { } material)
        {
            return;
        }

        material.SetMainTexture(look.skinVisual.Variation(Player?.SkinColor ?? 0)?.texture);
    }

    /// <summary>The avatar in the apartment, if the scene has one, puts the look on at once.</summary>
    private static void DressApartmentAvatar(VisualInfo look) => CharacterController.singleton?.Skin?.SetSkin(look);
}
