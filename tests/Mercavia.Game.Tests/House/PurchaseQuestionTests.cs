/*
 * Buys one piece of clothing in a headless game and checks the coin balance, the player's items
 * and the stack of modals after the confirmation is answered. Buy opens the question and proves
 * that it is asking; the test then answers by tap, key press or direct call and advances simulated
 * time before it asserts. Player data and the modal manager are static, so the properties look
 * them up again at each use instead of keeping references.
 */
using House;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.Customization;
using Mercavia.UI;
using static Mercavia.Game.Tests.Customization.AvatarEditorFixture;

namespace Mercavia.Game.Tests.House;

/// <summary>Every purchase with Vexa Coins asks once before spending: cancel changes nothing, yes spends once.</summary>
public sealed class PurchaseQuestionTests : IDisposable
{
    private readonly HeadlessHost _host = AvatarEditorFixture.Create();

    public void Dispose() => _host.Dispose();

    private static Mercavia.Contracts.PlayerBundlePayload Player => Mercavia.Data.GameDataManager.GameData.PlayerBundle!;

    private static ConfirmationModal Question => HouseFixture.Find<ConfirmationModal>();

    /// <summary>
    /// Walks the hierarchy by object name, so renaming Panel, Content or the button's object in the
    /// scene breaks the tests with a null reference instead of a readable assertion.
    /// </summary>
    private Button Answer(string name) => Question.SceneObject.Transform.Find("Panel")!.Find("Content")!.Find(name)!.SceneObject.GetComponent<Button>()!;

    private void Buy()
    {
        _host.Tap(Editor.Row(Hoodie).btnBuy!.SceneObject);
        Assert.True(_host.RunUntil(() => Question is { IsShown: true, IsAsking: true }, 5f), "no purchase question was asked");
        _host.Advance(0.5f);
        Assert.Equal($"Comprar Moletom por {HoodieCost} Vexa Coins?", Question.Message);
    }

    [Fact]
    public void Cancel_spends_nothing_and_yes_spends_once_and_wears_the_clothes()
    {
        _host.OpenFromMenu();
        Editor.skinListHolder!.SceneObject.RectTransform.LocalPosition = System.Numerics.Vector2.Zero;
        _host.Frame();

        // Cancel, the close "X" and the back key: the editor comes back as it was.
        foreach (var no in new Action[]
        {
            () => _host.Tap(Answer("Cancel").TargetGraphic!.SceneObject),
            () => _host.Tap(Question.mainPanelTransform!.Find("Close")!.SceneObject),
            () => _host.PressKey(Key.Escape),
        })
        {
            // The passes share one host and one player, so a cancel must also leave the row able
            // to ask again for the next pass.
            Buy();
            no();
            _host.Advance(1f);
            Assert.Equal(100, Player.VexaCoins);
            Assert.False(Player.HasItemOnList(Hoodie));
            Assert.False(Editor.Row(Hoodie).IsBought);
            Assert.Equal([Editor], ModalsManager.singleton!.Modals);
            Assert.True(Editor.IsShown, "the editor did not come back");
        }

        Buy();
        // Kept before the first tap, so the later tap hits the same object even once the question
        // has begun to close.
        var yes = Answer("Confirm").TargetGraphic!.SceneObject;
        _host.Tap(yes);
        // Tap, direct call and second tap all come before the long advance; a balance of 100 -
        // HoodieCost and a single matching item prove that just one of the three counted.
        Question.ConfirmButton();
        _host.Tap(yes);
        _host.Advance(1f);
        Assert.Equal(100 - HoodieCost, Player.VexaCoins);
        Assert.Single(Player.PlayerItems!, i => i.TierItemId == Hoodie);
        Assert.Same(Editor.Row(Hoodie), Editor.CurrentSkinElement);
        Assert.Equal([Editor], ModalsManager.singleton!.Modals);
        Assert.True(Editor.IsShown);
    }

    [Fact]
    public void Without_the_coins_nothing_is_asked_and_the_counter_shakes()
    {
        // One coin short is the nearest failing balance, so this also catches a comparison that is
        // off by one.
        Player.VexaCoins = HoodieCost - 1;
        _host.OpenFromMenu();
        int shakes = HudManager.instance!.ShakeCount;
        Editor.BuySkinElement(Editor.Row(Hoodie));
        _host.Advance(1f);
        Assert.Equal(shakes + 1, HudManager.instance.ShakeCount);
        // Passes both when no confirmation exists and when one exists but is hidden; a shown one
        // is handed to the assertion, so the failure names it.
        Assert.Null(SceneManager.ActiveScene.FindComponent<ConfirmationModal>(includeInactive: true) is { IsShown: true } shown ? shown : null);
        Assert.Equal([Editor], ModalsManager.singleton!.Modals);
        Assert.Equal(HoodieCost - 1, Player.VexaCoins);
    }
}
