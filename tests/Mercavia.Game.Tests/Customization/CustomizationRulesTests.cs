/*
 * Pins down the rules behind customising the house: what is locked, what a purchase costs and
 * changes, how visuals are sorted, what a piece draws and how its customise button behaves. The
 * constructor replaces the game's items with eight known ones, gives the player three of them,
 * enters the first apartment and waits until the avatar is free. The tests then call the rules and
 * the pieces directly and read the results from static state such as the player's bundle, the HUD,
 * the overlay and the avatar's behaviour. Because that state is shared, the counts are compared
 * with a value taken at the start of the test.
 */
using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Events;

namespace Mercavia.Game.Tests.Customization;

public sealed class CustomizationRulesTests : IDisposable
{
    /// <summary>
    /// The visual catalogue and the game bundle are joined by these ids, so each must match a
    /// catalogue record for its sprite or its place in the sort to be found.
    /// </summary>
    private const string WickerCouch = "981b7b66-204e-5342-ab95-5cc8b675a4a3";
    private const string Chaise = "e82f7fc0-a6e0-55e5-8d93-797171a0d176";
    private const string Loveseat = "2bb8aa8c-8c88-5686-81bf-220c154ed05c";
    private const string Recliner = "eb503c83-9db7-5b16-93e7-d532fc16d997";
    private const string Surf = "f5e0bcb8-2e6b-565f-932d-68b2dcdca4c9";
    private const string Linen = "e6c63491-8f1f-5e15-9249-147c845373d7";
    private const string Cat = "7c0763e1-6c69-5c50-9fe6-404bac0fd759";
    private const string BeachDesk = "22a0032b-154c-52f8-947e-9aad48acfa8a";

    private readonly HeadlessHost _host;

    /// <summary>Rio-Sampa (highest tier reached) with items of Rio-Sampa and Camboriú; the player owns a Camboriú
    /// couch (in use, colour 2), Camboriú clothes and a Camboriú cat.</summary>
    public CustomizationRulesTests()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000, tweak: (player, game) =>
        {
            string rio = TierAssets.Cities[0].TierId, camboriu = TierAssets.Cities[1].TierId;
            game.TierItems =
            [
                new() { Id = Loveseat, Name = "Sofá de Dois Lugares", TierId = rio, ItemTypeId = ItemTypeId.Couch, Cost = 0 },
                new() { Id = Recliner, Name = "Sofá Retrátil", TierId = rio, ItemTypeId = ItemTypeId.Couch, Cost = 50 },
                new() { Id = WickerCouch, Name = "Sofá de Vime", TierId = camboriu, ItemTypeId = ItemTypeId.Couch, Cost = 0 },
                new() { Id = Chaise, Name = "Chaise Longue", TierId = camboriu, ItemTypeId = ItemTypeId.Couch, Cost = 90 },
                new() { Id = Surf, Name = "Roupa de Surfista", TierId = camboriu, ItemTypeId = ItemTypeId.Clothes, Cost = 70 },
                new() { Id = Linen, Name = "Camisa de Linho", TierId = camboriu, ItemTypeId = ItemTypeId.Clothes, Cost = 80 },
                new() { Id = Cat, Name = "Gato", TierId = camboriu, ItemTypeId = ItemTypeId.Pet, Cost = 60 },
                new() { Id = BeachDesk, Name = "Mesa de Praia", TierId = rio, ItemTypeId = ItemTypeId.Workstation, Cost = 100 },
            ];
            // In use although its city is not reached, which lets the tests tell owning a piece of
            // furniture from having it unlocked.
            player.PlayerItems!.Add(new PlayerItemPayload { TierItemId = WickerCouch, IsUsing = true, ColorId = "2", Id = "00000000-0000-0000-0000-0000000000c1" });
            player.PlayerItems.Add(new PlayerItemPayload { TierItemId = Surf, IsUsing = true, ColorId = "1", Id = "00000000-0000-0000-0000-0000000000c2" });
            player.PlayerItems.Add(new PlayerItemPayload { TierItemId = Cat, IsUsing = true, ColorId = "3", Id = "00000000-0000-0000-0000-0000000000c3" });
            // Tier indexes count from 1 here: Rio-Sampa is 1 and Camboriú 2, so a maximum of 1
            // leaves Camboriú's items locked.
            player.MaxTierIndex = 1;
        });
        _host.Enter(0);
        // Entering the apartment takes a while and holds the avatar; the tests that check its
        // behaviour need it free first.
        Assert.True(_host.RunUntil(() => _host.Log.Contains("Player Is FREE!"), 20f));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The lookup goes through the current game bundle; an id missing from it gives null, which the
    /// caller would trip over.
    /// </summary>
    private static TierItemProxy Item(string id) => GameDataManager.GameData.GameBundle!.GetItemById(id)!;

    [Fact]
    public void Owned_clothes_and_pets_of_a_later_city_are_not_locked_owned_furniture_is()
    {
        Assert.False(ItemRules.IsLocked(Item(Surf)));
        Assert.False(ItemRules.IsLocked(Item(Cat)));
        // Owning lifts the lock for clothes and pets but not for furniture: this couch is owned
        // and in use, yet still locked.
        Assert.True(ItemRules.IsLocked(Item(WickerCouch)));
        Assert.True(ItemRules.IsLocked(Item(Linen)));
        Assert.True(ItemRules.IsLocked(Item(Chaise)));
        Assert.False(ItemRules.IsLocked(Item(Recliner)));
        Assert.Equal("Disponível em Camboriú", ItemRules.LockedMessage(Item(Linen)));
        // The message depends on the item's type and city and not on the lock, so the owned,
        // unlocked cat still gets one.
        Assert.Equal("Este pet chega em Camboriú", ItemRules.LockedMessage(Item(Cat)));

        // The shelf pictures souvenirs from the catalogue.
        Assert.Equal("souvenir/shell", ShelfManager.SouvenirSprite(Mercavia.Content.Art.SouvenirArt.All[0].SouvenirId)!.Name);
        Assert.Null(ShelfManager.SouvenirSprite("not-a-souvenir"));

        // Reaching the city unlocks its items, even back in an earlier one.
        GameDataManager.GameData.PlayerBundle!.MaxTierIndex = 2;
        Assert.False(ItemRules.IsLocked(Item(Linen)));
        Assert.False(ItemRules.IsLocked(Item(WickerCouch)));
    }

    /// <summary>
    /// The three cases cover clothes of a later city, a pet already owned and furniture of the
    /// current city. The shirt is locked at this point and is still bought, so Purchase itself does
    /// not check the lock.
    /// </summary>
    [Theory]
    [InlineData(Linen)]
    [InlineData(Cat)]
    [InlineData(Recliner)]
    public void Exact_coins_buy_the_item_in_use_in_colour_1_one_less_shakes_and_buys_nothing(string id)
    {
        var player = GameDataManager.GameData.PlayerBundle!;
        var item = Item(id);
        int owned = player.PlayerItems!.Count;
        // The shake count keeps growing, so later checks are made against this starting value.
        int shakes = HudManager.instance!.ShakeCount;

        // One coin short, for example 79 for the shirt at 80: Purchase returns null and leaves
        // both coins and items as they were.
        PlayerInfoController.VexaCoins = item.Cost - 1;
        Assert.Null(ItemRules.Purchase(item));
        Assert.Equal(item.Cost - 1, player.VexaCoins);
        Assert.Equal(owned, player.PlayerItems.Count);
        Assert.Equal(shakes + 1, HudManager.instance.ShakeCount);
        Assert.Equal(HudElement.VexaCoins, HudManager.instance.LastShaken);

        PlayerInfoController.VexaCoins = item.Cost;
        var bought = ItemRules.Purchase(item)!;
        Assert.Equal(0, player.VexaCoins);
        Assert.Equal("0", HudManager.instance.txtVexaCoins!.Text);
        Assert.Equal("1", bought.ColorId);
        Assert.True(bought.IsUsing);
        Assert.Equal(id, bought.TierItemId);
        // The item worn before, such as the surfer's outfit when the shirt is bought, must be
        // taken out of use by the purchase.
        Assert.Single(player.GetItemsByType(item.ItemTypeId), i => i.IsUsing);
        // Still one more than at the start, from the refused attempt: a purchase that succeeds
        // does not shake the counter.
        Assert.Equal(shakes + 1, HudManager.instance.ShakeCount);
    }

    [Fact]
    public void Records_of_equal_cost_keep_their_catalogue_order()
    {
        var game = GameDataManager.GameData.GameBundle!;
        // Records without an item in the game bundle are dropped, which leaves the four couches
        // set up above.
        var records = ItemsVisualData.GetItemsByType<ScriptableFurnitureInfo>(ItemTypeId.Couch).Where(r => game.GetItemById(r.id) is not null).ToList();
        Assert.Equal([Loveseat, Recliner, WickerCouch, Chaise], records.Select(r => r.id));

        // Loveseat and wicker both cost 0: catalogue order stands between them, whichever order they come in.
        Assert.Equal([Loveseat, WickerCouch, Recliner, Chaise], CustomizableHouseItem.SortByCost(records, game).Select(r => r.id));
        // Reversed, the input is chaise, wicker, recliner, loveseat. The two at cost 0 come out as
        // wicker, loveseat, so a tie keeps the order of the list passed in and the sort must stay
        // stable.
        records.Reverse();
        Assert.Equal([WickerCouch, Loveseat, Recliner, Chaise], CustomizableHouseItem.SortByCost(records, game).Select(r => r.id));
    }

    [Fact]
    public void A_piece_shows_the_item_in_use_in_its_colour()
    {
        var couch = HouseFixture.Find<CouchBehaviour>();
        var customizable = couch.GetComponent<CustomizableHouseItem>()!;
        Assert.Equal([Loveseat, WickerCouch, Recliner, Chaise], customizable.VisualsInfoList.Where(r => customizable.GetTierItemById(r.id) is not null).Select(r => r.id));
        // The sprite name ends in the stored ColorId, here 2.
        Assert.Equal("furniture/camboriu/couch_wicker_2", couch.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(WickerCouch, customizable.GetVisualBeingUsed()!.TierItemId);
        // This index is compared with MaxTierIndex: 2 against the player's 1 is what locks the
        // wicker couch.
        Assert.Equal(2, customizable.GetTierByItemId(WickerCouch)!.Index);

        // The chaise is not owned: DisplaySkin draws what it is told and asks for no ownership.
        customizable.DisplaySkin(Chaise, "3");
        Assert.Equal("furniture/camboriu/couch_chaise_3", couch.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // There is no colour 9, so the piece keeps the sprite it had instead of going blank.
        customizable.DisplaySkin(Chaise, "9");
        Assert.Equal("furniture/camboriu/couch_chaise_3", couch.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        var added = new PlayerItemPayload { TierItemId = Chaise, IsUsing = true, ColorId = "1", Id = "x" };
        // Adding an item already marked as in use must take the wicker couch out of use, or two
        // couches would claim the same piece.
        customizable.AddPlayerItemData(added);
        Assert.Same(added, customizable.GetVisualBeingUsed());
        Assert.Single(customizable.PlayerDataList, i => i.IsUsing);

        // The workstation's chair follows the desk (the player uses none: the scene's own desk stays).
        var desk = HouseFixture.Find<WorkstationCustomizableBehaviour>();
        // The seat takes the desk's colour number, so colour 2 gives seat 2.
        desk.DisplaySkin(BeachDesk, "2");
        Assert.Equal("furniture/chair_office_seat_2", desk.chairSeat!.Sprite!.Name);
        Assert.Equal(desk.Transform.Position + ItemCatalog.ChairSeatOffset, desk.chairSeat.Transform.Position);
    }

    [Fact]
    public void The_customise_button_hides_itself_after_two_seconds_or_opens_the_customisation_keeping_the_dimming()
    {
        var couch = HouseFixture.Find<CouchBehaviour>();
        var customizable = couch.GetComponent<CustomizableHouseItem>()!;
        var button = customizable.customizeButton!;

        // Left alone: it hides with the dimming and the avatar is free again.
        customizable.ShowCustomizeButton();
        _host.Advance(0.5f);
        Assert.True(button.isShowing);
        Assert.Same(couch.SceneObject, OverlayManager.LiftedObject);
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(CharacterBehaviourType.Blocked, CharacterController.singleton!.CurrentBehaviour);
        // 1.9 seconds have passed in all, just short of the limit; the next step brings it to 2.7,
        // well past it.
        _host.Advance(1.4f);
        Assert.True(button.isShowing);
        _host.Advance(0.8f);
        Assert.False(button.isShowing);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Null(OverlayManager.LiftedObject);
        Assert.Equal(CharacterBehaviourType.None, CharacterController.singleton.CurrentBehaviour);

        // Pressed in time: the piece is customised and the dimming stays for the window.
        CustomizableHouseItem? raised = null;
        // A second listener on the same channel records which piece was raised, independently of
        // the furniture editor that also answers.
        var listener = new SceneObject("listener").AddComponent<CustomizeHouseItemListener>();
        listener.Bind(GameEventChannels.onCustomizeEvent, item => raised = item);
        customizable.ShowCustomizeButton();
        _host.Advance(0.5f);
        _host.Tap(button.SceneObject);
        // Three seconds outlast the two-second limit, so an automatic hide still pending after the
        // press would show up as lost dimming.
        _host.Advance(3f);
        Assert.Same(customizable, raised);
        Assert.False(button.isShowing);
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        // The piece goes back to its place in the room even though the dimming stays.
        Assert.Null(OverlayManager.LiftedObject);

        // The apartment's furniture editor answered too: its window holds the avatar.
        var editor = HouseFixture.Find<FurnitureCustomizationModal>();
        Assert.Same(customizable, editor.CurrentCustomizable);
        Assert.Same(editor, ModalsManager.CurrentModal);
        Assert.Equal(CharacterBehaviourType.Blocked, CharacterController.singleton.CurrentBehaviour);
    }

    [Fact]
    public void A_customisation_with_nothing_to_open_gives_back_the_room_and_the_avatar()
    {
        // As in a scene without the furniture editor.
        GameEventChannels.onCustomizeEvent.ClearListeners();
        // The listeners are cleared before either button is shown, so each piece is tried with
        // nobody to answer its press.
        foreach (var piece in new HouseItemBehaviour[] { HouseFixture.Find<LittleTableBehaviour>(), HouseFixture.Find<TvBehaviour>() })
        {
            var customizable = piece.GetComponent<Customizable>()!;
            var button = customizable.customizeButton!;
            customizable.ShowCustomizeButton();
            _host.Advance(0.5f);
            Assert.False(button.button!.Interactable, piece.Name + "'s button is pressable with nothing behind it");

            // Reached anyway (the bound press), it must not leave the room dimmed with the avatar held.
            button.Customize();
            _host.Advance(1f);
            Assert.False(OverlayManager.IsDarkBackgroundDisplayed, piece.Name + " left the room dimmed");
            Assert.Equal(CharacterBehaviourType.None, CharacterController.singleton!.CurrentBehaviour);
        }
    }
}
