using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI.Events;

namespace Mercavia.Customization;

/// <summary>The base of every customisable piece: the piece it belongs to, the player's and the game's items of its
/// kind, and the customise button shown over the piece.</summary>
public class Customizable : Component
{
    protected HouseItemBehaviour? _interactableBehaviour;

    /// <summary>The player's items of the piece's type.</summary>
    public List<PlayerItemPayload> PlayerDataList { get; protected set; } = [];

    /// <summary>The game's items of the piece's type.</summary>
    public List<TierItemProxy> ItemDataList { get; protected set; } = [];

    public CustomizeButton? customizeButton;

    public HouseItemBehaviour? Interactable => _interactableBehaviour;

    /// <summary>Run from the piece's set-up: remembers the piece and gives the button <see cref="Customize"/>.</summary>
    public virtual void Setup(HouseItemBehaviour interactable)
    {
        _interactableBehaviour = interactable;
        customizeButton?.Setup(Customize, interactable);
    }

    /// <summary>Starts a customisation: the avatar waits while it runs.</summary>
    public virtual void Customize() => CharacterController.SetBehaviour(CharacterBehaviourType.Interacting);

    /// <summary>Whether a press of the button leads somewhere now; when not, the button shows disabled.</summary>
    protected virtual bool CanCustomize => true;

    public void ShowCustomizeButton()
    {
        if (customizeButton is null)
        {
            return;
        }

        if (customizeButton.button is { } button)
        {
            button.Interactable = CanCustomize;
        }

        customizeButton.Show();
    }

    /// <summary>The first game item of the piece's type with that id, or none.</summary>
    public TierItemProxy? GetTierItemById(string? id) => ItemDataList.Find(i => i.Id == id);

    /// <summary>The tier of a game item, or none.</summary>
    public TierProxy? GetTierByItemId(string? id)
    {
        var item = GameDataManager.GameData.GameBundle?.GetItemById(id);
        return item is null ? null : ItemRules.TierOf(item);
    }
}

/// <summary>The TV: customisable in name only; what it would offer is not decided, so its button only answers.</summary>
public class CustomizableTv : Customizable
{
    /// <summary>The TV has nothing to choose.</summary>
    protected override bool CanCustomize => false;

    public override void Customize()
    {
        base.Customize();

        // No window follows: give the avatar and the room back at once rather than leaving them waiting for one.
        CharacterController.Free();
        Mercavia.UI.OverlayManager.DisableBackground();
    }
}

/// <summary>A customisable piece of furniture shown as one sprite: the item in use, in the colour chosen for it.
/// Customising it raises <see cref="onCustomizeEvent"/> with the piece; the furniture editor listens to it.</summary>
public partial class CustomizableHouseItem : Customizable
{
    /// <summary>The language key naming the piece (the customisation window's title).</summary>
    public string objectKeyName = "";
    public ItemTypeId itemType;
    public CustomizeItemEvent onCustomizeEvent = GameEventChannels.onCustomizeEvent;

    protected HouseItemBehaviour? _furnitureBehaviour;
    protected SpriteRenderer? _spriteRenderer;

    /// <summary>The catalogue's records of the piece's type, cheapest first; records of equal cost keep their
    /// catalogue order.</summary>
    public List<ScriptableFurnitureInfo> VisualsInfoList { get; protected set; } = [];

    public HouseItemBehaviour? FurnitureBehaviour => _furnitureBehaviour;

    /// <summary>Only with something in the scene to customise furniture (the furniture editor listens).</summary>
    protected override bool CanCustomize => onCustomizeEvent.ListenerCount > 0;

    public override void Setup(HouseItemBehaviour interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        _spriteRenderer = GetComponent<SpriteRenderer>();
        base.Setup(interactable);
        _furnitureBehaviour = interactable;
        var player = GameDataManager.GameData.PlayerBundle;
        var game = GameDataManager.GameData.GameBundle;
        PlayerDataList = player?.GetItemsByType(itemType) ?? [];
        ItemDataList = game?.GetItemsByType(itemType) ?? [];
        VisualsInfoList = SortByCost(ItemsVisualData.GetItemsByType<ScriptableFurnitureInfo>(itemType), game);
        if (GetVisualBeingUsed() is { } used)
        {
            DisplaySkin(used.TierItemId, used.ColorId);
        }
    }

    /// <summary>Records sorted by their game item's cost, lowest first, keeping the given order between equal costs
    /// (a stable sort); records without a game item go last.</summary>
    public static List<ScriptableFurnitureInfo> SortByCost(IEnumerable<ScriptableFurnitureInfo> records, GameDataBundle? game)
        => [.. records.OrderBy(r => game?.GetItemById(r.id)?.Cost ?? int.MaxValue)];

    /// <summary>Shows a record of <see cref="VisualsInfoList"/> in a colour; an unknown record or colour changes nothing.</summary>
    public virtual void DisplaySkin(string? skinId, string? colorId)
    {
        var sprite = VisualsInfoList.Find(v => v.id == skinId)?.GetColorById(colorId)?.objectSprite;
        if (_spriteRenderer is null || sprite is null)
        {
            return;
        }

        _spriteRenderer.Sprite = sprite;
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            // The tap area follows the piece's new outline.
            var size = _spriteRenderer.DrawnSize;
            box.Size = size * 0.9f;
            box.Offset = new System.Numerics.Vector2(0, -size.Y * (sprite.Pivot.Y - 0.5f));
        }
    }

    public override void Customize()
    {
        base.Customize();
        if (onCustomizeEvent.ListenerCount == 0)
        {
            // Nothing in this scene customises furniture: the avatar is not left waiting for a window.
            Log.Info("Personalização de móveis indisponível nesta cena.");
            CharacterController.Free();
            Mercavia.UI.OverlayManager.DisableBackground();
            return;
        }

        onCustomizeEvent.Raise(this);
    }

    /// <summary>The player's item of this type in use, or none.</summary>
    public PlayerItemPayload? GetVisualBeingUsed() => PlayerDataList.Find(i => i.IsUsing);

    /// <summary>Adds a bought item as the one in use.</summary>
    public void AddPlayerItemData(PlayerItemPayload item)
    {
        ArgumentNullException.ThrowIfNull(item);
        foreach (var owned in PlayerDataList)
        {
            owned.IsUsing = false;
        }

        PlayerDataList.Add(item);
    }
}

/// <summary>The workstation's customisable: the desk, and the chair that goes with it in the desk's colour, placed
/// for the city's apartment. The chair back is drawn in front of the avatar while it sits.</summary>
public class WorkstationCustomizableBehaviour : CustomizableHouseItem
{
    public SpriteRenderer? chairSeat;
    public SpriteRenderer? chairBack;

    public override void DisplaySkin(string? skinId, string? colorId)
    {
        base.DisplaySkin(skinId, colorId);
        var chair = ItemsVisualData.GetChairVisualById(skinId);
        var colour = chair?.GetColorById(colorId);
        int tier = TiersManager.singleton is { IsSetUp: true } tiers ? tiers.CurrentTier.TierData.Index : 1;
        var place = chair?.GetPositionByTierId(tier);
        if (colour is null || place is null)
        {
            return;
        }

        var desk = Transform.Position;
        if (chairSeat is not null)
        {
            chairSeat.Sprite = colour.seatSprite;
            chairSeat.Transform.Position = desk + place.seatPosition;
        }

        if (chairBack is not null)
        {
            chairBack.Sprite = colour.backSprite;
            chairBack.Transform.Position = desk + place.backPosition;
        }
    }

    public void SetChairBack(bool show)
    {
        if (chairBack is not null)
        {
            chairBack.Enabled = show;
        }
    }
}
