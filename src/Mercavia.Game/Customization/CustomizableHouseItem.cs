using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI.Events;

namespace Mercavia.Customization;

/// <summary>A customisable piece of furniture shown as one sprite: the item in use, in the colour chosen for it.
/// Customising it raises <see cref="onCustomizeEvent"/> with the piece; the furniture editor listens to it.</summary>
public partial class CustomizableHouseItem : Customizable
{
    /// <summary>The language key naming the piece (the customisation window's title).</summary>
    public string objectKeyName = "";
    public ItemTypeId itemType;
    public CustomizeItemEvent onCustomizeEvent = GameEventChannels.onCustomizeEvent;

    /// <summary>The sprite that shows the piece: the piece's own when none is set. The TV's customisable shows the
    /// rack the TV stands on.</summary>
    public SpriteRenderer? pieceRenderer;

    protected HouseItemBehaviour? _furnitureBehaviour;
    protected SpriteRenderer? _spriteRenderer;

    /// <summary>The catalogue's records of the piece's type, cheapest first; records of equal cost keep their
    /// catalogue order.</summary>
    public List<ScriptableFurnitureInfo> VisualsInfoList { get; protected set; } = [];

    public HouseItemBehaviour? FurnitureBehaviour => _furnitureBehaviour;

    /// <summary>The sprite the piece's visual goes on.</summary>
    public SpriteRenderer? PieceRenderer => _spriteRenderer;

    /// <summary>Only with something in the scene to customise furniture (the furniture editor listens).</summary>
    protected override bool CanCustomize => onCustomizeEvent.ListenerCount > 0;

    public override void Setup(HouseItemBehaviour interactable)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        _spriteRenderer = pieceRenderer ?? GetComponent<SpriteRenderer>();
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
        if (_spriteRenderer.GetComponent<BoxCollider2D>() is { } box)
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
