using House;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;

namespace Mercavia.Game.Tests.Customization;

/// <summary>The Camboriú apartment (the second city, the highest reached) over the game's own items and pictures. The
/// player has 100 Vexa Coins and owns three couches: the Rio-Sampa loveseat in use (colour 1), the Rio-Sampa recliner
/// (colour 3) and the Los Angeles modular couch (colour 2, of a city not reached). No pet is owned; the dog is moved to
/// Los Angeles so that a pet can be locked.</summary>
internal static class EditorsFixture
{
    public static string Couch(string slug) => FurnitureModels.All.Single(m => m.Kind == "couch" && m.Slug == slug).ItemId;

    public static string Rack(string slug) => FurnitureModels.All.Single(m => m.Kind == "rack" && m.Slug == slug).ItemId;

    public static readonly string Loveseat = Couch("loveseat"), Recliner = Couch("recliner"), Wicker = Couch("wicker"),
        Chaise = Couch("chaise"), Modular = Couch("modular"), Chesterfield = Couch("chesterfield");

    public const int ChaiseCost = 90, DogCost = 60;

    public static HeadlessHost Create(Action<PlayerBundlePayload, GameDataBundle>? tweak = null)
    {
        var host = HouseFixture.Create(tier: 1, cash: 10000, tweak: (player, game) =>
        {
            game.TierItems = [.. ItemCatalogTests.ServerBundle().TierItems!];
            game.GetItemById(ItemArt.DogItemId)!.TierId = TierAssets.Cities[2].TierId;
            Own(player, Loveseat, "1", true);
            Own(player, Recliner, "3", false);
            Own(player, Modular, "2", false);
            tweak?.Invoke(player, game);
        });
        host.Enter(1);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f), "the apartment did not free the player");
        Assert.True(host.RunUntil(() => Mercavia.Character.CharacterController.singleton!.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
        return host;
    }

    public static PlayerItemPayload Own(PlayerBundlePayload player, string itemId, string colour, bool inUse)
    {
        var item = new PlayerItemPayload { TierItemId = itemId, ColorId = colour, IsUsing = inUse, Id = Guid.NewGuid().ToString("D") };
        player.PlayerItems!.Add(item);
        return item;
    }

    public static FurnitureCustomizationModal Furniture => HouseFixture.Find<FurnitureCustomizationModal>();

    public static PetCustomizationModal Pets => HouseFixture.Find<PetCustomizationModal>();

    public static FurnitureVisualElement Row(this FurnitureCustomizationModal editor, string id) => editor.Rows.Single(r => r.VisualInfo!.id == id);

    public static PetCustomizationElement Row(this PetCustomizationModal editor, string id) => editor.Rows.Single(r => r.VisualInfo!.id == id);

    /// <summary>Shows a piece's customise button and presses it, as a player would; waits until the window is up.</summary>
    public static void PressCustomize(this HeadlessHost host, HouseItemBehaviour piece, Mercavia.UI.BaseModal window)
    {
        var customizable = piece.GetComponent<Customizable>()!;
        customizable.ShowCustomizeButton();
        host.Advance(0.5f);
        Assert.True(customizable.customizeButton!.button!.Interactable, piece.Name + "'s button is disabled");
        host.Tap(customizable.customizeButton.SceneObject);
        Assert.True(host.RunUntil(() => window.IsShown && ReferenceEquals(Mercavia.UI.ModalsManager.CurrentModal, window), 5f), piece.Name + " did not open its editor");
        host.Advance(0.5f);
    }

    /// <summary>The sprite a piece shows in the room.</summary>
    public static string? Shown(HouseItemBehaviour piece) => piece.GetComponent<CustomizableHouseItem>()!.PieceRenderer!.Sprite?.Name;

    public static string SpriteOf(string itemId, string colour) => ItemArt.Furniture(itemId)!.SpriteName(colour);
}
