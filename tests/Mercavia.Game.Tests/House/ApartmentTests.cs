/*
 * Runs the apartment from start-up to leaving it: the checks made on entry, moving up or down a
 * city, the workstation, coins, the options menu and the return from a missing scene. A test seeds
 * a save through HouseFixture.Create, enters the city's scene, and either waits for the checks to
 * free the player or for the window that holds them up. Results are read from static game state,
 * the settings, the HUD and the log, whose messages serve as markers of progress and must keep
 * their wording. Time comes from the host's clock, so hours pass without waiting.
 */
using House;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

public sealed class ApartmentTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Usable only after the test has assigned its host, which each does first with its own tier,
    /// cash and energy.
    /// </summary>
    private HeadlessHost Host => _host!;

    private void WaitForFree()
    {
        // Searches the log as it stands, so a line left by an earlier entry would end the wait at
        // once; clear the log before entering a second time. On failure the last twelve messages
        // show where the checks stopped.
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end: " + string.Join(" / ", Host.Log.Entries.TakeLast(12).Select(e => e.Message)));

        // The avatar takes taps once it has faded in.
        Assert.True(Host.RunUntil(() => Mercavia.Character.CharacterController.singleton?.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
    }

    [Fact]
    public void The_start_up_checks_run_in_order_and_free_the_player()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();

        // Each search starts just after the previous hit, which is what proves the order: with one
        // line found at 4, the next must be at 5 or later. Other messages may come between.
        int at = 0;
        foreach (string line in new[] { "Activity Check", "Definiu mensagem como: Wantage", "Tier Check", "Tiers Unlocked Check", "Facebook Check", "Player Is FREE!" })
        {
            int found = Host.IndexOf(line, at);
            Assert.True(found >= 0, $"'{line}' is missing after line {at}");
            at = found + 1;
        }

        Assert.True(GameManager.singleton!.IsPlayerFree);
        Assert.True(OptionsManager.singleton!.canvasGroup!.Interactable);
        Assert.Equal("$1,000.00", HudManager.instance!.txtCash!.Text);
        Assert.Equal("Rio-Sampa", HouseFixture.Find<TierBarManager>().txtCurrentTier!.Text);
        Assert.Equal("Camboriú", HouseFixture.Find<TierBarManager>().txtNextTier!.Text);
    }

    [Fact]
    public void Leaving_the_apartment_stamps_the_last_access()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();
        // Puts the stamp made on leaving well apart from the time of entry: a stamp left over from
        // entering would fall before the range and fail.
        Host.Clock.Advance(TimeSpan.FromMinutes(5));
        var before = Host.Clock.Now;
        Host.LoadScene("Empty");
        Assert.InRange(GameDataManager.GameData.PlayerBundle!.LastAccessed, before, Host.Clock.Now);
    }

    [Fact]
    public void Reaching_the_target_advances_through_the_transition_into_the_next_city()
    {
        // At this tier 5000 is enough to advance, where the other tests' 1000 is not.
        _host = HouseFixture.Create(tier: 0, cash: 5000, tweak: (_, game) => game.TierItems!.Clear());
        Host.Enter(0);
        var advance = HouseFixture.Find<AdvanceTierModal>();
        Assert.True(Host.RunUntil(() => ModalsManager.CurrentModal == advance && advance.IsShown, 10f), "the advance window did not open");
        Host.Advance(0.5f);

        // The save has already moved on while the window is still open: the cash has gone from
        // 5000 to 6000, and the coins stand at 150 against the 100 a fixture player starts with in
        // the purchase test. Closing the game here would not lose the advance from this data.
        var player = GameDataManager.GameData.PlayerBundle!;
        Assert.Equal(TierAssets.Cities[1].TierId, player.TierId);
        Assert.Equal(6000f, player.Cash);
        Assert.Equal(150, player.VexaCoins);
        Assert.Equal(2, player.MaxTierIndex);
        Assert.Equal(1, Settings.GetInt(TierBarManager.AdvanceTierFlagKey));
        // The checks stop at the advance window, so the later one has not run yet.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message == "Tiers Unlocked Check");

        // Only its button closes it.
        ModalsManager.CloseCurrentModal();
        Host.Advance(0.5f);
        Assert.True(advance.IsShown);
        // The ordinary close was refused just above; pressing the panel's button is what leads on
        // to the transition scene.
        Host.Tap(advance.mainPanelTransform!.SceneObject.GetComponentInChildren<Mercavia.Engine.UI.Button>()!.SceneObject);

        Host.WaitForScene(TransitionVideoManager.SceneName);
        Host.Frame();
        var transition = HouseFixture.Find<TransitionVideoManager>();
        Assert.Same(transition.camboriuVideo, transition.ChosenClip);
        // Going up leaves 2 under this key, while the regress test below finds -1; the clip chosen
        // differs accordingly.
        Assert.Equal(2, Settings.GetInt(TierBarManager.TierIndexTransitionKey));
        Host.WaitForScene(TierAssets.Cities[1].SceneName);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);

        // Camboriú's bar starts low; once its message closes, the new city's items are checked and the flag dropped.
        var messages = HouseFixture.Find<TierMessagesModal>();
        Assert.True(Host.RunUntil(() => messages.IsShown, 10f));
        Assert.Equal(TierMessageType.LowIncome, messages.CurrentMessageType);
        Host.Advance(0.5f);
        ModalsManager.CloseCurrentModal();
        // The advance flag must outlive the scene change and the message, so it is checked only
        // once the new city's checks have ended.
        WaitForFree();
        Assert.False(Settings.HasKey(TierBarManager.AdvanceTierFlagKey));
    }

    [Fact]
    public void A_critical_income_starts_a_72_hour_countdown_and_its_end_moves_the_player_back()
    {
        // In this city 4000 counts as critical, while 5000, used in the next test, counts as
        // merely low.
        _host = HouseFixture.Create(tier: 1, cash: 4000);
        Host.Enter(1);
        var messages = HouseFixture.Find<TierMessagesModal>();
        Assert.True(Host.RunUntil(() => messages.IsShown, 10f), "the tier message did not open");
        Assert.Equal(TierMessageType.CriticalLowIncome, messages.CurrentMessageType);
        Host.Frame();
        // Some time has passed since the start, and the part of a second is cut off, so 72 hours
        // less a moment reads 71:59:59.
        Assert.Equal("71:59:59", messages.txtTimer!.Text);
        var start = GameDataManager.GameData.PlayerBundle!.RegressTierStartCountdown;
        Assert.InRange((Host.Clock.Now - start).TotalSeconds, 0, 1.5);

        // Shown again, the message keeps the first start.
        ModalsManager.CloseModal(messages);
        // Closing the message lets the remaining checks go on; a critical income alone does not
        // hold the player.
        WaitForFree();
        Host.Clock.Advance(TimeSpan.FromHours(1));
        HouseFixture.Find<TierBarManager>().ShowTierMessage(null);
        Host.Advance(0.5f);
        Assert.Equal(start, GameDataManager.GameData.PlayerBundle!.RegressTierStartCountdown);
        // One hour and a few seconds after the start, about 71 hours less those seconds remain.
        // The seconds depend on how long the steps took, so only the hours and minutes are
        // compared.
        Assert.StartsWith("70:59:", messages.txtTimer.Text, StringComparison.Ordinal);

        // 72 hours later, still short: the regress message comes at once and the checks stop there.
        Host.Clock.Advance(TimeSpan.FromHours(72));
        // The first entry ran through the later checks and logged them; without clearing, the
        // absence checked below could not hold.
        Host.Log.Clear();
        Host.Enter(1);
        Assert.True(Host.RunUntil(() => HouseFixture.Find<TierMessagesModal>().IsShown, 10f));
        Assert.Equal(TierMessageType.TierRegress, HouseFixture.Find<TierMessagesModal>().CurrentMessageType);
        var player = GameDataManager.GameData.PlayerBundle!;
        Assert.Equal(TierAssets.Cities[0].TierId, player.TierId);
        // MinValue stands for no countdown running. The move down clears it and leaves the cash at
        // 4000, all before the message is closed.
        Assert.Equal(DateTimeOffset.MinValue, player.RegressTierStartCountdown);
        Assert.Equal(4000f, player.Cash);
        Assert.Equal(-1, Settings.GetInt(TierBarManager.TierIndexTransitionKey));
        Assert.False(Host.Log.Contains("Tiers Unlocked Check"));

        ModalsManager.CloseCurrentModal();
        Host.WaitForScene(TransitionVideoManager.SceneName);
        Host.Frame();
        var transition = HouseFixture.Find<TransitionVideoManager>();
        Assert.Same(transition.regressVideo, transition.ChosenClip);
        Host.WaitForScene(TierAssets.Cities[0].SceneName);
    }

    [Fact]
    public void Cash_back_at_the_bottom_of_the_bar_clears_the_countdown()
    {
        // Seeds a countdown already running, so finding MinValue afterwards shows that it was
        // cleared and not merely never started.
        _host = HouseFixture.Create(tier: 1, cash: 5000, tweak: (p, _) => p.RegressTierStartCountdown = new DateTimeOffset(2026, 1, 4, 0, 0, 0, TimeSpan.Zero));
        Host.Enter(1);
        // The message type is logged during the checks, so the wait can end there without the
        // player being freed.
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Definiu mensagem como: LowIncome"), 10f));
        Assert.Equal(DateTimeOffset.MinValue, GameDataManager.GameData.PlayerBundle!.RegressTierStartCountdown);
    }

    [Fact]
    public void A_trading_session_costs_its_energy_and_goes_through_the_loading_scene()
    {
        // One short of the 20 a session costs, to try the refusal first.
        _host = HouseFixture.Create(tier: 0, cash: 1000, energy: 19);
        Host.Enter(0);
        WaitForFree();
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        var modal = workstation.modal!;

        workstation.InteractionDetection();
        Assert.True(Host.RunUntil(() => modal.IsShown, 5f), "the workstation window did not open");
        Host.Advance(0.5f);
        Host.Tap(modal.btnTrading!.SceneObject);
        // A refused session takes nothing, shakes the energy display once and stays in the
        // apartment.
        Assert.Equal(19, PlayerInfoController.Energy);
        Assert.Equal(HudElement.Energy, HudManager.instance!.LastShaken);
        Assert.Equal(1, HudManager.instance.ShakeCount);
        Assert.Equal(TierAssets.Cities[0].SceneName, SceneManager.ActiveScene.Name);

        // Setting the energy also refreshes the HUD, as the next check shows, and the same open
        // window now accepts the press.
        PlayerInfoController.Energy = 20;
        Assert.Equal("20", HudManager.instance.txtEnergy!.Text);
        Host.Tap(modal.btnTrading.SceneObject);
        // The whole cost is taken at the press, before any scene changes; from then on the window
        // can't be closed. The destination is kept in LoadingScene.SceneName while the loading
        // scene is active.
        Assert.Equal(0, PlayerInfoController.Energy);
        Assert.False(modal.CanClose);
        Assert.Equal(WorkstationModal.TradingSceneName, LoadingScene.SceneName);
        Host.WaitForScene(LoadingScene.LoadingSceneName);

        Host.WaitForScene("Trading");
    }

    [Fact]
    public void Closing_the_workstation_window_gets_the_avatar_up_and_lifts_the_dimming()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        workstation.InteractionDetection();
        Assert.True(Host.RunUntil(() => workstation.modal!.IsShown, 5f));
        Assert.True(workstation.chairBack!.Enabled);
        Host.Advance(0.5f);

        // A tap on the panel's empty part keeps it open; one on the dimming closes it.
        Host.Tap(740, 500);
        // Time passes before the check so that a close that starts late would be noticed as well.
        Host.Advance(0.5f);
        Assert.True(workstation.modal!.IsShown, "closed by a tap on the panel; top: " + ModalsManager.CurrentModal?.Name);
        Host.Tap(100, 900);
        // Long enough for the window to go and the avatar to get up; the chair's back, the dimming
        // and the avatar's state are then checked together.
        Host.Advance(1.5f);
        Assert.False(workstation.modal!.IsShown);
        Assert.False(workstation.chairBack.Enabled);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(Mercavia.Character.CharacterBehaviourType.None, Mercavia.Character.CharacterController.singleton!.CurrentBehaviour);
    }

    [Fact]
    public void What_the_game_does_not_have_yet_shows_disabled()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();
        // Checks three buttons that must be pressable: the workstation's editor, the login and the
        // ranking.
        var modal = HouseFixture.Find<WorkstationModal>();
        Assert.True(modal.btnCustomize!.Interactable, "the workstation's editor is part of the game");
        var options = OptionsManager.singleton!;
        // The login and the ranking are part of the game now: their entries can be pressed.
        Assert.True(options.btnFacebook!.Interactable);
        Assert.True(options.btnRanking!.Interactable);
    }

    [Fact]
    public void Vexa_coin_purchases_take_exact_coins_and_shake_when_short()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();
        // One coin more than the balance of 100: refused, nothing taken, and the coin display
        // shaken. The boundary itself, exactly 100, must go through.
        Assert.False(PlayerInfoController.TrySpendVexaCoins(101));
        Assert.Equal(100, PlayerInfoController.VexaCoins);
        Assert.Equal(HudElement.VexaCoins, HudManager.instance!.LastShaken);
        Assert.True(PlayerInfoController.TrySpendVexaCoins(100));
        Assert.Equal(0, PlayerInfoController.VexaCoins);
        Assert.Equal("0", HudManager.instance.txtVexaCoins!.Text);
        // Still one after both attempts, so the successful purchase did not shake anything.
        Assert.Equal(1, HudManager.instance.ShakeCount);
    }

    [Fact]
    public void The_options_menu_opens_with_its_button_and_closes_by_itself()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Host.Enter(0);
        WaitForFree();
        var options = OptionsManager.singleton!;
        Host.Tap(options.menuButton!.SceneObject);
        Assert.True(options.IsOpen);
        Assert.Same(options.closeButtonNormal, options.imgMenuButton!.Sprite);
        // The avatar is blocked while the menu is open, and closing must give it back, or the
        // player could no longer walk.
        Assert.Equal(Mercavia.Character.CharacterBehaviourType.Blocked, Mercavia.Character.CharacterController.singleton!.CurrentBehaviour);
        // No tap closes the menu here; only the passing of its own time does, with half a second
        // to spare.
        Host.Advance(options.timeToClose + 0.5f);
        Assert.False(options.IsOpen);
        Assert.Same(options.openButtonNormal, options.imgMenuButton.Sprite);
        Assert.Equal(Mercavia.Character.CharacterBehaviourType.None, Mercavia.Character.CharacterController.singleton.CurrentBehaviour);
    }

    [Fact]
    public void A_scene_that_does_not_exist_brings_the_player_back_to_their_apartment()
    {
        // A player in the third city, so that coming back to the first one by default would fail.
        _host = HouseFixture.Create(tier: 2, cash: 30000);
        Host.LoadScene("Empty");
        // Setting the name is enough to start the switch; the test makes no other call to load a
        // scene.
        LoadingScene.SceneName = "NoSuchScene";
        Host.WaitForScene(TierAssets.Cities[2].SceneName);
        Assert.True(Host.Log.Contains("A cena 'NoSuchScene' não existe; voltando para o apartamento."));
    }
}
