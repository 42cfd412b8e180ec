/*
 * Runs the furniture editor in the Camboriú apartment as a player would: press a piece's customise
 * button, browse the rows, pick a colour, then select or buy. Two states must be kept apart
 * throughout: the visual being browsed (CurrentSkin), which changes the preview, and the visual in
 * use (CurrentSkinSelected), which is what the room shows. The constructor builds the apartment
 * with three owned couches, and most tests start with OpenCouch. They then compare the editor's
 * rows and buttons with the player's data and with the sprite on the piece. The later tests cover
 * closing, saving and moving between pieces and windows.
 */
using House;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using static Mercavia.Game.Tests.Customization.EditorsFixture;

namespace Mercavia.Game.Tests.Customization;

public sealed class FurnitureEditorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FurnitureEditorTests() => _host = Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read afresh on each use, so the tests look at the live bundle that the editor writes to.
    /// </summary>
    private static PlayerBundlePayload Player => GameDataManager.GameData.PlayerBundle!;

    private static HouseItemBehaviour CouchPiece => HouseFixture.Piece("Couch");

    /// <summary>
    /// Single also proves that the player holds exactly one record of the item; none or two would
    /// throw.
    /// </summary>
    private static PlayerItemPayload Owned(string id) => Player.PlayerItems!.Single(i => i.TierItemId == id);

    private void OpenCouch() => _host.PressCustomize(CouchPiece, Furniture);

    /// <summary>
    /// Counts the page-turning clips played so far by matching names against the sound container.
    /// The total keeps growing, so callers compare it with an earlier count.
    /// </summary>
    private int PageClips()
    {
        var pages = BrennHelpers.HouseSoundsContainer.instance!.pageSounds.Select(c => c.Name).ToHashSet();
        // The cast relies on the headless host using the silent output, which lists what it was
        // asked to play.
        return ((SilentAudioOutput)_host.EngineInstance.GetService<IAudioOutput>()!).Played.Count(p => pages.Contains(p.ClipName));
    }

    [Fact]
    public void The_couch_opens_its_visuals_cheapest_first_with_the_one_in_use_checked_and_browsed()
    {
        OpenCouch();
        var editor = Furniture;
        var couch = CouchPiece.GetComponent<CustomizableHouseItem>()!;
        Assert.Same(couch, editor.CurrentCustomizable);
        Assert.Equal("Sofá", editor.txtTitle!.Text);
        // The rows must follow the piece's own list, which is already sorted by cost.
        Assert.Equal(couch.VisualsInfoList.Select(v => v.id), editor.Rows.Select(r => r.VisualInfo!.id));
        Assert.Equal(10, editor.Rows.Count);

        var inUse = editor.Row(Loveseat);
        // On opening, the visual in use is also the one browsed; the two part as soon as another
        // row is clicked.
        Assert.Same(inUse, editor.CurrentSkinSelected);
        Assert.Same(inUse, editor.CurrentSkin);
        Assert.Single(editor.Rows, r => r.IsChecked);
        Assert.Single(editor.Rows, r => r.IsBrowsed);
        Assert.Equal(SpriteOf(Loveseat, "1"), Shown(CouchPiece));

        // Rows of cities not reached are tinted and padlocked, owned or not.
        foreach (var row in editor.Rows)
        {
            // Available rows are the two couches of each city reached, four in all. The modular
            // couch is owned and must still be locked.
            bool locked = row.VisualInfo!.id is var id && (id == Modular || id == Chesterfield || !new[] { Loveseat, Recliner, Wicker, Chaise }.Contains(id));
            Assert.Equal(locked, !row.IsAvailable);
            Assert.Equal(locked, row.lockImage!.SceneObject.ActiveSelf);
            Assert.Equal(locked ? row.unavailableColor : Color.White, row.imgSkin!.Color);
        }

        // The rows stand one under the other from the top of the list.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * (Content.FurnitureEditorBuilder.RowHeight + Content.FurnitureEditorBuilder.RowGap)),
            editor.Rows.Select(r => r.SceneObject.RectTransform!.AnchoredPosition.Y));
    }

    /// <summary>
    /// The cases cover each state a visual can be in: in use, owned, for sale, free, locked and not
    /// owned, locked though owned. A null price or message means that its text is not checked.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, string?, string?> BrowseCases => new()
    {
        // visual, colours shown, Select, in-use badge, Buy, price, locked message; the colour chosen is the one stored.
        { "loveseat", true, false, true, false, null, null },
        { "recliner", true, true, false, false, null, null },
        { "chaise", true, false, false, true, "90", null },
        { "wicker", true, false, false, true, "Grátis", null },
        { "chesterfield", false, false, false, false, null, "Disponível em New York" },
        { "modular", false, false, false, false, null, "Disponível em Los Angeles" },
    };

    [Theory]
    [MemberData(nameof(BrowseCases))]
    public void Browsing_shows_the_visual_its_colours_and_what_can_be_done_with_it(string slug, bool colours, bool select, bool badge, bool buy, string? price, string? locked)
    {
        OpenCouch();
        var editor = Furniture;
        string id = Couch(slug);
        var row = editor.Row(id);
        row.buttonComponent!.Click();
        _host.Frame();

        Assert.Same(row, editor.CurrentSkin);
        // Clicking a row moves the browsing alone; the loveseat stays the couch in use.
        Assert.Same(editor.Row(Loveseat), editor.CurrentSkinSelected);
        Assert.Equal(colours, editor.colorsHolder!.ActiveSelf);
        Assert.Equal(select, editor.btnSelect!.SceneObject.ActiveSelf);
        Assert.Equal(badge, editor.btnIsSelected!.ActiveSelf);
        Assert.Equal(buy, editor.btnBuySkin!.SceneObject.ActiveSelf);
        // The panel stands in for the colours and buttons, so it is up exactly when a locked
        // message is expected.
        Assert.Equal(locked is not null, editor.unavailablePanel!.ActiveSelf);
        if (price is not null) Assert.Equal(price, editor.txtSkinPrice!.Text);
        if (locked is not null) Assert.Equal(locked, editor.txtUnavailableVisual!.Text);

        // Owned and available: its own colour; not owned or locked: colour 1.
        string colour = colours && Player.PlayerItems!.Find(i => i.TierItemId == id) is { } owned ? owned.ColorId! : "1";
        // The recliner previews in its stored colour 3 and the chaise, not owned, in colour 1. The
        // modular couch is stored in colour 2 but locked, so it too shows colour 1.
        Assert.Equal(SpriteOf(id, colour), editor.imgCurrentSkin!.Sprite!.Name);
        if (colours)
        {
            Assert.Equal(["1", "2", "3"], editor.colorElements.Select(c => c.Data!.id));
            Assert.Equal(colour, Assert.Single(editor.colorElements, c => c.IsSelected).Data!.id);
        }

        // Browsing changes nothing in the room.
        Assert.Equal(SpriteOf(Loveseat, "1"), Shown(CouchPiece));
    }

    [Fact]
    public void A_colour_changes_the_piece_only_for_the_visual_in_use_and_Select_puts_an_owned_visual_on()
    {
        OpenCouch();
        var editor = Furniture;
        int pages = PageClips();

        // The recliner is owned but not in use: its colour is stored, the couch stays as it is.
        editor.Row(Recliner).buttonComponent!.Click();
        // The second click falls on the row already browsed and must make no sound, so two clicks
        // add one clip.
        editor.Row(Recliner).buttonComponent!.Click();
        Assert.Equal(pages + 1, PageClips());
        // The colour elements run 1, 2, 3, so index 1 is colour 2.
        editor.colorElements[1].SelectColor();
        Assert.Equal("2", Owned(Recliner).ColorId);
        Assert.Equal(SpriteOf(Recliner, "2"), editor.imgCurrentSkin!.Sprite!.Name);
        Assert.Equal(SpriteOf(Loveseat, "1"), Shown(CouchPiece));

        // The loveseat is in use: its colour shows on the couch at once.
        editor.Row(Loveseat).buttonComponent!.Click();
        editor.colorElements[2].SelectColor();
        Assert.Equal("3", Owned(Loveseat).ColorId);
        Assert.Equal(SpriteOf(Loveseat, "3"), Shown(CouchPiece));

        // Select puts the recliner on in the colour chosen for it.
        editor.Row(Recliner).buttonComponent!.Click();
        // Select uses the colour stored a moment ago, 2, and not the 3 the recliner started with.
        editor.btnSelect!.Click();
        Assert.Equal(SpriteOf(Recliner, "2"), Shown(CouchPiece));
        Assert.True(Owned(Recliner).IsUsing);
        // Putting one couch on takes the others out of use, so the item type keeps a single one in
        // use.
        Assert.False(Owned(Loveseat).IsUsing || Owned(Modular).IsUsing);
        Assert.Same(editor.Row(Recliner), editor.CurrentSkinSelected);
        Assert.Single(editor.Rows, r => r.IsChecked);
        Assert.True(editor.btnIsSelected!.ActiveSelf);
        Assert.False(editor.btnSelect.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With 90 coins the chaise is bought after a question and leaves 0. With 89 it is refused
    /// before any question. The wicker couch costs 0 and is bought without asking, even with no
    /// coins.
    /// </summary>
    [Theory]
    [InlineData("chaise", ChaiseCost, true, true)]
    [InlineData("chaise", ChaiseCost - 1, false, false)]
    [InlineData("wicker", 0, false, true)]
    public void Buying_asks_first_takes_the_colour_browsed_and_puts_the_visual_on(string slug, int coins, bool asks, bool buys)
    {
        Player.VexaCoins = coins;
        OpenCouch();
        var editor = Furniture;
        string id = Couch(slug);
        int cost = GameDataManager.GameData.GameBundle!.GetItemById(id)!.Cost;
        int shakes = HudManager.instance!.ShakeCount;
        editor.Row(id).buttonComponent!.Click();
        // The visual is not owned yet, so there is no record to store the colour in; the editor
        // must carry it into the purchase.
        editor.colorElements[1].SelectColor();
        editor.btnBuySkin!.Click();
        _host.Advance(0.6f);
        // The question window is made the first time a question is asked.
        Assert.Equal(asks, SceneManager.ActiveScene.FindComponent<ConfirmationModal>(includeInactive: true) is { IsAsking: true });
        if (asks)
        {
            // Nothing is spent before the answer.
            Assert.Equal(coins, Player.VexaCoins);
            _host.ConfirmPurchase();
        }

        Assert.Equal(buys, Player.HasItemOnList(id));
        Assert.Equal(buys ? coins - cost : coins, Player.VexaCoins);
        // A refusal shakes the coin counter once, and a purchase, paid or free, does not shake it.
        Assert.Equal(buys ? shakes : shakes + 1, HudManager.instance.ShakeCount);
        if (!buys)
        {
            // After a refusal the couch in use is unchanged, and there is no bought record for the
            // checks below.
            Assert.Same(editor.Row(Loveseat), editor.CurrentSkinSelected);
            return;
        }

        var bought = Owned(id);
        Assert.Equal("2", bought.ColorId);
        Assert.True(bought.IsUsing);
        Assert.Single(Player.GetItemsByType(ItemTypeId.Couch), i => i.IsUsing);
        // The row must hold the very record in the player's list, or later colour changes would go
        // to a copy.
        Assert.Same(bought, editor.Row(id).PlayerItemData);
        Assert.Same(editor.Row(id), editor.CurrentSkinSelected);
        Assert.Equal(SpriteOf(id, "2"), Shown(CouchPiece));
        Assert.True(editor.btnIsSelected!.ActiveSelf);
        Assert.Same(editor, ModalsManager.CurrentModal);
    }

    [Fact]
    public void Escape_closes_and_saves_and_another_piece_gets_its_own_list_from_the_top()
    {
        OpenCouch();
        var editor = Furniture;
        // A copy of the list, because the editor replaces its rows when another kind of piece is
        // opened.
        var rows = editor.Rows.ToList();
        editor.Row(Loveseat).buttonComponent!.Click();
        editor.colorElements[1].SelectColor();
        int saves = _host.Log.Count("Data Saved");
        _host.PressKey(Key.Escape);
        Assert.True(_host.RunUntil(() => !editor.IsShown, 3f), "Escape did not close the editor");
        // This waits in real time without running frames, so the save has to finish without help
        // from the game loop.
        Assert.True(SpinWait.SpinUntil(() => _host.Log.Count("Data Saved") > saves, TimeSpan.FromSeconds(10)), "closing did not save");
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);

        // The same piece again: the same rows.
        _host.Advance(1f);
        OpenCouch();
        // The same row objects in the same order: reopening the same piece does not rebuild the
        // list.
        Assert.Equal(rows, editor.Rows);
        _host.PressKey(Key.Escape);
        _host.Advance(1.5f);

        // The little table: its own visuals, placed from the top of the list.
        _host.PressCustomize(HouseFixture.Piece("LittleTable"), editor);
        Assert.Equal("Mesinha", editor.txtTitle!.Text);
        Assert.All(editor.Rows, r => Assert.Equal(ItemTypeId.LittleTable, r.VisualInfo!.itemType));
        // The couch rows must be destroyed, not just hidden, or they would pile up with each
        // change of piece.
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        Assert.Equal(0f, editor.Rows[0].SceneObject.RectTransform!.AnchoredPosition.Y);
        // The list itself goes back to the top too, or a scroll left from the couches would hide
        // the first rows.
        Assert.Equal(0f, editor.skinsListHolder!.SceneObject.RectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_tv_customises_the_rack_under_it_and_the_workstation_window_its_desk()
    {
        var tv = HouseFixture.Piece("Tv");
        // The rack is a scene object of its own, so its sprite and the TV's can be checked
        // separately.
        var rack = SceneManager.ActiveScene.Find("Rack")!.GetComponent<SpriteRenderer>()!;
        string tvSprite = tv.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        _host.PressCustomize(tv, Furniture);
        var editor = Furniture;
        Assert.Equal("Estante", editor.txtTitle!.Text);
        Assert.All(editor.Rows, r => Assert.Equal(ItemTypeId.Rack, r.VisualInfo!.itemType));
        // The button belongs to the TV, but the renderer the editor changes is the rack's.
        Assert.Same(rack, editor.CurrentCustomizable!.PieceRenderer);

        // The free rack of Camboriú, taken in its third colour, goes on the rack; the TV stays a TV.
        string nautical = Rack("nautical");
        editor.Row(nautical).buttonComponent!.Click();
        editor.colorElements[2].SelectColor();
        // This rack is free, so no question comes up and a single frame is enough for the purchase
        // to show.
        editor.btnBuySkin!.Click();
        _host.Frame();
        Assert.Equal(SpriteOf(nautical, "3"), rack.Sprite!.Name);
        Assert.Equal(tvSprite, tv.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        _host.PressKey(Key.Escape);
        _host.Advance(1.5f);

        // The workstation window's "Personalizar": the desks, over the workstation window, which Escape brings back.
        var workstation = HouseFixture.Find<WorkstationModal>();
        ModalsManager.OpenModal(workstation);
        _host.Advance(1f);
        Assert.True(workstation.btnCustomize!.Interactable);
        workstation.btnCustomize.Click();
        // The editor opens over the workstation window, which must stay underneath for Escape to
        // return to.
        Assert.True(_host.RunUntil(() => ModalsManager.CurrentModal == editor && editor.IsShown, 3f), "Personalizar did not open the editor");
        Assert.Equal(HouseFixture.Find<WorkstationCustomizableBehaviour>(), editor.CurrentCustomizable);
        Assert.All(editor.Rows, r => Assert.Equal(ItemTypeId.Workstation, r.VisualInfo!.itemType));
        _host.Advance(0.5f);
        _host.PressKey(Key.Escape);
        Assert.True(_host.RunUntil(() => ModalsManager.CurrentModal == workstation && workstation.IsShown && !editor.IsShown, 3f), "Escape did not go back to the workstation window");
    }
}
