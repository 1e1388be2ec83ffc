namespace CarStunts.Platform.Notifications;

/// <summary>
/// The desktop's local-notification service: named channels, entries scheduled at a date-time with an id,
/// title, body, icons, badge and reschedule flag, and cancel-all. The schedule lives in
/// <c>&lt;data dir&gt;/notifications.json</c>, written atomically on every change, so it outlasts the run the
/// way a phone's system scheduler does. While the game runs, an entry that falls due is raised through
/// <see cref="delivered"/> (the game shows it in-game); entries that fell due while the game was closed
/// count as delivered by the system.
/// </summary>
public sealed class LocalNotificationService : Behaviour
{
    /// <summary>The machine's local wall clock, which every new service reads; tests replace it.</summary>
    public static Func<DateTime> systemClock
    {
        get => pinnedClock.Value ?? machineClock;
        set => pinnedClock.Value = value;
    }

    // The caller's (a test pins it before its run): it belongs to the flow that set it, not to the process.
    private static readonly AsyncLocal<Func<DateTime>?> pinnedClock = new();
    private static readonly Func<DateTime> machineClock = () => WallClock.now;

    /// <summary>This service's local wall clock.</summary>
    [NonCloned] public Func<DateTime> clock = () => systemClock();

    /// <summary>Raised on the main thread for each entry that falls due while the game runs.</summary>
    public event Action<ScheduledNotification>? delivered;

    [NonCloned] private readonly List<NotificationChannel> channels = new();
    [NonCloned] private readonly List<ScheduledNotification> schedule = new();
    [NonCloned] private string? path;
    [NonCloned] private bool loaded;
    [NonCloned] private string? lastSaveError;

    public bool initialized { get; private set; }

    public IReadOnlyList<NotificationChannel> registeredChannels => channels;

    /// <summary>The schedule, soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> scheduledNotifications
    {
        get
        {
            EnsureLoaded();
            return schedule;
        }
    }

    public DateTimeOffset utcNow => ToInstant(clock());

    protected override void Awake() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        path = NotificationScheduleFile.PathIn(Application.persistentDataPath);
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, NotificationScheduleFile.MaxFileBytes, "a schedule");
        string? damage = read.status == DataFileStatus.Damaged ? read.reason : null;
        if (read.status == DataFileStatus.Unreadable)
        {
            // Not damage: the schedule stays in memory only, and the file is left as it is.
            if (read.firstReport)
                Log.Error($"Notification schedule at {path} cannot be read ({read.reason}); starting with an empty schedule and leaving the file as it is.");
            return;
        }
        if (read.status == DataFileStatus.Read)
        {
            try
            {
                var file = NotificationScheduleFile.Parse(read.bytes);
                channels.AddRange(file.channels);
                foreach (var s in file.scheduled) Add(s);
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
                channels.Clear();
                schedule.Clear();
            }
        }
        if (damage is null) return;
        string? aside = DataFile.KeepAside(path, out var moveError);
        Log.Error(aside is not null
            ? $"Notification schedule at {path} could not be read ({damage}); kept aside as {Path.GetFileName(aside)}, starting with an empty schedule."
            : $"Notification schedule at {path} could not be read ({damage}) nor moved aside ({moveError}); starting with an empty schedule.");
    }

    /// <summary>Registers the channels (in the order given) and makes the service ready to schedule.</summary>
    public void Initialize(params NotificationChannel[] newChannels)
    {
        EnsureLoaded();
        channels.Clear();
        foreach (var c in newChannels)
            if (!channels.Exists(x => x.id == c.id)) channels.Add(c);
        initialized = channels.Count > 0;
        if (!initialized)
        {
            Log.Error("Local notifications: initialized without a channel; nothing can be scheduled.");
            return;
        }
        // What fell due while the game was closed was shown by the system then.
        DeliverDue(raise: false);
        Save();
    }

    /// <summary>A blank notification to fill in, or null while the service is not initialized.</summary>
    public LocalNotification? CreateNotification() => initialized ? new LocalNotification() : null;

    /// <summary>Puts <paramref name="n"/> on the schedule; an entry with the same id is replaced. Null when the
    /// service is not initialized or the channel is unknown.</summary>
    public ScheduledNotification? ScheduleNotification(LocalNotification n)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (!initialized)
        {
            Log.Info("Local notifications: not initialized; nothing scheduled.");
            return null;
        }
        string channel = string.IsNullOrEmpty(n.group) ? channels[0].id : n.group;
        if (!channels.Exists(c => c.id == channel))
        {
            Log.Error($"Local notifications: there is no channel '{channel}'; notification {n.id} not scheduled.");
            return null;
        }
        int id = n.id ?? NextFreeId();
        schedule.RemoveAll(s => s.id == id);
        var entry = new ScheduledNotification
        {
            id = id,
            title = n.title ?? "",
            body = n.body ?? "",
            channel = channel,
            deliveryTime = ToInstant(n.deliveryTime),
            smallIcon = n.smallIcon ?? "",
            largeIcon = n.largeIcon ?? "",
            badgeNumber = n.badgeNumber,
        };
        Add(entry);
        Save();
        return entry;
    }

    public void CancelNotification(int id)
    {
        EnsureLoaded();
        if (schedule.RemoveAll(s => s.id == id) > 0) Save();
    }

    public void CancelAllNotifications()
    {
        EnsureLoaded();
        if (schedule.Count == 0) return;
        schedule.Clear();
        Save();
    }

    protected override void Update()
    {
        if (initialized) DeliverDue(raise: true);
    }

    private void DeliverDue(bool raise)
    {
        if (schedule.Count == 0) return;
        var now = utcNow;
        if (schedule[0].deliveryTime > now) return;
        var due = new List<ScheduledNotification>();
        while (schedule.Count > 0 && schedule[0].deliveryTime <= now)
        {
            due.Add(schedule[0]);
            schedule.RemoveAt(0);
        }
        foreach (var s in due)
        {
            if (!s.reschedule) continue;
            // A repeating entry comes back at the same time of day, after now.
            var next = s.deliveryTime;
            while (next <= now) next = next.AddDays(1);
            s.deliveryTime = next;
            Add(s);
        }
        Save();
        if (!raise) return;
        foreach (var s in due)
        {
            Log.Info($"Notification {s.id} delivered: {s.title}");
            delivered?.Invoke(s);
        }
    }

    private void Add(ScheduledNotification s)
    {
        s.changed = Save;
        int i = schedule.FindLastIndex(x => x.deliveryTime <= s.deliveryTime);
        schedule.Insert(i + 1, s);
    }

    private int NextFreeId()
    {
        int id = 1;
        while (schedule.Exists(s => s.id == id)) id++;
        return id;
    }

    /// <summary>A local or unspecified date-time is local time; a UTC one stays as it is.</summary>
    public static DateTimeOffset ToInstant(DateTime t)
        => t.Kind == DateTimeKind.Utc ? new DateTimeOffset(t) : new DateTimeOffset(DateTime.SpecifyKind(t, DateTimeKind.Local)).ToUniversalTime();

    private void Save()
    {
        if (path is null) return;
        var file = new NotificationScheduleFile();
        file.channels.AddRange(channels);
        file.scheduled.AddRange(schedule);
        try
        {
            file.Write(path);
            lastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (lastSaveError != e.Message) Log.Error($"Notification schedule could not be saved to {path}: {e.Message}");
            lastSaveError = e.Message;
        }
    }
}
