using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using House;
using Localization;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Activities;

/// <summary>The countdown widget of an outing: the activity's name, the avatar's picture and "Volto em: HH:MM:SS".
/// It counts one second per pass of its routine and, when the app comes back to the foreground, starts again from
/// the outing's start, so the time shown follows the wall clock.</summary>
public class ActivityTimer : Component
{
    public const string TimeLeftKey = "activity_back_in";
    public const string TimeLeftDefault = "Volto em: {0:D2}:{1:D2}:{2:D2}";

    /// <summary>Outings of every apartment built from now on count in minutes instead of hours (development and
    /// screenshots; cooldowns and notifications still count hours).</summary>
    public static bool MinutesForHours { get; set; }

    /// <summary>Durations count in minutes instead of hours in the countdown and in <see cref="ContinueTimer"/>.</summary>
    public bool isTest;

    public Label? txtActivityName;
    public Label? txtTimeLeft;
    public Animator? animator;

    /// <summary>The avatar's picture in the widget: on while the widget shows.</summary>
    public SceneObject? characterCamera;

    /// <summary>Set once the apartment's start-up check of activities has run.</summary>
    public bool wasChecked;

    /// <summary>The model in the picture, and the look it shows (the player's, on materials of its own).</summary>
    public Mercavia.Customization.AvatarPreview? portrait;
    public Func<Mercavia.Customization.VisualInfo?>? portraitLook;

    public ActivitiesModal? modal;
    public ActivityCompletedPanel? activityCompletedPanel;

    /// <summary>Where the avatar comes back in (the door); none: where it always appears.</summary>
    public Vector2? returnPoint;

    private ActivityProxy? _activity;
    private PlayerActivityProxy? _playerActivity;
    private Routine? _timerRoutine;
    private WaitSeconds? _wait;

    /// <summary>The activity of the outing under way, or none.</summary>
    public ActivityProxy? RunningActivity => _activity;

    /// <summary>Whether a countdown runs.</summary>
    public bool IsCounting => _timerRoutine is not null;

    /// <summary>The seconds the countdown shows now.</summary>
    public int SecondsLeft { get; private set; }

    public string TimeLeftText => txtTimeLeft?.Text ?? string.Empty;

    protected override void Awake()
    {
        Device.ApplicationPaused += OnApplicationPause;
        characterCamera?.SetActive(false);
    }

    protected override void OnDestroy() => Device.ApplicationPaused -= OnApplicationPause;

    /// <summary>The outing's length: hours, or minutes in the test setting.</summary>
    public TimeSpan Length(ActivityProxy activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        return isTest ? TimeSpan.FromMinutes(activity.Duration) : TimeSpan.FromHours(activity.Duration);
    }

    /// <summary>Starts an outing of <paramref name="activityData"/>; <paramref name="playerActivityData"/> is the
    /// player's record of it, or none for a first run.</summary>
    public void StartTimer(ActivityProxy activityData, PlayerActivityProxy? playerActivityData)
    {
        ArgumentNullException.ThrowIfNull(activityData);
        StopCountdown();
        SoundManager.PlayOneShot(HouseSoundsContainer.instance?.travelSound, 1f);
        if (txtActivityName is not null) txtActivityName.Text = activityData.Name ?? string.Empty;
        ShowTime((int)Math.Min(int.MaxValue, Length(activityData).TotalSeconds));
        var record = playerActivityData ?? GameDataManager.GameData.PlayerBundle?.AddActivity(activityData);
        if (record is null)
        {
            return;
        }

        record.Start = Clock.Now;
        record.IsFinished = false;
        record.IsReady = false;
        _activity = activityData;
        _playerActivity = record;
        SetOnActivity(true);
        animator?.SetTrigger("Show");
        _timerRoutine = StartRoutine(Countdown(record.Start));
    }

    /// <summary>At the apartment's start, for an outing not finished: rewards it when its time is over (and continues
    /// with <paramref name="onCheck"/> when the completion panel is done), or counts on and continues at once.</summary>
    public void ContinueTimer(PlayerActivityProxy playerActivityData, Action? onCheck)
    {
        ArgumentNullException.ThrowIfNull(playerActivityData);
        StopCountdown();
        _playerActivity = playerActivityData;
        _activity = modal?.GetActivityDataById(playerActivityData.ActivityId)
            ?? GameDataManager.GameData.GameBundle?.GetActivityById(playerActivityData.ActivityId);
        if (_activity is null)
        {
            // The game no longer has this activity: the outing ends without a reward.
            Log.Warning($"The running activity {playerActivityData.ActivityId} is not in the game bundle; it ends without a reward.");
            playerActivityData.IsFinished = true;
            playerActivityData.IsReady = true;
            _playerActivity = null;
            onCheck?.Invoke();
            return;
        }

        if (txtActivityName is not null) txtActivityName.Text = _activity.Name ?? string.Empty;
        var end = EndOf(playerActivityData.Start, _activity);
        if ((end - Clock.Now).TotalSeconds <= 0)
        {
            FinishTimer(true, onCheck);
            if (GameManager.singleton is { } manager)
            {
                manager.characterBehaviourAfterGameChecks = CharacterBehaviourType.None;
            }

            return;
        }

        if (GameManager.singleton is { } game)
        {
            game.characterBehaviourAfterGameChecks = CharacterBehaviourType.OnActivity;
        }

        SetOnActivity(true);
        _timerRoutine = StartRoutine(Countdown(playerActivityData.Start));
        animator?.SetTrigger("Show");
        onCheck?.Invoke();
    }

    /// <summary>Ends the outing and opens the completion panel.</summary>
    public void FinishTimer(bool gameCheck, Action? onFinish)
    {
        SetOnActivity(false);
        HideTimer();
        if (_activity is { } activity && _playerActivity is { } record)
        {
            if (activityCompletedPanel is not null)
            {
                activityCompletedPanel.Show(activity, record, onFinish, gameCheck);
            }
            else
            {
                record.IsFinished = true;
                onFinish?.Invoke();
            }
        }
        else
        {
            onFinish?.Invoke();
        }

        _activity = null;
        _playerActivity = null;
        StopCountdown();
    }

    public void HideTimer()
    {
        animator?.SetTrigger("Hide");
        characterCamera?.SetActive(false);
    }

    /// <summary>Shows the avatar again after an outing: it comes in at the door and fades in.</summary>
    public void BringAvatarHome()
    {
        if (CharacterController.singleton is not { IsDestroyed: false } avatar || returnPoint is not { } door)
        {
            HouseAvatar.Current.EnableCharacter(CharacterBehaviourType.None);
            return;
        }

        var spawn = avatar.spawnPoint;
        avatar.spawnPoint = door;

        // In through the door: it faces the room.
        if (avatar.Movement is { } movement)
        {
            movement.Facing = 0f;
        }

        avatar.EnableCharacter(CharacterBehaviourType.None);
        StartRoutine(RestoreSpawnPoint(avatar, spawn));
    }

    private static IEnumerator RestoreSpawnPoint(CharacterController avatar, Vector2 spawn)
    {
        yield return Wait.Seconds(0.5f);
        avatar.spawnPoint = spawn;
    }

    private DateTimeOffset EndOf(DateTimeOffset start, ActivityProxy activity)
    {
        try
        {
            return start + Length(activity);
        }
        catch (ArgumentOutOfRangeException)
        {
            return DateTimeOffset.MaxValue;
        }
    }

    private void ShowPortrait()
    {
        bool wasShown = characterCamera is { ActiveSelf: true };
        characterCamera?.SetActive(true);
        if (!wasShown && portrait is not null && portraitLook?.Invoke() is { } look)
        {
            portrait.SetAvatarSkin(look, null);
        }
    }

    private IEnumerator Countdown(DateTimeOffset start)
    {
        ShowPortrait();
        var activity = _activity!;
        double left = (EndOf(start, activity) - Clock.Now).TotalSeconds;
        int secondsLeft = left >= int.MaxValue ? int.MaxValue : (int)left;
        var wait = _wait ??= new WaitSeconds(1f);
        while (true)
        {
            if (secondsLeft <= 0)
            {
                _timerRoutine = null;
                FinishTimer(false, null);
                yield break;
            }

            secondsLeft--;
            ShowTime(secondsLeft);
            yield return wait;
        }
    }

    private void ShowTime(int seconds)
    {
        SecondsLeft = seconds;
        if (txtTimeLeft is null)
        {
            return;
        }

        var time = TimeSpan.FromSeconds(seconds);
        string format = LocalizationManager.GetValue(TimeLeftKey, out string text) ? text : TimeLeftDefault;
        txtTimeLeft.Text = string.Format(CultureInfo.CurrentCulture, format, time.Hours, time.Minutes, time.Seconds);
    }

    private void StopCountdown()
    {
        if (_timerRoutine is not null)
        {
            StopRoutine(_timerRoutine);
            _timerRoutine = null;
        }
    }

    private static void SetOnActivity(bool away)
    {
        if (CharacterController.singleton is { IsDestroyed: false } avatar)
        {
            avatar.isOnActivity = away;
        }
    }

    /// <summary>Back in the foreground: the countdown starts again from the outing's start (the passes it counted
    /// stopped while the app was away).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused || !wasChecked || _timerRoutine is null || _playerActivity is null || _activity is null)
        {
            return;
        }

        Log.Info("Atualiza Timer");
        StopCountdown();
        _timerRoutine = StartRoutine(Countdown(_playerActivity.Start));
    }
}
