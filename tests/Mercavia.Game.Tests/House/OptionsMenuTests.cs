/*
 * Opens the options menu in a running apartment and presses its entries as a guest. Open does the
 * shared set-up: it creates the data, stores the sound setting, enters the scene, waits for the
 * avatar to be free and taps the menu button. From there the tests follow an entry into its modal
 * window and back out, checking each time that the menu, the dimming and the avatar's behaviour
 * return to normal. The muted flag is static, so Dispose resets it for the tests that follow.
 */
using BrennHelpers;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The options menu's entries as a player meets them: which can be pressed, and how the sound entry reads.</summary>
public sealed class OptionsMenuTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        SoundManager.IsMuted = false;
        _host?.Dispose();
    }

    private HeadlessHost Host => _host!;

    private OptionsManager Open(bool storedMuted)
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        // Create installs a fresh settings store, so the value has to be written after it, and
        // before Enter so that the scene starts with it.
        Settings.SetInt(SoundManager.SoundMutedKey, storedMuted ? 1 : 0);
        Host.Enter(0);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(Host.RunUntil(() => CharacterController.singleton!.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar was not freed");
        var options = OptionsManager.singleton!;
        Host.Tap(options.menuButton!.SceneObject);
        // The menu needs time to open before its entries can be tapped.
        Host.Advance(1f);
        Assert.True(options.IsOpen);
        return options;
    }

    [Fact]
    public void For_a_guest_ranking_warns_and_login_opens_the_sign_in_window()
    {
        var options = Open(storedMuted: false);
        Assert.True(options.btnFacebook!.Interactable && options.btnRanking!.Interactable);
        // Kept to show that a cancelled login leaves coins and energy as they were.
        int coins = PlayerInfoController.VexaCoins, energy = PlayerInfoController.Energy;
        // The fixture starts without internet; it is switched on only now, after the start-up
        // checks have run.
        Host.Device.InternetReachable = true;

        // The ranking needs a login: a guest gets the warning with its login button, and the menu closes.
        Host.Tap(options.btnRanking.TargetGraphic!.SceneObject.RectTransform.WorldRect.Center);
        Assert.True(Host.RunUntil(() => Mercavia.Social.FacebookWarningMessage.singleton!.IsShown, 5f), "the guest's ranking warning did not show");
        Assert.False(options.IsOpen);
        Assert.False(Mercavia.Social.RankingModal.singleton!.IsShown);
        // The warning has to go first, since the menu is opened again for the second half of the
        // test.
        ModalsManager.CloseCurrentModal();
        Host.Advance(1f);

        // The login entry opens the login's waiting window with the sign-in window over it.
        Host.Tap(options.menuButton!.SceneObject);
        Host.Advance(1f);
        Host.Tap(options.btnFacebook.TargetGraphic!.SceneObject.RectTransform.WorldRect.Center);
        Assert.True(Host.RunUntil(() => ModalsManager.CurrentModal is Mercavia.Social.SignInWindow { IsShown: true }, 5f), "the sign-in window did not open");
        // The waiting window stays open beneath the sign-in window, which is the current modal.
        Assert.True(ModalsManager.IsOpen(Mercavia.Social.FacebookConnectionModal.WindowObjectName));
        Assert.Equal(CharacterBehaviourType.Blocked, CharacterController.singleton!.CurrentBehaviour);

        // Escape cancels: the windows go and the avatar is free again, nothing spent.
        Host.PressKey(Key.Escape);
        // Both conditions are needed: the windows can be gone while the avatar is still blocked.
        Assert.True(Host.RunUntil(() => ModalsManager.CurrentModal is null && CharacterController.singleton!.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the cancelled login did not end");
        Assert.Equal((coins, energy), (PlayerInfoController.VexaCoins, PlayerInfoController.Energy));
        // An empty token shows that the cancelled login left the player a guest.
        Assert.True(string.IsNullOrEmpty(Mercavia.Data.GameDataManager.GameData.ApiToken));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_entry_stays_live_and_its_icon_says_on_or_off(bool storedMuted)
    {
        var options = Open(storedMuted);
        var sound = options.SceneObject.GetComponentInChildren<SoundButton>()!;
        var button = sound.buttonComponent!;
        var pill = (Image)button.TargetGraphic!;
        var disabled = GameSprites.Button(ButtonStyle.Disabled);

        // Checks the flag, the icon and the button together. The muted state may show only in the
        // icon: the button stays pressable and keeps the confirm style, because a disabled look
        // would suggest that sound cannot be switched back on.
        void Looks(bool muted)
        {
            Assert.Equal(muted, SoundManager.IsSfxMuted);
            Assert.Same(GameSprites.Get(muted ? "icon/sound_off" : "icon/sound_on"), sound.buttonImage!.Sprite);
            Assert.True(Host.WasDrawn(sound.buttonImage), "the sound icon is not drawn");
            Assert.True(button.Interactable);
            Assert.NotSame(disabled, pill.Sprite);
            Assert.Same(GameSprites.Button(ButtonStyle.Confirm), pill.Sprite);
        }

        // Two taps make a round trip, so either stored value is tested in both directions.
        Looks(storedMuted);
        Host.Tap(pill.SceneObject.RectTransform.WorldRect.Center);
        Host.Frame();
        Looks(!storedMuted);
        Host.Tap(pill.SceneObject.RectTransform.WorldRect.Center);
        Host.Frame();
        Looks(storedMuted);
    }

    /// <summary>
    /// Finds a button of the question by its path, Panel then Content then the given name; a change
    /// in that hierarchy breaks the tests that use it.
    /// </summary>
    private Button Answer(string button)
        => HouseFixture.Find<ConfirmationModal>().SceneObject.Transform.Find("Panel")!.Find("Content")!.Find(button)!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void The_entries_run_top_to_bottom_and_settings_and_quit_can_be_pressed()
    {
        var options = Open(storedMuted: false);
        var buttons = new List<Button>();
        options.SceneObject.GetComponentsInChildren(buttons);
        // The menu button is also a child but not an entry, so it is left out. Sorting by Y tests
        // the order on screen and not the order in the hierarchy.
        var entries = buttons
            .Where(b => !ReferenceEquals(b, options.menuButton))
            .OrderBy(b => b.RectTransform.WorldRect.Center.Y)
            .Select(b => b.SceneObject.GetComponentInChildren<global::Localization.LocalizedLabel>()!.Text)
            .ToList();
        Assert.Equal(["Entrar", "Ranking", "Editar avatar", "Configurações", "Som", "Sair do jogo"], entries);
        Assert.True(options.btnSettings!.Interactable);
        Assert.True(options.btnQuit!.Interactable);
        foreach (var entry in new[] { options.btnSettings, options.btnQuit })
        {
            Assert.True(Host.WasDrawn(entry.TargetGraphic!), entry.Name + " is not drawn");
        }
    }

    [Fact]
    public void Quitting_asks_first_cancel_keeps_playing_and_confirm_requests_the_quit()
    {
        var options = Open(storedMuted: false);
        Host.Tap(options.btnQuit!.TargetGraphic!.SceneObject);
        var question = HouseFixture.Find<ConfirmationModal>();
        // Being shown is not enough: IsAsking tells that the window is waiting for an answer.
        Assert.True(Host.RunUntil(() => question.IsShown && question.IsAsking, 5f), "no question was asked");
        Host.Advance(0.5f);
        Assert.False(options.IsOpen, "the menu stayed open behind the question");
        Assert.Equal("Deseja sair do jogo?", question.Message);
        Assert.True(Host.IsTextDrawn("Sair do jogo") && Host.IsTextDrawn("Cancelar"));
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);

        Host.Tap(Answer("Cancel").TargetGraphic!.SceneObject);
        Host.Advance(1f);
        Assert.False(Host.Device.QuitCalled, "cancel quit the game");
        Assert.False(question.IsShown);
        // The modal stack must be empty too, or a hidden question would still count as open.
        Assert.Empty(ModalsManager.singleton!.Modals);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(CharacterBehaviourType.None, CharacterController.singleton!.CurrentBehaviour);

        // Asked again, the back key cancels too; then yes asks the game to quit.
        options.QuitButton();
        Host.Advance(1f);
        Host.PressKey(Key.Escape);
        Host.Advance(1f);
        Assert.False(Host.Device.QuitCalled, "the back key quit the game");
        Assert.False(question.IsShown);

        options.QuitButton();
        Host.Advance(1f);
        Host.Tap(Answer("Confirm").TargetGraphic!.SceneObject);
        // One frame is enough for the answer to reach the device, with no wait for the window to
        // close.
        Host.Frame();
        Assert.True(Host.Device.QuitCalled, "yes did not ask the game to quit");
    }
}
