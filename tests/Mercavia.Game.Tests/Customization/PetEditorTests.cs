/*
 * Checks the pet editor together with what it changes: the player's items and coins, and the pet
 * shown in the apartment. Open creates the game, with the tweak applied to its data, and opens the
 * editor from the pet place; each test then clicks cards, buy buttons or colours and compares the
 * row, the player's data and Place. Choosing a pet changes the room at once, whereas a new colour
 * goes to the player's item and the card while the room keeps its model. The empty bed is an item
 * like the pets, and using it is how the place is emptied.
 */
using House;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using static Mercavia.Game.Tests.Customization.EditorsFixture;

namespace Mercavia.Game.Tests.Customization;

public sealed class PetEditorTests : IDisposable
{
    private HeadlessHost _host = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read from the game data on each use, so assertions see the state after the latest click.
    /// </summary>
    private static PlayerBundlePayload Player => GameDataManager.GameData.PlayerBundle!;

    private static PetBehaviour Place => (PetBehaviour)HouseFixture.Piece("PetPlace");

    private static string Bed => ItemCatalog.EmptyBedId;

    private void Open(Action<PlayerBundlePayload, GameDataBundle>? tweak = null)
    {
        _host = Create(tweak);
        _host.PressCustomize(Place, Pets);
    }

    /// <summary>
    /// Searches inactive objects too, and gives false both when there is no confirmation window and
    /// when it is not asking.
    /// </summary>
    private static bool Asking => SceneManager.ActiveScene.FindComponent<ConfirmationModal>(includeInactive: true) is { IsAsking: true };

    /// <summary>
    /// Both cases start in a city before the dog's, so ownership alone decides whether its row is
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pets_come_by_city_and_an_owned_pet_is_never_locked(bool ownsDog)
    {
        Open(ownsDog ? (player, _) => Own(player, ItemArt.DogItemId, "3", false) : null);
        var editor = Pets;
        Assert.Equal([Bed, ItemArt.CatItemId, ItemArt.DogItemId], editor.Rows.Select(r => r.VisualInfo!.id));
        Assert.Equal(["Caminha Vazia", "Gato", "Cachorro"], editor.Rows.Select(r => r.txtPetName!.Text));

        // The dog belongs to Los Angeles, not reached yet.
        var dog = editor.Row(ItemArt.DogItemId);
        Assert.Equal(!ownsDog, dog.IsLocked);
        Assert.Equal(!ownsDog, dog.imgBlockedPetForegroung!.ActiveSelf);
        // Hidden in both cases: a locked pet cannot be bought yet, and an owned one need not be.
        Assert.False(dog.btnBuy!.SceneObject.ActiveSelf);
        Assert.Equal(ownsDog, dog.buttonComponent!.Interactable);
        if (ownsDog)
        {
            Assert.Equal("3", dog.CurrentColor!.Data!.id);
            Assert.Equal("pet/dog_3", dog.imgPet!.Sprite!.Name);
        }
        else
        {
            Assert.Equal("Este pet chega em Los Angeles", dog.txtBlockedMessage!.Text);
        }

        var cat = editor.Row(ItemArt.CatItemId);
        // The cat is for sale here: not locked, not bought and not in use. Its card takes no taps
        // until it is owned, so only the buy button works.
        Assert.False(cat.IsLocked || cat.IsBought || cat.IsUsing);
        Assert.True(cat.btnBuy!.SceneObject.ActiveSelf);
        Assert.Equal("Grátis", cat.txtCost!.Text);
        Assert.False(cat.buttonComponent!.Interactable);
    }

    /// <summary>
    /// The two cases sit on either side of the price: exactly DogCost is enough and leaves 0 coins,
    /// one coin less is refused without a question.
    /// </summary>
    [Theory]
    [InlineData(DogCost, true, true)]
    [InlineData(DogCost - 1, false, false)]
    public void Buying_asks_before_spending_and_puts_the_pet_in_the_apartment_at_once(int coins, bool asks, bool buys)
    {
        // The dog is of the first city here, so that it is for sale.
        Open((player, game) =>
        {
            game.GetItemById(ItemArt.DogItemId)!.TierId = TierAssets.Cities[0].TierId;
            player.VexaCoins = coins;
            // The cat starts owned and in use, so the test can see whether the purchase replaces
            // it or leaves it in place.
            Own(player, ItemArt.CatItemId, "1", true);
        });
        var editor = Pets;
        var cat = editor.Row(ItemArt.CatItemId);
        var dog = editor.Row(ItemArt.DogItemId);
        Assert.Same(cat, editor.CurrentElement);
        Assert.Equal(PetType.Cat, Place.CurrentPetType);
        // Taken before the click, because only the difference counts: a refused purchase shakes
        // the HUD once more, an accepted one does not.
        int shakes = HudManager.instance!.ShakeCount;

        // A tap on a pet not owned does nothing; only its buy button acts.
        dog.buttonComponent!.Click();
        Assert.Same(cat, editor.CurrentElement);
        dog.btnBuy!.Click();
        _host.Advance(0.6f);
        Assert.Equal(asks, Asking);
        if (asks)
        {
            // The question alone costs nothing; the coins go down only after the confirmation.
            Assert.Equal(coins, Player.VexaCoins);
            _host.ConfirmPurchase();
        }

        Assert.Equal(buys, Player.HasItemOnList(ItemArt.DogItemId));
        Assert.Equal(buys ? coins - DogCost : coins, Player.VexaCoins);
        Assert.Equal(buys ? shakes : shakes + 1, HudManager.instance.ShakeCount);
        Assert.Same(buys ? dog : cat, editor.CurrentElement);
        Assert.Equal(buys ? PetType.Dog : PetType.Cat, Place.CurrentPetType);
        Assert.Equal(!buys, cat.IsUsing);
        // The player's record must agree with the card: buying the dog takes the cat out of use,
        // and a refusal leaves it in use.
        Assert.Equal(!buys, Player.PlayerItems!.Single(i => i.TierItemId == ItemArt.CatItemId).IsUsing);
        if (buys)
        {
            var bought = Player.PlayerItems!.Single(i => i.TierItemId == ItemArt.DogItemId);
            Assert.True(bought.IsUsing && dog.IsUsing && dog.IsBought);
            // A pet bought without picking a colour is stored in the first one.
            Assert.Equal("1", bought.ColorId);
            Assert.False(dog.btnBuy.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Free_pets_are_taken_without_a_question_and_the_empty_bed_empties_the_place()
    {
        Open();
        var editor = Pets;
        int coins = Player.VexaCoins;
        editor.Row(ItemArt.CatItemId).btnBuy!.Click();
        _host.Frame();
        Assert.False(Asking);
        Assert.Equal(PetType.Cat, Place.CurrentPetType);
        Assert.True(Place.CurrentPet!.Shown);

        // The bed is taken through the same buy button as a pet, and costs nothing either.
        editor.Row(Bed).btnBuy!.Click();
        _host.Frame();
        Assert.False(Asking);
        Assert.Equal(coins, Player.VexaCoins);
        Assert.Equal(PetType.None, Place.CurrentPetType);
        // The cat's model stays in the place's list and is only hidden, so it can be shown again
        // below.
        Assert.False(Place.petList.Single(p => p.petType == PetType.Cat).Shown);
        // Exactly one pet item may be in use, and the empty bed counts as one.
        Assert.Single(Player.GetItemsByType(ItemTypeId.Pet), i => i.IsUsing);
        Assert.True(Player.PlayerItems!.Single(i => i.TierItemId == Bed).IsUsing);

        // An owned pet is chosen again with a tap on its card.
        editor.Row(ItemArt.CatItemId).buttonComponent!.Click();
        Assert.Equal(PetType.Cat, Place.CurrentPetType);
        Assert.False(editor.Row(Bed).IsUsing);
    }

    [Fact]
    public void A_colour_is_stored_on_an_owned_pet_only_and_the_room_keeps_its_model_until_closing_saves()
    {
        Open((player, _) => Own(player, ItemArt.CatItemId, "1", true));
        var editor = Pets;
        var cat = editor.Row(ItemArt.CatItemId);
        var model = Place.CurrentPet!.body!.Sprite;
        // Index 1 is the second swatch, whose colour id is "2".
        cat.petColorsElements[1].SelectColorButton();
        Assert.Equal("2", Player.PlayerItems!.Single(i => i.TierItemId == ItemArt.CatItemId).ColorId);
        Assert.Equal("pet/cat_2", cat.imgPet!.Sprite!.Name);
        Assert.True(cat.petColorsElements[1].IsChecked && !cat.petColorsElements[0].IsChecked);
        // The sprite in the room is still the one from before the pick, although the item and the
        // card have changed.
        Assert.Same(model, Place.CurrentPet.body.Sprite);

        // A pet not owned shows a colour but records none.
        var bed = editor.Row(Bed);
        bed.petColorsElements[2].SelectColorButton();
        Assert.Equal("pet/bed_3", bed.imgPet!.Sprite!.Name);
        // Without a player item there is nowhere to store the colour, so the pick lives only on
        // the card.
        Assert.Null(bed.PlayerItemData);

        // Earlier saves may already be in the log, so the check below looks for an increase and
        // not for a first entry.
        int saves = _host.Log.Count("Data Saved");
        _host.PressKey(Key.Escape);
        Assert.True(_host.RunUntil(() => !editor.IsShown, 3f), "Escape did not close the pet editor");
        // Waits by the real clock and runs no host frames, so it can see a save that finishes
        // outside the frame loop.
        Assert.True(SpinWait.SpinUntil(() => _host.Log.Count("Data Saved") > saves, TimeSpan.FromSeconds(10)), "closing did not save");
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        // Closing must also release the avatar, which has a behaviour of its own while the editor
        // is open.
        Assert.True(_host.RunUntil(() => CharacterController.singleton!.CurrentBehaviour == CharacterBehaviourType.None, 3f), "the avatar was left waiting");

        // The rows live with the window: opening it again shows the same cards as they were left.
        _host.PressCustomize(Place, editor);
        // The same row object, not an equal one, must come back, still with the colour picked
        // before closing.
        Assert.Same(cat, editor.Row(ItemArt.CatItemId));
        Assert.Equal("2", cat.CurrentColor!.Data!.id);
    }
}
