/*
 * Composes the game's local notifications in the player's language and passes them to Service,
 * which keeps what is pending. The static methods need no live component; Awake only registers the
 * channels, with whichever service is set at that moment, so the host's service must be in place
 * before it runs. EnergyRecoverySystem reaches the energy operations through the Energy adapter.
 * TakeMissedNote goes the other way and turns what the service could not show into one line of
 * text.
 */
using System.Globalization;
using Localization;
using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Activities;

/// <summary>The game's two local notifications: an activity's end (id 1) and the energy full again (id 2), on the
/// device's notification service (<see cref="Service"/>, set by the host). Persistent; the operations are static.</summary>
public class NotificationSystem : Component
{
    /// <summary>
    /// The service replaces a pending notification with the same id, so at most one of each kind
    /// waits at a time.
    /// </summary>
    public const int ActivityNotificationId = 1;
    public const int EnergyNotificationId = 2;

    public const string ActivityTitleKey = "notification_activity_title";
    public const string ActivityTitleDefault = "Atividade Concluída";
    public const string ActivityBodyKey = "notification_activity_body";
    /// <summary>
    /// {0} is the activity's name; a translation under the key goes through string.Format as well,
    /// so its braces must form a valid format.
    /// </summary>
    public const string ActivityBodyDefault = "Você terminou a atividade: {0}.\nVolte para receber sua recompensa!";
    public const string EnergyTitleKey = "notification_energy_title";
    public const string EnergyTitleDefault = "Energia Recuperada!";
    public const string EnergyBodyKey = "notification_energy_body";
    public const string EnergyBodyDefault = "Seu estoque de energia está cheio.\nVolte para jogar mais!";
    public const string MissedNoteKey = "notification_missed_note";
    public const string MissedNoteDefault = "Enquanto o jogo estava fechado: {0}";

    private static NotificationSystem? _instance;
    /// <summary>
    /// An in-memory service from the start lets the static methods work before a host sets its own.
    /// </summary>
    private static INotificationService _service = new MemoryNotificationService();

    public NotificationChannel? _activityChannel;
    public NotificationChannel? _energyChannel;

    /// <summary>The device's service; the host sets it before the game starts.</summary>
    public static INotificationService Service
    {
        get => _service;
        // Null brings back an empty in-memory service. Pending notifications and registered
        // channels are not carried over to the new one.
        set => _service = value ?? new MemoryNotificationService();
    }

    /// <summary>The energy system's view of the energy notification.</summary>
    public static IEnergyNotifications Energy { get; } = new EnergyAdapter();

    /// <summary>
    /// Callers get null rather than a component that is already destroyed.
    /// </summary>
    public static NotificationSystem? instance => _instance is { IsDestroyed: false } live ? live : null;

    protected override void Awake()
    {
        // A second component removes itself before Initialize, so it does not register the
        // channels again.
        if (_instance is { IsDestroyed: false } && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The schedule methods repeat these channel ids as literals, so an id has to change in
        // both places.
        _activityChannel = new NotificationChannel("activityChannel", "Activity Channel", "Notifications when an activity is complete.");
        _energyChannel = new NotificationChannel("energyChannel", "Energy Channel", "Notifications when the energy is full.");
        Service.Initialize([_activityChannel, _energyChannel]);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The activity's end, <c>Duration</c> hours from now; never cancelled by the game.</summary>
    public static void ScheduleActivityNotification(ActivityProxy activityData)
    {
        ArgumentNullException.ThrowIfNull(activityData);
        string format = Text(ActivityBodyKey, ActivityBodyDefault);
        string body = string.Format(CultureInfo.CurrentCulture, format, activityData.Name);
        // Title and body are resolved now, so a later change of language does not reach a
        // notification already scheduled.
        Service.Schedule(new LocalNotification(ActivityNotificationId, Text(ActivityTitleKey, ActivityTitleDefault), body, Clock.Now.AddHours(activityData.Duration))
        {
            ChannelId = "activityChannel",
        });
    }

    /// <summary>The energy full again <paramref name="seconds"/> from now, replacing one pending.</summary>
    public static void ScheduleEnergyNotification(double seconds)
    {
        // Cancels explicitly before scheduling, although the service's contract already replaces
        // an equal id.
        if (HasScheduledEnergyNotification())
        {
            CancelEnergyNotification();
        }

        Service.Schedule(new LocalNotification(EnergyNotificationId, Text(EnergyTitleKey, EnergyTitleDefault), Text(EnergyBodyKey, EnergyBodyDefault), Clock.Now.AddSeconds(seconds))
        {
            ChannelId = "energyChannel",
        });
    }

    public static void CancelEnergyNotification() => Service.Cancel(EnergyNotificationId);

    /// <summary>
    /// Pending leaves out delivered notifications, so this turns false once the energy notification
    /// has been shown.
    /// </summary>
    public static bool HasScheduledEnergyNotification() => Service.Pending.Any(n => n.Id == EnergyNotificationId);

    /// <summary>The note that tells what could not be notified (none when nothing was missed): each title and body.</summary>
    public static string? TakeMissedNote()
    {
        // Taking empties the service's list, so the caller must show or keep the returned note; it
        // cannot be asked for again.
        var missed = Service.TakeMissed();
        if (missed.Count == 0)
        {
            return null;
        }

        // Bodies hold line breaks, which become spaces to keep the note on one line: two missed
        // ones read "T1 - B1 T2 - B2".
        string what = string.Join(" ", missed.Select(n => n.Title + " - " + n.Body.Replace('\n', ' ')));
        string format = Text(MissedNoteKey, MissedNoteDefault);
        return string.Format(CultureInfo.CurrentCulture, format, what);
    }

    private static string Text(string key, string fallback) => LocalizationManager.GetValue(key, out string text) ? text : fallback;

    /// <summary>
    /// Static methods cannot implement an interface, so this stateless object stands between them
    /// and IEnergyNotifications.
    /// </summary>
    private sealed class EnergyAdapter : IEnergyNotifications
    {
        /// <summary>
        /// The class name is needed in the call: without it the method would call itself without
        /// end.
        /// </summary>
        public void ScheduleEnergyNotification(double seconds) => NotificationSystem.ScheduleEnergyNotification(seconds);

        public void CancelEnergyNotification() => NotificationSystem.CancelEnergyNotification();
    }
}
