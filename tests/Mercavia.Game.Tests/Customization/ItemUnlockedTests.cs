/*
 * Runs the house scenes without a display to check ItemUnlockedModal, the window that announces a
 * new city's items one at a time. Start builds a game with three unowned items and one owned, sets
 * the flag of a tier just reached and enters the city; the last test gets there by advancing from
 * the first city instead. The tests tap the window's button and read the host's log, where
 * "Facebook Check" shows that the start-up went on past the window and "Player Is FREE!" that it
 * finished. The first of these must appear exactly once, however the window is pressed.
 */
using House;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Customization;

public sealed class ItemUnlockedTests : IDisposable
{
    /// <summary>
    /// Null until a test creates its host, so Dispose also copes with a test that failed before
    /// that.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Host => _host!;

    /// <summary>Camboriú's items of the server's bundle: a couch, a pet-free clothes item and a workstation, in that order,
    /// plus one the player already owns.</summary>
    private static readonly (string Id, string Name, ItemTypeId Type)[] NewItems =
    [
        ("981b7b66-204e-5342-ab95-5cc8b675a4a3", "Sofá de Vime", ItemTypeId.Couch),
        ("f5e0bcb8-2e6b-565f-932d-68b2dcdca4c9", "Roupa de Surfista", ItemTypeId.Clothes),
        ("22a0032b-154c-52f8-947e-9aad48acfa8a", "Mesa de Praia com Monitor Duplo", ItemTypeId.Workstation),
    ];

    private const string OwnedId = "77ecacd1-df10-5948-94c9-92382551924d";

    /// <summary>
    /// The flag is set before Enter because the start-up of the scene reads it and removes it. The
    /// cash decides whether a tier message opens first: 10000 skips it, 6000 does not.
    /// </summary>
    private void Start(AvatarGender gender, float cash = 10000)
    {
        _host = HouseFixture.Create(tier: 1, cash: cash, tweak: (player, game) =>
        {
            // Emptied first, so that the items shown can only come from the entries added here.
            game.TierItems!.Clear();
            foreach (var (id, name, type) in NewItems)
            {
                game.TierItems.Add(new TierItemProxy { Id = id, Name = name, ItemTypeId = type, TierId = TierAssets.Cities[1].TierId, Cost = 0 });
            }

            var owned = new TierItemProxy { Id = OwnedId, Name = "Rack Náutico", ItemTypeId = ItemTypeId.Rack, TierId = TierAssets.Cities[1].TierId };
            game.TierItems.Add(owned);
            // The rack belongs to the same city but is owned, so its name must not turn up among
            // the announced items.
            player.PlayerItems!.Add(new PlayerItemPayload { TierItemId = OwnedId, IsUsing = true, ColorId = "1", Id = "00000000-0000-0000-0000-0000000000c1" });
            player.Gender = gender;
        });
        Settings.SetInt(TierBarManager.AdvanceTierFlagKey, 1);
        Host.Enter(1);
    }

    [Fact]
    public void The_new_city_items_show_one_after_the_other_and_the_start_up_continues_once_after_the_last()
    {
        Start(AvatarGender.Male);
        var modal = HouseFixture.Find<ItemUnlockedModal>();
        Assert.True(Host.RunUntil(() => modal.IsShown && ModalsManager.CurrentModal == modal, 10f), "the unlocked items window did not open");
        // The flag is used up by the time the window opens, so a later entry would not announce
        // the same items again.
        Assert.False(Settings.HasKey(TierBarManager.AdvanceTierFlagKey));

        var ok = modal.mainPanelTransform!.SceneObject.GetComponentInChildren<Button>()!;
        var shown = new List<string>();
        for (int i = 0; i < NewItems.Length; i++)
        {
            // Gives the window time to finish opening, since taps during a change are ignored.
            Host.Advance(0.5f);
            Assert.True(modal.IsShown);
            shown.Add(modal.txtItemName!.Text);
            // The expected picture depends on the player's gender, which matters for clothes; the
            // couch and the desk go through the same call.
            var expected = ItemUnlockedModal.Picture(ItemsVisualData.GetItemById(NewItems[i].Id), AvatarGender.Male);
            Assert.NotNull(expected);
            Assert.Same(expected, modal.imgItem!.Sprite);

            // Only the button moves on: the back key and the dimming do not close it.
            ModalsManager.CloseCurrentModal();
            Host.Advance(0.5f);
            Assert.True(modal.IsShown);
            // Shows that the refused close did not let the start-up continue behind the window.
            Assert.DoesNotContain(Host.Log.Entries, e => e.Message == "Facebook Check");
            Host.Tap(ok.SceneObject);
        }

        // Waiting for the end of the start-up before counting means that a second "Facebook Check"
        // on the way would be caught below.
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Player Is FREE!"), 5f));
        Assert.Equal(NewItems.Select(i => i.Name), shown);
        Assert.Single(Host.Log.Entries, e => e.Message == "Facebook Check");
        Assert.False(modal.IsShown);
        Assert.False(modal.IsOpened);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);

        // Clothes are pictured on the player's body.
        var clothes = (ScriptableAvatarVisualInfo)ItemsVisualData.GetItemById(NewItems[1].Id)!;
        Assert.Equal("avatar/thumb/surf_male", clothes.manSkin.thumbSlot.Name);
        Assert.Equal("avatar/thumb/surf_female", ItemUnlockedModal.Picture(clothes, AvatarGender.Female)!.Name);
    }

    [Fact]
    public void A_window_pressed_quickly_still_shows_every_item_and_ends_once()
    {
        Start(AvatarGender.Female);
        var modal = HouseFixture.Find<ItemUnlockedModal>();
        Assert.True(Host.RunUntil(() => modal.IsShown && ModalsManager.CurrentModal == modal, 10f));
        Host.Advance(0.5f);
        int ends = 0;
        // Cleared so that the counts below cover only what the taps cause.
        Host.Log.Clear();

        // Presses during a change are ignored (the window takes no taps while it closes and reopens).
        var ok = modal.mainPanelTransform!.SceneObject.GetComponentInChildren<Button>()!;
        // Twenty taps 0.1 seconds apart span two seconds for three items, so some fall while the
        // window changes and others after it has closed for good.
        for (int i = 0; i < 20; i++)
        {
            Host.Tap(ok.SceneObject);
            Host.Advance(0.1f);
            if (Host.Log.Contains("Facebook Check"))
            {
                // Overwritten on each later pass, so it ends as the count at the last tap.
                // Together with the count after two more seconds it shows that the end came during
                // the taps and was not repeated.
                ends = Host.Log.Entries.Count(e => e.Message == "Facebook Check");
            }
        }

        Host.Advance(2f);
        Assert.Equal(1, Host.Log.Entries.Count(e => e.Message == "Facebook Check"));
        Assert.Equal(1, ends);
        Assert.Equal(0, modal.PendingCount);
        Assert.False(modal.IsShown);
        Assert.True(ArtCatalog.Default.TryGet(modal.imgItem!.Sprite!.Name, out _));
    }

    [Fact]
    public void Opened_as_the_tier_message_closes_the_window_keeps_the_dimming()
    {
        Start(AvatarGender.Male, cash: 6000);
        var messages = HouseFixture.Find<TierMessagesModal>();
        Assert.True(Host.RunUntil(() => messages.IsShown, 10f), "the low income message did not open");
        Host.Advance(0.5f);
        // The items window waits for the tier message, so closing the message is what brings it
        // up.
        ModalsManager.CloseCurrentModal();

        var modal = HouseFixture.Find<ItemUnlockedModal>();
        Assert.True(Host.RunUntil(() => modal.IsShown && ModalsManager.CurrentModal == modal, 10f));
        Host.Advance(1f);
        // The second of waiting lets the message finish closing; a dimming removed late by that
        // close would show up here.
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.True(OverlayManager.singleton!.darkBackground!.IsShown);
        Assert.Null(OverlayManager.LiftedHudPart);
    }

    [Fact]
    public void Reaching_the_first_target_moves_to_camboriu_and_announces_its_new_items()
    {
        // The advance flag is not set here: moving up from tier 0 must itself lead to the
        // announcement in the next city.
        _host = HouseFixture.Create(tier: 0, cash: 5000, tweak: (_, game) =>
        {
            game.TierItems!.Clear();
            foreach (var (id, name, type) in NewItems)
            {
                game.TierItems.Add(new TierItemProxy { Id = id, Name = name, ItemTypeId = type, TierId = TierAssets.Cities[1].TierId, Cost = 10 });
            }
        });
        Host.Enter(0);
        var advance = HouseFixture.Find<AdvanceTierModal>();
        Assert.True(Host.RunUntil(() => ModalsManager.CurrentModal == advance && advance.IsShown, 10f), "the advance window did not open");
        Host.Advance(0.5f);
        Host.Tap(advance.mainPanelTransform!.SceneObject.GetComponentInChildren<Button>()!.SceneObject);
        // Two scenes follow the tap, the transition video and then the city, and they are awaited
        // in that order.
        Host.WaitForScene(TransitionVideoManager.SceneName);
        Host.WaitForScene(TierAssets.Cities[1].SceneName);

        // Camboriú's bar starts low: its message comes first, then the items one by one.
        var messages = HouseFixture.Find<TierMessagesModal>();
        Assert.True(Host.RunUntil(() => messages.IsShown, 10f));
        Host.Advance(0.5f);
        ModalsManager.CloseCurrentModal();
        var modal = HouseFixture.Find<ItemUnlockedModal>();
        var names = new List<string>();
        for (int i = 0; i < NewItems.Length; i++)
        {
            // After a tap the window can still show the previous item, so being shown is not
            // enough: the loop waits for a name not yet seen. This relies on the names in NewItems
            // being distinct.
            Assert.True(Host.RunUntil(() => modal.IsShown && modal.CurrentItem is not null && !names.Contains(modal.txtItemName!.Text), 10f), $"item {i + 1} was not shown");
            Host.Advance(0.5f);
            names.Add(modal.txtItemName!.Text);
            Host.Tap(modal.mainPanelTransform!.SceneObject.GetComponentInChildren<Button>()!.SceneObject);
        }

        Assert.True(Host.RunUntil(() => Host.Log.Contains("Player Is FREE!"), 10f));
        Assert.Equal(NewItems.Select(i => i.Name), names);
        Assert.False(Settings.HasKey(TierBarManager.AdvanceTierFlagKey));
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
    }
}
