/*
 * Sets up an apartment for the activity tests and gives them short steps to act as the player.
 * Create builds the host with a known table, energy, coins and empty slots; a test then calls
 * WaitFree, OpenAtTheDoor, Take and, where a purchase is asked, Confirm. The properties look up
 * the live player data and windows of the current apartment. Create also changes two static
 * settings, the timer's switch and the notification service, which Reset puts back for the tests
 * that follow.
 */
using House;
using Mercavia.Activities;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Activities;

/// <summary>An apartment with a small table of activities, two to three a slot, shaped like the game's own.</summary>
internal static class ActivitiesFixture
{
    /// <summary>
    /// Fixed ids, so that a test can name an activity and compare it with what the player's data
    /// holds.
    /// </summary>
    public const string Walk = "00000000-0000-0000-0000-00000000a001";
    public const string Run = "00000000-0000-0000-0000-00000000a002";
    public const string Coffee = "00000000-0000-0000-0000-00000000a003";
    public const string Museum = "00000000-0000-0000-0000-00000000a004";
    public const string Surf = "00000000-0000-0000-0000-00000000a005";
    public const string Trip = "00000000-0000-0000-0000-00000000a006";
    public const string Cruise = "00000000-0000-0000-0000-00000000a007";

    /// <summary>
    /// Souvenir ids that Table gives to the walk, the run, the museum and the trip, in that order.
    /// </summary>
    public const string Shell = "596502d9-fff5-5a27-b6d9-c41582453850";
    public const string Medal = "8d5416f3-1e07-5c66-8201-872236527475";
    public const string Sculpture = "d2c2f037-0b1a-580b-8b08-82ba745fc0a8";
    public const string Globe = "51dc05c8-af60-5fc3-8391-0e4e9726476a";

    /// <summary>
    /// Builds a new list on each call, so an entry changed by one test does not carry over into the
    /// next. Three entries are High, two Medium and two Low.
    /// </summary>
    public static List<ActivityProxy> Table() =>
    [
        new() { Id = Coffee, Name = "Café com amigos", SouvenirId = "", Duration = 1, Energy = 12, Cost = 5, Cooldown = 2, Probability = ActivityProbability.High },
        new() { Id = Walk, Name = "Caminhada na orla", SouvenirId = Shell, Duration = 1, Energy = 5, Cost = 0, Cooldown = 2, Probability = ActivityProbability.High },
        new() { Id = Run, Name = "Corrida no parque", SouvenirId = Medal, Duration = 2, Energy = 15, Cost = 0, Cooldown = 3, Probability = ActivityProbability.High },
        new() { Id = Museum, Name = "Visita ao museu", SouvenirId = Sculpture, Duration = 3, Energy = 25, Cost = 20, Cooldown = 6, Probability = ActivityProbability.Medium },
        new() { Id = Surf, Name = "Aula de surfe", SouvenirId = "", Duration = 4, Energy = 30, Cost = 25, Cooldown = 8, Probability = ActivityProbability.Medium },
        new() { Id = Trip, Name = "Viagem de fim de semana", SouvenirId = Globe, Duration = 8, Energy = 50, Cost = 100, Cooldown = 24, Probability = ActivityProbability.Low },
        new() { Id = Cruise, Name = "Cruzeiro pelo litoral", SouvenirId = "", Duration = 12, Energy = 70, Cost = 120, Cooldown = 48, Probability = ActivityProbability.Low },
    ];

    /// <summary>A player with energy 10 of a limit of 10, 100 Vexa Coins and the three slots empty.</summary>
    public static HeadlessHost Create(Action<PlayerBundlePayload, GameDataBundle>? tweak = null, bool minutes = true)
    {
        // Both static settings are made before the apartment is built, so its start-up already
        // runs with them.
        ActivityTimer.MinutesForHours = minutes;
        var service = new MemoryNotificationService();
        NotificationSystem.Service = service;
        var host = HouseFixture.Create(0, 1000, energy: 10, (player, game) =>
        {
            game.Activities = Table();
            game.EnergyLimit = 10;
            player.VexaCoins = 100;
            player.ShowActivityOne = ActivitiesModal.EmptySlot;
            player.ShowActivityTwo = ActivitiesModal.EmptySlot;
            player.ShowActivityThree = ActivitiesModal.EmptySlot;
            // Runs last, so a test can override any value set above, the table and the empty slots
            // included.
            tweak?.Invoke(player, game);
        });
        return host;
    }

    /// <summary>
    /// Does not dispose the host, which stays with the test that created it. The new service starts
    /// without the notifications of the earlier test.
    /// </summary>
    public static void Reset()
    {
        ActivityTimer.MinutesForHours = false;
        NotificationSystem.Service = new MemoryNotificationService();
    }

    public static PlayerBundlePayload Player => Mercavia.Data.GameDataManager.GameData.PlayerBundle!;

    /// <summary>
    /// Like its neighbours, searched for again on each access, so it follows the apartment now
    /// loaded and is of use only after Create.
    /// </summary>
    public static ActivitiesModal Window => HouseFixture.Find<ActivitiesModal>();

    public static ActivityTimer Countdown => HouseFixture.Find<ActivityTimer>();

    public static ActivityCompletedPanel Panel => HouseFixture.Find<ActivityCompletedPanel>();

    /// <summary>
    /// Matches the element's own index, not its place in the list; Single throws if no slot or more
    /// than one has it.
    /// </summary>
    public static ActivityElement Slot(int index) => Window.activityElements.Single(e => e.index == index);

    /// <summary>Waits for the apartment's start-up checks to end with the avatar free.</summary>
    public static void WaitFree(this HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 30f), "the start-up checks did not end");
        // The log line alone is not enough: the avatar's behaviour is waited for separately, with
        // a limit of its own.
        Assert.True(host.RunUntil(() => Mercavia.Character.CharacterController.singleton!.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
    }

    /// <summary>Taps the door and waits for the activities window.</summary>
    public static void OpenAtTheDoor(this HeadlessHost host)
    {
        // Calls the door's handler directly instead of sending a pointer tap, so the door need not
        // be in view.
        HouseFixture.Find<DoorBehaviour>().InteractionDetection();
        // Being shown is not enough, as another window could lie on top; it must also be the
        // current one before a test taps in it.
        Assert.True(host.RunUntil(() => Window.IsShown && ModalsManager.CurrentModal == Window, 15f), "the door did not open the activities window");
        host.Advance(0.5f);
    }

    /// <summary>Taps a slot's button.</summary>
    public static void Take(this HeadlessHost host, int index)
    {
        // Does not wait for an outcome. If the activity leads to a purchase question, the test
        // goes on with Confirm.
        host.Tap(Slot(index).button!.SceneObject);
        host.Advance(0.1f);
    }

    /// <summary>Answers yes to the purchase question.</summary>
    public static void Confirm(this HeadlessHost host)
    {
        var question = HouseFixture.Find<ConfirmationModal>();
        Assert.True(host.RunUntil(() => question is { IsShown: true, IsAsking: true }, 5f), "no purchase question was asked");
        host.Advance(0.5f);
        // Finds the button by its path in the window, so renaming Panel, Content or Confirm breaks
        // this step. The tap goes to the button's target graphic, not to the button object itself.
        host.Tap(question.SceneObject.Transform.Find("Panel")!.Find("Content")!.Find("Confirm")!.SceneObject.GetComponent<Mercavia.Engine.UI.Button>()!.TargetGraphic!.SceneObject);
        host.Advance(0.1f);
    }
}
