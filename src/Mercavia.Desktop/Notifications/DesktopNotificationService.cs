using System.Globalization;
using System.Threading.Channels;
using Mercavia.Activities;
using Mercavia.Engine;

namespace Mercavia.Desktop.Notifications;

/// <summary>The game's notifications on a Linux desktop. While the game runs, a notification is shown on the
/// desktop's notification service at its time; when the game closes, those still pending are handed to the user's
/// service manager, which starts the game's deliver-only mode at their time. Everything that touches the bus, the
/// disk or another program runs on one worker, in order; the game's calls only change the list and return.</summary>
internal sealed class DesktopNotificationService : INotificationService, IDisposable
{
    private static readonly TimeSpan HandOffPatience = TimeSpan.FromSeconds(10);

    private readonly Lock _gate = new();
    private readonly List<LocalNotification> _pending = [];
    private readonly List<LocalNotification> _missed = [];
    private readonly Dictionary<int, uint> _shown = [];
    private readonly FreedesktopNotifications _bus;
    private readonly NotificationStore _store;
    private readonly UserTimers _timers;
    private readonly Func<DateTimeOffset> _now;
    private readonly Channel<Func<Task>> _work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private readonly Timer _due;
    private int _saidNoService;
    private int _saidNoManager;

    public DesktopNotificationService(string dataPath, FreedesktopNotifications bus, UserTimers timers, Func<DateTimeOffset>? now = null)
    {
        _bus = bus;
        _store = new NotificationStore(dataPath);
        _timers = timers;
        _now = now ?? (() => DateTimeOffset.Now);
        _due = new Timer(_ => DeliverDue(), null, Timeout.Infinite, Timeout.Infinite);
        _worker = Task.Run(WorkAsync);
    }

    public IReadOnlyList<NotificationChannel> Channels { get; private set; } = [];

    public IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            lock (_gate)
            {
                return [.. _pending];
            }
        }
    }

    /// <summary>Takes back what the last run left in the data folder: timers handed to the service manager are
    /// stopped and their notifications are pending here again; one whose time passed without being shown (nothing
    /// could deliver it) is missed, for the game's note.</summary>
    public void Start()
    {
        var kept = _store.ReadAll();
        var missed = _store.ReadMissed();
        var now = _now();
        lock (_gate)
        {
            foreach (var stored in kept)
            {
                var notification = ToNotification(stored);
                (stored.Due <= now ? _missed : _pending).Add(notification);
            }

            foreach (var stored in missed)
            {
                _missed.RemoveAll(n => n.Id == stored.Id);
                _missed.Add(ToNotification(stored));
            }
        }

        Post(() =>
        {
            foreach (var stored in kept)
            {
                _timers.Stop(stored.Id);
                if (stored.Due <= now)
                {
                    _store.AddMissed(stored);
                    _store.Delete(stored.Id);
                }
            }
        });
        Rearm();
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels) => Channels = channels;

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (_gate)
        {
            _pending.RemoveAll(n => n.Id == notification.Id);
            _pending.Add(notification);
        }

        var stored = ToStored(notification);
        Post(() => _store.Write(stored));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {notification.Id} agendada para {notification.DeliveryTime:yyyy-MM-dd HH:mm:ss zzz}."));
        Rearm();
    }

    public void Cancel(int id)
    {
        bool removed;
        lock (_gate)
        {
            removed = _pending.RemoveAll(n => n.Id == id) > 0;
        }

        if (removed)
        {
            Post(() => _store.Delete(id));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {id} cancelada."));
            Rearm();
        }
    }

    public IReadOnlyList<LocalNotification> TakeMissed()
    {
        List<LocalNotification> taken;
        lock (_gate)
        {
            taken = [.. _missed];
            _missed.Clear();
        }

        if (taken.Count > 0)
        {
            Post(_store.ClearMissed);
        }

        return taken;
    }

    /// <summary>Waits until the work asked for so far is done (the worker's queue is empty).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() => done.TrySetResult());
        return done.Task;
    }

    /// <summary>The game is closing: what is still pending goes to the user's service manager (a while at most).
    /// Without one, the files stay, and the next start's note tells what was due.</summary>
    public void HandOff()
    {
        _due.Change(Timeout.Infinite, Timeout.Infinite);
        var pending = Pending;
        var handed = FlushAsync().ContinueWith(
            _ =>
            {
                foreach (var notification in pending)
                {
                    if (!_timers.Start(notification.Id, notification.DeliveryTime, out string error))
                    {
                        SayOnce(ref _saidNoManager, $"There is no user service manager to deliver notifications when the game is closed ({error}); the game will tell at its next start what was due.");
                    }
                }
            },
            TaskScheduler.Default);
        if (!handed.Wait(HandOffPatience))
        {
            Log.Warning("The pending notifications were not handed over in time.");
        }
    }

    public void Dispose()
    {
        _due.Dispose();
        _work.Writer.TryComplete();
        _worker.Wait(HandOffPatience);
        _bus.Dispose();
    }

    private void Rearm()
    {
        DateTimeOffset? next;
        lock (_gate)
        {
            next = _pending.Count == 0 ? null : _pending.Min(n => n.DeliveryTime);
        }

        if (next is not { } due)
        {
            _due.Change(Timeout.Infinite, Timeout.Infinite);
            return;
        }

        double wait = Math.Clamp((due - _now()).TotalMilliseconds, 0, int.MaxValue - 1);
        _due.Change((long)wait, Timeout.Infinite);
    }

    private void DeliverDue()
    {
        var now = _now();
        List<LocalNotification> due;
        lock (_gate)
        {
            due = _pending.FindAll(n => n.DeliveryTime <= now);
            _pending.RemoveAll(n => n.DeliveryTime <= now);
        }

        foreach (var notification in due)
        {
            Post(() => DeliverAsync(notification));
        }

        Rearm();
    }

    private async Task DeliverAsync(LocalNotification notification)
    {
        try
        {
            uint replaces;
            lock (_gate)
            {
                replaces = _shown.GetValueOrDefault(notification.Id);
            }

            uint shown = await _bus.NotifyAsync(notification.Title, notification.Body, replaces, notification.ChannelId).ConfigureAwait(false);
            lock (_gate)
            {
                _shown[notification.Id] = shown;
            }

            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {notification.Id} mostrada."));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _bus.Reset();
            SayOnce(ref _saidNoService, $"There is no desktop notification service to show notifications ({ex.Message}); the game will tell at its next start what was due.");
            lock (_gate)
            {
                _missed.RemoveAll(n => n.Id == notification.Id);
                _missed.Add(notification);
            }

            _store.AddMissed(ToStored(notification));
        }

        bool again;
        lock (_gate)
        {
            again = _pending.Exists(n => n.Id == notification.Id);
        }

        // A new one of the same id scheduled meanwhile keeps its file.
        if (!again)
        {
            _store.Delete(notification.Id);
        }
    }

    private void Post(Action work) => Post(() =>
    {
        work();
        return Task.CompletedTask;
    });

    private void Post(Func<Task> work) => _work.Writer.TryWrite(work);

    private async Task WorkAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A notification could not be kept in the data folder: {ex.Message}");
            }
        }
    }

    private static void SayOnce(ref int said, string message)
    {
        if (Interlocked.Exchange(ref said, 1) == 0)
        {
            Log.Warning(message);
        }
    }

    private static StoredNotification ToStored(LocalNotification n) => new(n.Id, n.Title, n.Body, n.DeliveryTime, n.ChannelId);

    private static LocalNotification ToNotification(StoredNotification s) => new(s.Id, s.Title, s.Body, s.Due) { ChannelId = s.Channel };
}
