/*
 * Checks how energy comes back over time: the interval arithmetic, the catch-up at start, the
 * running loop, and the notifications around pausing and quitting. Each test swaps the static
 * EnergyRecoverySystem.Notifications for a recorder and puts the previous one back in Dispose.
 * Start builds the host and its data, sets the last access and then runs Init, so a test only has
 * to read PlayerInfoController.Energy, LastAccessed and the recorder.
 */
using House;
using Mercavia.Activities;
using Mercavia.Data;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.House;

public sealed class EnergyTests : IDisposable
{
    private sealed class Notifications : IEnergyNotifications
    {
        /// <summary>
        /// Null means nothing is pending; a cancel clears it, so a test sees the last request still
        /// standing.
        /// </summary>
        public double? Scheduled { get; private set; }

        public int Cancels { get; private set; }

        public void ScheduleEnergyNotification(double seconds) => Scheduled = seconds;

        public void CancelEnergyNotification()
        {
            Scheduled = null;
            Cancels++;
        }
    }

    private readonly Notifications _notifications = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the old value before the
    /// recorder replaces it.
    /// </summary>
    private readonly IEnergyNotifications _previous = EnergyRecoverySystem.Notifications;
    private HeadlessHost? _host;

    public EnergyTests() => EnergyRecoverySystem.Notifications = _notifications;

    public void Dispose()
    {
        EnergyRecoverySystem.Notifications = _previous;
        _host?.Dispose();
    }

    /// <summary>
    /// Half intervals round to even: 90 / 60 = 1.5 and 150 / 60 = 2.5 both give 2. Less than one
    /// whole interval gives nothing, so 59 seconds is 0 and not a rounded 1. Results beyond int
    /// range stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(90, 60, 1, 2)]
    [InlineData(150, 60, 1, 2)]
    [InlineData(59, 60, 1, 0)]
    [InlineData(96, 60, 1, 2)]
    [InlineData(-500, 60, 1, 0)] // a clock set backwards
    [InlineData(1e12, 60, 1, int.MaxValue)]
    public void Time_away_gives_whole_and_rounded_intervals(double seconds, int step, int points, int expected)
        => Assert.Equal(expected, EnergyRecoverySystem.Regained(seconds, step, points));

    private EnergyRecoverySystem Start(int energy, int limit, TimeSpan? away, int points = 1, int step = 60)
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000, energy: energy, tweak: (p, g) =>
        {
            g.EnergyLimit = limit;
            g.EnergyRecovery = points;
            g.TimeToRecoverEnergy = step;
        });
        var player = GameDataManager.GameData.PlayerBundle!;
        // Set after Create, which stamps the player with the current time, and before Init, which
        // reads it. A null away leaves the default date, the unset case.
        player.LastAccessed = away is { } a ? _host.Clock.Now - a : default;
        var system = EnergyRecoverySystem.singleton!;
        system.Init();
        return system;
    }

    [Fact]
    public void Catch_up_is_capped_and_an_unset_last_access_fills_the_energy()
    {
        // Ten minutes at 60 seconds a point would give 10, but 8 may only rise to the limit of 10.
        Start(8, 10, TimeSpan.FromMinutes(10));
        Assert.Equal(10, PlayerInfoController.Energy);

        // The recorder outlives both starts, so the cancel is counted from here.
        int cancels = _notifications.Cancels;
        Start(3, 10, away: null);
        Assert.Equal(10, PlayerInfoController.Energy);
        Assert.Equal(_host!.Clock.Now, GameDataManager.GameData.PlayerBundle!.LastAccessed);
        Assert.Equal(cancels + 1, _notifications.Cancels);
    }

    [Fact]
    public void Full_energy_is_left_alone()
    {
        Start(10, 10, away: null);
        // At the limit, Init does not even stamp the unset last access.
        Assert.Equal(default, GameDataManager.GameData.PlayerBundle!.LastAccessed);
        Assert.Equal(10, PlayerInfoController.Energy);
    }

    [Fact]
    public void The_running_recovery_gives_one_step_per_interval_up_to_the_limit()
    {
        // 30 seconds is under one interval, so Init adds nothing. Two points a step then take 7 to
        // 9, and next to 10 rather than 11.
        var system = Start(7, 10, TimeSpan.FromSeconds(30), points: 2);
        Assert.Equal(7, PlayerInfoController.Energy);
        system.StartEnergyRecovery();
        // The host's clock moves with its frames: one step needs a full interval from the loop's start.
        // (A step is tested once a second, so it comes up to a second after its interval.)
        _host!.Advance(59f);
        Assert.True(system.IsRecovering);
        Assert.Equal(7, PlayerInfoController.Energy);
        _host.Advance(2.5f);
        Assert.Equal(9, PlayerInfoController.Energy);
        _host.Advance(61f);
        Assert.Equal(10, PlayerInfoController.Energy);
        _host.Advance(1.5f);
        Assert.False(system.IsRecovering);
    }

    [Fact]
    public void Going_to_the_background_stamps_schedules_and_the_foreground_cancels()
    {
        var system = Start(4, 10, TimeSpan.FromSeconds(1), step: 300);
        _host!.Clock.Advance(TimeSpan.FromSeconds(20));
        Mercavia.Engine.Device.RaisePause(true);
        // Six missing points at 300 seconds each make 1800; the 20 seconds just passed are not
        // subtracted.
        Assert.Equal(1800, _notifications.Scheduled);
        Assert.Equal(_host.Clock.Now, GameDataManager.GameData.PlayerBundle!.LastAccessed);
        Mercavia.Engine.Device.RaisePause(false);
        Assert.Null(_notifications.Scheduled);
        Assert.Equal(4, PlayerInfoController.Energy);

        // Quitting schedules the same notification as going to the background.
        Mercavia.Engine.Device.RaiseQuit();
        Assert.Equal(1800, _notifications.Scheduled);
        _ = system;
    }
}
