/*
 * Raises the player's energy toward the game bundle's limit along two paths that share the
 * settings Init caches. Init runs EnergyCheck, which adds in one step what the time since the last
 * stamp earned; StartEnergyRecovery runs a routine that adds points while the game is open.
 * Pausing or quitting goes through ScheduleNotification, which writes the stamp the next Init
 * reads. Init has to come first: until then the limit is zero, and pause and quit do nothing.
 */
using System.Collections;
using System.Globalization;
using House;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Activities;

/// <summary>Gives energy back over time, up to the game's limit: a catch-up for the time away at each apartment start
/// and a running recovery while the game is open. Persistent.</summary>
public class EnergyRecoverySystem : Component
{
    public static EnergyRecoverySystem? singleton;

    /// <summary>Where the energy-full notification goes.</summary>
    public static IEnergyNotifications Notifications { get; set; } = NotificationSystem.Energy;

    private int _maxEnergy;
    private int _energyRecovery;
    private int _timeToRecoverEnergy;
    private WaitSeconds? _wait;
    private bool _canRecoverEnergy;
    private Routine? _energyRecoveryRoutine;
    /// <summary>
    /// Init's copy of LastAccessed, renewed when the app pauses or quits; the catch-up measures
    /// from it.
    /// </summary>
    private DateTimeOffset _lastTimeEntered;
    private DateTimeOffset _lastEnergyCheck;
    private bool _isInitied;

    /// <summary>Whether the running recovery is going on.</summary>
    public bool IsRecovering => _energyRecoveryRoutine is not null;

    protected override void Awake()
    {
        // A duplicate leaves before subscribing, so the device events reach one live instance.
        if (singleton is { IsDestroyed: false } && !ReferenceEquals(singleton, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        singleton = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        Device.ApplicationPaused += OnApplicationPause;
        Device.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the surviving instance's registration.
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
            Device.ApplicationPaused -= OnApplicationPause;
            Device.ApplicationQuitting -= OnApplicationQuit;
        }
    }

    /// <summary>At every apartment start: takes the game's values again and adds the energy earned while away.</summary>
    public void Init()
    {
        var game = GameDataManager.GameData.GameBundle;
        var player = GameDataManager.GameData.PlayerBundle;
        if (game is null || player is null)
        {
            return;
        }

        _maxEnergy = game.EnergyLimit;
        _energyRecovery = game.EnergyRecovery;
        _timeToRecoverEnergy = game.TimeToRecoverEnergy;
        _lastTimeEntered = player.LastAccessed;
        _wait = new WaitSeconds(1f);
        _isInitied = true;
        Notifications.CancelEnergyNotification();
        EnergyCheck();
    }

    public void StartEnergyRecovery()
    {
        // Stopping first keeps two routines from adding energy side by side; a restart also begins
        // a new interval.
        StopEnergyRecovery();
        _canRecoverEnergy = true;
        _energyRecoveryRoutine = StartRoutine(EnergyRecoveryRoutine());
    }

    public void StopEnergyRecovery()
    {
        _canRecoverEnergy = false;
        if (_energyRecoveryRoutine is not null)
        {
            StopRoutine(_energyRecoveryRoutine);
            _energyRecoveryRoutine = null;
        }
    }

    /// <summary>The points regained after <paramref name="elapsedSeconds"/> away: whole intervals give their points,
    /// and past the first interval a part of one counts by rounding (halves to even); less than one gives nothing.</summary>
    public static int Regained(double elapsedSeconds, int timeToRecoverEnergy, int energyRecovery)
    {
        if (timeToRecoverEnergy <= 0)
        {
            return 0;
        }

        // With 300 s per interval and 1 point each, 450 s is 1.5 intervals and gives 2, while 750
        // s is 2.5 and also gives 2.
        float intervals = (float)elapsedSeconds / timeToRecoverEnergy;
        // Written as a negation so that NaN gives nothing too, like a negative time after the
        // clock was set back.
        if (!(intervals >= 1f))
        {
            return 0;
        }

        float regained = MathF.Round(intervals * energyRecovery, MidpointRounding.ToEven);
        return regained >= int.MaxValue ? int.MaxValue : (int)regained;
    }

    /// <summary>The catch-up: the energy earned since <c>LastAccessed</c>.</summary>
    public void EnergyCheck()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null)
        {
            return;
        }

        int energy = player.Energy;
        // Energy already above the limit is left as it is, not cut down to it.
        if (energy >= _maxEnergy)
        {
            return;
        }

        var now = Clock.Now;
        // Year 1 is what an unset DateTimeOffset holds. The stamp does not change the elapsed time
        // below, which uses the copy Init took.
        if (player.LastAccessed.Year == 1)
        {
            player.LastAccessed = now;
        }

        double elapsed = (now - _lastTimeEntered).TotalSeconds;
        int regained = Regained(elapsed, _timeToRecoverEnergy, _energyRecovery);
        if (regained == 0)
        {
            return;
        }

        Log.Info(regained.ToString(CultureInfo.InvariantCulture));
        // The sum is made in long so a capped int.MaxValue cannot overflow; energy 18 with 5
        // regained and a limit of 20 becomes 20.
        PlayerInfoController.Energy = (int)Math.Min(_maxEnergy, (long)energy + regained);
    }

    private IEnumerator EnergyRecoveryRoutine()
    {
        _lastEnergyCheck = Clock.Now;
        while (_canRecoverEnergy && PlayerInfoController.Energy < _maxEnergy)
        {
            yield return _wait ??= new WaitSeconds(1f);
            var now = Clock.Now;
            // Compares clock times instead of counting passes, so late passes do not stretch the
            // interval. One pass adds one grant, however long the gap, and the next interval
            // counts from now.
            if ((now - _lastEnergyCheck).TotalSeconds >= _timeToRecoverEnergy)
            {
                PlayerInfoController.Energy = (int)Math.Min(_maxEnergy, (long)PlayerInfoController.Energy + _energyRecovery);
                _lastEnergyCheck = now;
            }
        }

        // Reached when the energy is full: IsRecovering turns false, and energy spent later needs
        // another StartEnergyRecovery to run the routine again.
        _energyRecoveryRoutine = null;
    }

    /// <summary>Going to the background or quitting: stamps the time, schedules the energy-full notification, saves.</summary>
    public void ScheduleNotification()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        // Before Init the limit is still zero, and a stamp written now would replace the time the
        // catch-up has yet to read.
        if (!_isInitied || player is null)
        {
            return;
        }

        var now = Clock.Now;
        _lastTimeEntered = now;
        player.LastAccessed = now;
        if (player.Energy < _maxEnergy)
        {
            Notifications.ScheduleEnergyNotification((double)_timeToRecoverEnergy * (_maxEnergy - player.Energy));
        }
        else
        {
            Notifications.CancelEnergyNotification();
        }

        // Saving puts the new stamp in the local data; without a GameDataManager instance it stays
        // in memory.
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
    }

    public void OnApplicationPause(bool paused)
    {
        if (!_isInitied)
        {
            return;
        }

        if (paused)
        {
            ScheduleNotification();
        }
        else
        {
            // Coming back only cancels the notification; no energy is added here.
            Notifications.CancelEnergyNotification();
        }
    }

    public void OnApplicationQuit() => ScheduleNotification();
}
