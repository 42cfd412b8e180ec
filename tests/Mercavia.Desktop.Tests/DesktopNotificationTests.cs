/*
 * Drives the desktop notification service from scheduling to delivery, with real D-Bus traffic
 * where a test needs it and a recorder in place of the system's timer commands. A test gets its
 * service from Service(), which also installs it in NotificationSystem, so the game's static calls
 * reach the same object. Restarts are played by calling Service() again on the same data folder,
 * where notifications are kept as numbered JSON files. Clock, GameDataManager,
 * EnergyRecoverySystem and NotificationSystem hold static state, so the helpers, the constructor
 * and Dispose set it anew around a test.
 */
using Mercavia.Activities;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Desktop.Notifications;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Desktop.Tests;

/// <summary>The game's notifications through the desktop's service, on a session bus of the test's own with a
/// notification server of its own; the energy system is the game's, paused and resumed as the window would.</summary>
public sealed class DesktopNotificationTests : IDisposable
{
    /// <summary>
    /// RecordingRunner never starts this path; it only has to reappear unchanged in the timer's
    /// argument list.
    /// </summary>
    private static readonly ProcessCommand Game = new("/opt/mercavia/Mercavia", []);

    /// <summary>
    /// Shared by the services a test makes, which is how a second service finds what the first one
    /// left behind.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("mercavia-notify-").FullName;
    private readonly RecordingRunner _runner = new();
    private readonly HeadlessHost _host = new();
    private readonly List<DesktopNotificationService> _services = [];

    /// <summary>
    /// Clock.Current is static: without this reset the ManualClock that one test sets two hours
    /// ahead would still be in place for the next test of this class.
    /// </summary>
    public DesktopNotificationTests() => Clock.Current = null!;

    public void Dispose()
    {
        // Services go first because they work in the data folder, which is deleted last. Replacing
        // NotificationSystem.Service in between keeps later static calls from reaching a disposed
        // service.
        foreach (var service in _services)
        {
            service.Dispose();
        }

        NotificationSystem.Service = new MemoryNotificationService();
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Makes, starts and installs a service as the game's start would. A null address becomes a
    /// socket path that does not exist, so the service finds no bus. Dispose cleans up the services
    /// listed here, so a test may call this more than once.
    /// </summary>
    private DesktopNotificationService Service(string? busAddress)
    {
        // The clock goes in as a delegate, so the service reads Clock.Now at the moment it asks
        // and not once at construction.
        var service = new DesktopNotificationService(_data, new FreedesktopNotifications(busAddress ?? "unix:path=/nonexistent/bus"), new UserTimers(_data, _runner, Game), () => Clock.Now);
        service.Start();
        _services.Add(service);
        NotificationSystem.Service = service;
        return service;
    }

    /// <summary>
    /// Builds just enough game data for the energy system. LastAccessed is now, so no time away has
    /// to be turned into energy, and the singleton is cleared before the component is added so that
    /// an earlier test's system is not found. With 4 of 10 at 300 s a point, the time to full is
    /// (10 - 4) * 300 = 1,800 s.
    /// </summary>
    private static EnergyRecoverySystem Energy(int energy, int limit, int secondsPerPoint)
    {
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { EnergyLimit = limit, EnergyRecovery = 1, TimeToRecoverEnergy = secondsPerPoint, Activities = [] },
            PlayerBundle = new PlayerBundlePayload { Energy = energy, LastAccessed = Clock.Now, PlayerActivities = [] },
        };
        EnergyRecoverySystem.singleton = null;
        var system = new SceneObject("EnergyRecoverySystem").AddComponent<EnergyRecoverySystem>();
        system.Init();
        return system;
    }

    /// <summary>
    /// Checks the condition before the deadline, so one that already holds returns at once and
    /// there is at least one check even for zero seconds. The deadline uses DateTime.UtcNow, so a
    /// ManualClock in Clock.Current neither shortens nor stretches the wait.
    /// </summary>
    private static async Task<bool> Eventually(Func<bool> condition, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                return false;
            }

            await Task.Delay(50);
        }

        return true;
    }

    [Fact]
    public async Task On_a_session_bus_the_activity_arrives_and_the_energy_notification_follows_the_window()
    {
        // Disposal runs in reverse order of declaration: the server leaves the bus before the
        // daemon is killed.
        using var bus = new SessionBus();
        using var server = await NotificationServer.StartAsync(bus.Address);
        var service = Service(bus.Address);

        // An outing of no length: its end is due at once and arrives with its title and body.
        NotificationSystem.ScheduleActivityNotification(new ActivityProxy { Name = "Caminhada na orla", Duration = 0 });
        Assert.True(await Eventually(() => !server.Received.IsEmpty, 10), "the activity's notification did not arrive");
        var shown = Assert.Single(server.Received);
        Assert.Equal(("Mercavia", "Atividade Concluída", "Você terminou a atividade: Caminhada na orla.\nVolte para receber sua recompensa!", "activityChannel"), (shown.App, shown.Summary, shown.Body, shown.Channel));

        // A three-hour outing stays pending through all that follows.
        NotificationSystem.ScheduleActivityNotification(new ActivityProxy { Name = "Visita ao museu", Duration = 3 });
        // Read just after the scheduling call, so it can lie slightly past the service's own due
        // time; the comparison further down allows a second for that.
        var activityDue = Clock.Now.AddHours(3);

        // Minimised twice with energy 4 of 10 at 300 s a point: one energy notification, due 1,800 s after the second.
        var energy = Energy(4, 10, 300);
        energy.OnApplicationPause(true);
        // The pause makes the two minimisings distinguishable: a due time still counted from the
        // first would be at least 300 ms early, outside the 200 ms tolerance below.
        await Task.Delay(300);
        energy.OnApplicationPause(true);
        var second = Clock.Now;
        // Filtering by id and asking for a single match also fails if the second pause added a
        // notification instead of replacing the first.
        var pending = Assert.Single(service.Pending, n => n.Id == NotificationSystem.EnergyNotificationId);
        Assert.Equal(second.AddSeconds(1800), pending.DeliveryTime, TimeSpan.FromMilliseconds(200));
        Assert.Equal("Energia Recuperada!", pending.Title);
        Assert.True(NotificationSystem.HasScheduledEnergyNotification());

        // Restored: the energy notification is cancelled; the activity's stays.
        energy.OnApplicationPause(false);
        Assert.False(NotificationSystem.HasScheduledEnergyNotification());
        var left = Assert.Single(service.Pending);
        Assert.Equal(NotificationSystem.ActivityNotificationId, left.Id);
        Assert.Equal(activityDue, left.DeliveryTime, TimeSpan.FromSeconds(1));

        // While the game runs, a notification is shown at its time and not before; a second one of the same id
        // replaces the first on the screen.
        NotificationSystem.ScheduleEnergyNotification(1.0);
        // At 400 ms the notification asked for with 1.0 must still be absent, so the server holds
        // only the first outing's.
        await Task.Delay(400);
        Assert.Single(server.Received);
        Assert.True(await Eventually(() => server.Received.Count == 2, 10), "the energy notification was not shown at its time");
        NotificationSystem.ScheduleEnergyNotification(0);
        Assert.True(await Eventually(() => server.Received.Count == 3, 10), "the second energy notification was not shown");
        // Skips the outing's notification. The server numbers from 1, so the outing has 1 and the
        // first energy notification 2; the second must arrive with ReplacesId 2, which proves the
        // service remembered the id from the server's reply.
        var energyShown = server.Received.Skip(1).ToList();
        Assert.Equal(energyShown[0].Id, energyShown[1].ReplacesId);
        Assert.Equal("Seu estoque de energia está cheio.\nVolte para jogar mais!", energyShown[1].Body);
        // The folder is listed only after the flush, so that file work still under way cannot
        // change the result. The museum visit's file is the one left, since the energy
        // notifications were shown.
        await service.FlushAsync();
        Assert.Equal(["1.json"], Directory.GetFiles(Path.Combine(_data, "notifications")).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Closing_hands_the_pending_ones_to_the_service_manager_and_the_next_start_takes_them_back()
    {
        // With due times three and four hours away nothing is delivered here, so the missing bus
        // plays no part.
        var service = Service(null);
        var due = Clock.Now.AddHours(3);
        service.Schedule(new LocalNotification(1, "Atividade Concluída", "Você terminou a atividade: Visita ao museu.\nVolte!", due) { ChannelId = "activityChannel" });
        service.Schedule(new LocalNotification(2, "Energia Recuperada!", "Cheio.", due.AddHours(1)));
        service.HandOff();

        // One transient timer per notification: the service manager's own program with an argument list, the
        // game's executable with the notification's id only; the text waits in the data folder.
        var timers = new UserTimers(_data, _runner, Game);
        Assert.Equal(2, _runner.Commands.Count);
        var command = _runner.Commands[0];
        Assert.Equal("systemd-run", command.FileName);
        // The time is written in UTC with the invariant culture, so neither the machine's zone nor
        // its time separator changes it. The "--" ends systemd-run's own options; without it,
        // --deliver-notification would be read as one of them instead of reaching the game.
        Assert.Equal(
            [
                "--user",
                "--unit=" + timers.UnitName(1),
                "--on-calendar=" + due.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC",
                "--timer-property=AccuracySec=1s",
                "--collect",
                "--quiet",
                "--setenv=MERCAVIA_DATA_DIR=" + _data,
                "--",
                "/opt/mercavia/Mercavia",
                "--deliver-notification",
                "1",
            ],
            command.Arguments);
        Assert.DoesNotContain(command.Arguments, a => a.Contains("museu", StringComparison.Ordinal));
        var stored = new NotificationStore(_data).Read(1)!;
        Assert.Equal(("Atividade Concluída", "Você terminou a atividade: Visita ao museu.\nVolte!"), (stored.Title, stored.Body));

        // The next start stops both timers and has both pending again; the energy system's start cancels its own.
        _runner.Commands.Clear();
        // Clearing the recorder first leaves only what this start runs, and the flush comes before
        // the commands are read.
        var next = Service(null);
        await next.FlushAsync();
        Assert.Equal([timers.StopCommand(1).ToString(), timers.StopCommand(2).ToString()], _runner.Commands.Select(c => c.ToString()));
        Assert.Equal("systemctl", _runner.Commands[0].FileName);
        Assert.Equal([1, 2], next.Pending.Select(n => n.Id));
        // Compared without a tolerance: the due time must survive being written to the file and
        // read back exactly.
        Assert.Equal(due, next.Pending[0].DeliveryTime);
        // Reaches the new service because Service() installed it; the activity's file must outlive
        // the cancelling of the energy one.
        NotificationSystem.CancelEnergyNotification();
        await next.FlushAsync();
        Assert.False(File.Exists(Path.Combine(_data, "notifications", "2.json")));
        Assert.True(File.Exists(Path.Combine(_data, "notifications", "1.json")));
    }

    [Fact]
    public async Task Without_a_service_manager_or_a_notification_service_it_says_so_once_and_the_next_start_tells_what_was_due()
    {
        var log = _host.Log;
        {
            // Set before the service is made, so commands run at its start are refused as well as
            // those of the hand-off.
            _runner.ExitCode = 1;
            var service = Service(null);
            service.Schedule(new LocalNotification(1, "Atividade Concluída", "Você terminou a atividade: Café.", Clock.Now.AddMilliseconds(300)));
            service.Schedule(new LocalNotification(2, "Energia Recuperada!", "Cheio.", Clock.Now.AddHours(1)));

            // Due while the game runs, with no notification service on the bus: kept for the note.
            Assert.True(await Eventually(() => log.Entries.Any(e => e.Message.Contains("no desktop notification service", StringComparison.Ordinal)), 10), "the missing service was not told");
            // Two hand-offs with two notifications pending give several chances to complain, yet a
            // single log line is allowed.
            service.HandOff();
            service.HandOff();
            Assert.Single(log.Entries, e => e.Message.Contains("no user service manager", StringComparison.Ordinal));
            Assert.Single(log.Entries, e => e.Message.Contains("no desktop notification service", StringComparison.Ordinal));

            // The next start, an hour and more later: both were due; the note names them, once.
            Clock.Current = new ManualClock(DateTimeOffset.Now.AddHours(2));
            Service(null);
            string? note = NotificationSystem.TakeMissedNote();
            Assert.NotNull(note);
            Assert.StartsWith("Enquanto o jogo estava fechado: ", note, StringComparison.Ordinal);
            Assert.Contains("Atividade Concluída - Você terminou a atividade: Café.", note, StringComparison.Ordinal);
            Assert.Contains("Energia Recuperada! - Cheio.", note, StringComparison.Ordinal);
            // Taking the note uses it up, so a second call must return null.
            Assert.Null(NotificationSystem.TakeMissedNote());
        }
    }

    [Fact]
    public async Task The_deliver_only_start_shows_the_kept_notification_and_forgets_it()
    {
        using var bus = new SessionBus();
        using var server = await NotificationServer.StartAsync(bus.Address);
        var store = new NotificationStore(_data);
        store.Write(new StoredNotification(2, "Energia Recuperada!", "Seu estoque de energia está cheio.\nVolte para jogar mais!", Clock.Now, "energyChannel"));

        using (var client = new FreedesktopNotifications(bus.Address))
        {
            Assert.Equal(0, NotificationDelivery.Run(2, _data, client));
        }

        var shown = Assert.Single(server.Received);
        Assert.Equal(("Energia Recuperada!", "Seu estoque de energia está cheio.\nVolte para jogar mais!"), (shown.Summary, shown.Body));
        Assert.Null(store.Read(2));

        // Cancelled meanwhile (no file): nothing is shown. With no bus: kept as missed.
        using (var client = new FreedesktopNotifications(bus.Address))
        {
            // The first delivery removed the file, so this run finds nothing for id 2 and still
            // counts as success; the single entry checked at the end shows that nothing more was
            // sent.
            Assert.Equal(0, NotificationDelivery.Run(2, _data, client));
        }

        store.Write(new StoredNotification(1, "Atividade Concluída", "Você terminou.", Clock.Now, null));
        using (var nobody = new FreedesktopNotifications("unix:path=/nonexistent/bus"))
        {
            // Exit code 1 reports the failed delivery, and the notification moves to the missed
            // list that the next start reads.
            Assert.Equal(1, NotificationDelivery.Run(1, _data, nobody));
        }

        Assert.Single(server.Received);
        Assert.Equal([1], store.ReadMissed().Select(n => n.Id));
    }
}
