/*
 * Plays whole outings in a headless host and reads the results from the player data, the scene
 * objects, the drawn texts and the log. A test first builds the host, either through Enter or by
 * calling ActivitiesFixture.Create itself when the start-up is what it checks. It then drives time
 * with Advance or RunUntil and input with Take, Tap and Confirm. The avatar, the counters and the
 * notifications are reached through statics, so they can be read only once a host exists. Dispose
 * clears those statics after each test.
 */
using House;
using Mercavia.Activities;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using static Mercavia.Game.Tests.Activities.ActivitiesFixture;

namespace Mercavia.Game.Tests.Activities;

/// <summary>Outings played through the apartment: the door, the offers, the avatar away, the countdown, the panel,
/// the souvenir on the shelf.</summary>
public sealed class OutingTests : IDisposable
{
    /// <summary>
    /// Held in a field, not a local, so that Dispose can release the host even when an assertion
    /// throws halfway; it stays null if Create itself fails.
    /// </summary>
    private HeadlessHost? _host;

    /// <summary>
    /// xUnit makes a new instance for each test and calls this after it. The host goes first, then
    /// the fixture's shared state is reset for the next test.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        ActivitiesFixture.Reset();
    }

    /// <summary>
    /// The tweak goes to Create, ahead of Enter(0), so a test can arrange the player and the game
    /// data before the apartment starts. Tests that must observe the start-up itself do not use
    /// this helper, because it returns only after WaitFree.
    /// </summary>
    private HeadlessHost Enter(Action<Mercavia.Contracts.PlayerBundlePayload, Mercavia.Contracts.GameDataBundle>? tweak = null)
    {
        _host = ActivitiesFixture.Create(tweak);
        _host.Enter(0);
        _host.WaitFree();
        return _host;
    }

    /// <summary>
    /// Looked up on each access rather than stored, since the singleton belongs to the current
    /// host; reading it before the apartment is entered would give null.
    /// </summary>
    private static CharacterController Avatar => CharacterController.singleton!;

    /// <summary>
    /// The cast holds only while the in-memory service is installed; with another service it throws
    /// at once.
    /// </summary>
    private static MemoryNotificationService Notifications => (MemoryNotificationService)NotificationSystem.Service;

    /// <summary>
    /// One long run, because each stage needs the state left by the one before: start, away,
    /// reward, souvenir flight, return. Moving a check across a wait changes what it proves.
    /// </summary>
    [Fact]
    public void A_free_outing_from_the_door_to_the_souvenir_on_the_shelf()
    {
        var host = Enter();
        host.OpenAtTheDoor();

        // A fresh player's slots: the first free activity of the first slot, the first of the two others; stored.
        Assert.Equal([Walk, Museum, Trip], Window.activityElements.Select(e => e.data!.Id));
        // The offers must also be written to the player, not just shown in the window, or a later
        // visit could pick others.
        Assert.Equal((Walk, Museum, Trip), (Player.ShowActivityOne, Player.ShowActivityTwo, Player.ShowActivityThree));
        Assert.True(Slot(1).IsGiftShown);
        Assert.True(host.IsTextDrawn("Caminhada na orla"));
        Assert.True(host.IsTextDrawn("Duração: 1h"));
        Assert.True(host.IsTextDrawn("+5"));

        // A free one starts at once: nothing is asked, nothing is paid; the avatar fades out through the door.
        host.Take(1);
        // The pattern gives null both when no confirmation exists in the scene and when one exists
        // but is hidden, so either state passes and only a visible question fails.
        Assert.Null(SceneManager.ActiveScene.FindComponent<ConfirmationModal>(includeInactive: true) is { IsShown: true } q ? q : null);
        Assert.Equal(100, Player.VexaCoins);
        Assert.True(Avatar.isOnActivity);
        Assert.Equal(CharacterBehaviourType.OnActivity, Avatar.CurrentBehaviour);
        var record = Player.GetActivityByActivityId(Walk)!;
        Assert.False(record.IsFinished);
        Assert.False(record.IsReady);
        // The tolerance allows for the frames that may run between the start being recorded and
        // this check.
        Assert.Equal(host.Clock.Now, record.Start, TimeSpan.FromSeconds(0.2));

        // Its slot now offers the next free activity of the same slot.
        Assert.Equal(Run, Slot(1).data!.Id);
        Assert.Equal(Run, Player.ShowActivityOne);

        // The end is notified an hour from now (the countdown counts minutes here, the notification hours).
        var notified = Assert.Single(Notifications.Pending, n => n.Id == NotificationSystem.ActivityNotificationId);
        Assert.Equal("Atividade Concluída", notified.Title);
        Assert.Equal("Você terminou a atividade: Caminhada na orla.\nVolte para receber sua recompensa!", notified.Body);
        Assert.Equal(record.Start.AddHours(1), notified.DeliveryTime, TimeSpan.FromSeconds(0.2));

        // Long enough for the window to close and the fade to finish, yet short against the
        // minute's countdown: about 58 seconds are left, so the text below is matched only up to
        // the tens digit of the seconds.
        host.Advance(1.5f);
        Assert.False(Window.IsShown);
        Assert.Equal(0f, Avatar.Skin!.materials[0]!.color.A, 2);
        Assert.True(host.IsTextDrawn("Volto em: 00:00:5"), "no countdown: " + string.Join(" | ", host.DrawnTexts()));
        Assert.True(Countdown.characterCamera!.ActiveSelf, "the widget shows no picture of the avatar");

        // The door is shut while the avatar is out.
        Assert.False(HouseFixture.Find<DoorBehaviour>().CanInteract);

        // The minute passes: the panel gives the energy over the limit at once; the counter follows the icons.
        host.FrameTime = 0.1f;
        // Steps of 0.1 s bring the minute down to about 600 frames instead of 3600. The limit of
        // 70 leaves room beyond the 60 seconds, and the frame time goes back to 1/60 before the
        // animations are checked.
        Assert.True(host.RunUntil(() => Panel.IsBusy, 70f), "the panel did not open");
        host.FrameTime = 1f / 60f;
        host.Advance(0.6f);
        Assert.Equal(15, Player.Energy);
        // The player already has 15 while the counter still shows the old 10; it reaches 15 only
        // after OK is tapped. Energy and display must therefore be checked apart.
        Assert.Equal("10", HudManager.instance!.txtEnergy!.Text);
        Assert.True(Panel.HasSouvenir);
        Assert.True(record.HasReceivedSouvenir);
        Assert.True(record.IsFinished);
        Assert.False(record.IsReady);
        Assert.True(host.IsTextDrawn("Atividade concluída!"));
        Assert.True(host.IsTextDrawn("Lembrança nova!"));
        Assert.False(Countdown.characterCamera.ActiveSelf);
        // Kept in a local because the same place is followed after OK, through the flight and once
        // the panel is done.
        var place = Panel.SouvenirPlace!;
        Assert.Same(HouseFixture.Find<ShelfManager>().souvenirsLocation[0], place);

        host.Tap(Panel.okButton!.SceneObject);
        // The souvenir first leaves the shelf and only later returns to it. Waiting for the
        // departure first keeps the later check on IsAwayFromShelf from passing before the flight
        // has begun.
        Assert.True(host.RunUntil(() => place.IsAwayFromShelf, 10f), "the souvenir did not come to the middle of the view");
        Assert.Equal("15", HudManager.instance.txtEnergy.Text);
        Assert.Equal(OverlayCamera.OverlayLayer, place.SceneObject.Layer);
        Assert.True(place.spriteRenderer!.Enabled);

        Assert.True(host.RunUntil(() => !Panel.IsBusy, 10f), "the souvenir did not reach the shelf");
        Assert.False(place.IsAwayFromShelf);
        Assert.Equal(Shell, place.SouvenirId);
        // The avatar's return is a step of its own after the panel is done, so it gets its own
        // wait before the behaviour, the alpha and the door are checked.
        Assert.True(host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar did not come home");
        Assert.False(Avatar.isOnActivity);
        Assert.Equal(1f, Avatar.Skin.materials[0]!.color.A, 2);
        Assert.True(HouseFixture.Find<DoorBehaviour>().CanInteract);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
    }

    /// <summary>
    /// Starts from a player who already owns the walk's souvenir: the record carries the received
    /// flag, and the first slot is set to the walk so that the window offers it again.
    /// </summary>
    [Fact]
    public void A_second_run_shows_no_gift_and_gives_energy_only()
    {
        var host = Enter((player, _) =>
        {
            var walk = player.AddActivity(Table().Single(a => a.Id == Walk), player.Id);
            walk.HasReceivedSouvenir = true;
            player.ShowActivityOne = Walk;
        });
        var shelf = HouseFixture.Find<ShelfManager>();
        // The flag alone puts the shell on the shelf at the start; no outing has been played yet.
        Assert.Equal(Shell, shelf.souvenirsLocation[0].SouvenirId);
        host.OpenAtTheDoor();
        Assert.Equal(Walk, Slot(1).data!.Id);
        Assert.False(Slot(1).IsGiftShown);
        // The museum's souvenir has not been received, so its gift still shows; this proves that
        // the gift is decided for each activity and not switched off for the whole window.
        Assert.True(Slot(2).IsGiftShown);

        host.Take(1);
        host.FrameTime = 0.1f;
        Assert.True(host.RunUntil(() => Panel.IsBusy, 70f), "the panel did not open");
        host.FrameTime = 1f / 60f;
        host.Advance(0.6f);
        Assert.False(Panel.HasSouvenir);
        Assert.False(host.IsTextDrawn("Lembrança nova!"));
        host.Tap(Panel.okButton!.SceneObject);
        Assert.True(host.RunUntil(() => !Panel.IsBusy, 10f), "the panel did not close");
        Assert.Equal(15, Player.Energy);
        // The shell is neither added a second time nor moved: the first place keeps it and the
        // other three stay empty.
        Assert.Equal([Shell, null, null, null], shelf.souvenirsLocation.Select(p => p.SouvenirId));
        Assert.True(host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar did not come home");
    }

    [Fact]
    public void A_paid_outing_asks_once_and_may_spend_every_coin_but_not_more()
    {
        var host = Enter();
        host.OpenAtTheDoor();
        // The count is compared with this earlier value, so shakes from before the attempt do not
        // matter.
        int shakes = HudManager.instance!.ShakeCount;

        // One coin short: the counter shakes, nothing is asked and the window stays.
        Player.VexaCoins = 99;
        host.Take(3);
        host.Advance(0.5f);
        Assert.Equal(shakes + 1, HudManager.instance.ShakeCount);
        Assert.Same(Window, ModalsManager.CurrentModal);
        Assert.Null(Countdown.RunningActivity);

        // Exactly the cost: asked once, then paid to 0.
        Player.VexaCoins = 100;
        host.Take(3);
        host.Confirm();
        host.Advance(1.5f);
        Assert.Equal(0, Player.VexaCoins);
        Assert.Equal(Trip, Countdown.RunningActivity!.Id);
        // A paid outing refills its slot just as a free one does: the trip is running, so the next
        // candidate of the third slot takes its place.
        Assert.Equal(Cruise, Slot(3).data!.Id);
        Assert.Null(ModalsManager.CurrentModal);
        Assert.Equal(CharacterBehaviourType.OnActivity, Avatar.CurrentBehaviour);
    }

    /// <summary>
    /// Builds the host directly instead of through Enter, because the start-up has to be caught
    /// while it is held by the panel, before the player is free.
    /// </summary>
    [Fact]
    public void An_outing_that_ended_while_the_game_was_closed_is_rewarded_before_the_tier_check()
    {
        _host = ActivitiesFixture.Create((player, _) =>
        {
            var museum = player.AddActivity(Table().Single(a => a.Id == Museum), player.Id);
            museum.IsFinished = false;
            museum.IsReady = false;
            museum.Start = player.LastAccessed.AddHours(-5);
        }, minutes: false);
        var host = _host;
        host.Enter(0);
        Assert.True(host.RunUntil(() => Panel.IsBusy, 10f), "no panel at the start");
        host.Advance(1f);
        int activityCheck = host.IndexOf("Activity Check");
        Assert.True(activityCheck >= 0);
        // IndexOf gives -1 for a message not yet logged, so this shows that the start-up has not
        // gone past the activity check.
        Assert.Equal(-1, host.IndexOf("Tier Check"));
        Assert.Equal(35, Player.Energy);

        // The start-up waits for the panel, however long it shows.
        host.Advance(5f);
        Assert.Equal(-1, host.IndexOf("Tier Check"));
        host.Tap(Panel.okButton!.SceneObject);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f), "the start-up did not go on");
        Assert.True(host.IndexOf("Tier Check") > activityCheck);
        // Counted, not just looked for: going on after the panel must not free the player a second
        // time.
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "Player Is FREE!"));
        Assert.Equal(Sculpture, HouseFixture.Find<ShelfManager>().souvenirsLocation[0].SouvenirId);
        Assert.True(host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar was not freed");
    }

    /// <summary>
    /// The surf began an hour before the last access and still has three hours to go. With minutes
    /// off, the countdown takes the length in hours, and the seconds used by the start-up bring it
    /// just under 03:00:00.
    /// </summary>
    [Fact]
    public void An_outing_still_running_at_the_start_keeps_the_avatar_away_and_follows_the_clock_on_return()
    {
        _host = ActivitiesFixture.Create((player, _) =>
        {
            var surf = player.AddActivity(Table().Single(a => a.Id == Surf), player.Id);
            surf.IsFinished = false;
            surf.IsReady = false;
            surf.Start = player.LastAccessed.AddHours(-1);
        }, minutes: false);
        var host = _host;
        host.Enter(0);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f));
        host.Advance(2f);
        Assert.Equal(CharacterBehaviourType.OnActivity, Avatar.CurrentBehaviour);
        Assert.True(Avatar.isOnActivity);
        Assert.False(Panel.IsBusy);
        Assert.StartsWith("Volto em: 02:59:5", Countdown.TimeLeftText, StringComparison.Ordinal);

        // Away for ten minutes with the countdown standing still: back in front, it shows the wall clock's time.
        host.Clock.Advance(TimeSpan.FromMinutes(10));
        // The clock has moved ten minutes without any frames, so counting down frame by frame
        // would miss them. Pausing and resuming makes the countdown work out its time from the
        // clock again: 02:59:5x becomes 02:49:5x.
        Device.RaisePause(true);
        Device.RaisePause(false);
        host.Advance(1.5f);
        Assert.True(host.Log.Contains("Atualiza Timer"));
        Assert.StartsWith("Volto em: 02:49:5", Countdown.TimeLeftText, StringComparison.Ordinal);
    }

    /// <summary>
    /// With a length of 5 hours, a start 0.5 s ahead leaves 05:00:00.5; the fraction goes, then one
    /// second, giving 04:59:59. A start 1 ms ago leaves 04:59:59.999, which drops to 04:59:59 and
    /// then to 04:59:58.
    /// </summary>
    [Theory]
    [InlineData(0.5, "04:59:59")]
    [InlineData(-0.001, "04:59:58")]
    public void The_countdown_drops_the_fraction_of_a_second_then_counts_one(double startFromNow, string shown)
    {
        // The length is set by position, so the expected texts depend on the coffee being the
        // first activity of the table.
        var host = Enter((_, game) => game.Activities![0].Duration = 5);
        // Tiny frames keep the clock almost still between setting the start and the first text;
        // ordinary frames could use up the millisecond that separates the two cases.
        host.FrameTime = 0.0001f;
        var coffee = Player.AddActivity(Window.GetActivityDataById(Coffee)!, Player.Id);
        coffee.IsFinished = false;
        coffee.IsReady = false;
        coffee.Start = host.Clock.Now.AddSeconds(startFromNow);
        var timer = Countdown;
        // Enter leaves the countdown counting minutes; this must be switched off before
        // ContinueTimer, so that the 5 counts as hours.
        timer.isTest = false;
        timer.ContinueTimer(coffee, null);
        // Stops at the first text that is not empty, before the countdown can tick again.
        Assert.True(host.RunUntil(() => timer.TimeLeftText.Length > 0, 1f));
        Assert.Equal("Volto em: " + shown, timer.TimeLeftText);
    }
}
