namespace TapTide.Platform;

/// <summary>
/// The schedule every notification service here keeps: channels, scheduled and displayed notifications,
/// the argument rules, and the frame step that displays what has come due. Subclasses decide what
/// displaying means and whether the schedule is kept on disk. Safe to use from any thread.
/// </summary>
public abstract class NotificationServiceBase : ILocalNotificationService, IFrameSystem
{
    /// <summary>More than this many waiting notifications means something schedules in a loop.</summary>
    public const int MaxScheduled = 256;

    /// <summary>Displayed notifications beyond this are forgotten, oldest first.</summary>
    public const int MaxDisplayed = 64;

    public const int MaxTextLength = 1024;

    private readonly List<NotificationChannel> channels = [];
    private readonly List<ScheduledNotification> scheduled = [];
    private readonly List<ScheduledNotification> displayed = [];
    private readonly List<ScheduledNotification> dueScratch = [];
    private DateTime nextDue = DateTime.MaxValue;
    private int nextId = 1;

    protected NotificationServiceBase(IClock? clock)
    {
        Clock = clock ?? WallClock.Source;
    }

    public IClock Clock { get; }

    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (Gate)
            {
                return channels.ToArray();
            }
        }
    }

    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            lock (Gate)
            {
                return scheduled.ToArray();
            }
        }
    }

    public IReadOnlyList<ScheduledNotification> Displayed
    {
        get
        {
            lock (Gate)
            {
                return displayed.ToArray();
            }
        }
    }

    /// <summary>Guards the schedule; subclasses take it for their own state too.</summary>
    protected object Gate { get; } = new();

    /// <summary>The next id to hand out (kept with the schedule so ids never repeat across runs).</summary>
    protected int NextId => nextId;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrWhiteSpace(channel.Id);
        ArgumentNullException.ThrowIfNull(channel.Name);
        ArgumentNullException.ThrowIfNull(channel.Description);
        if (!Enum.IsDefined(channel.Importance))
        {
            throw new ArgumentOutOfRangeException(nameof(channel), channel.Importance, "Unknown notification importance.");
        }

        lock (Gate)
        {
            int index = channels.FindIndex(c => c.Id == channel.Id);
            if (index >= 0 && channels[index] == channel)
            {
                return;
            }

            if (index >= 0)
            {
                channels[index] = channel;
            }
            else
            {
                channels.Add(channel);
            }

            Changed();
        }
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        Validate(notification);
        ArgumentException.ThrowIfNullOrWhiteSpace(channelId);
        lock (Gate)
        {
            if (!channels.Exists(c => c.Id == channelId))
            {
                Log.Error($"Notification \"{notification.Title}\" not scheduled: the channel '{channelId}' was never registered.");
                return -1;
            }

            if (scheduled.Count >= MaxScheduled)
            {
                Log.Error($"Notification \"{notification.Title}\" not scheduled: {MaxScheduled} are waiting already.");
                return -1;
            }

            // Ids are never reused; past the last one an id would wrap to a negative number.
            if (nextId == int.MaxValue)
            {
                Log.Error($"Notification \"{notification.Title}\" not scheduled: every notification id has been used.");
                return -1;
            }

            var entry = new ScheduledNotification(nextId++, channelId, notification);
            Insert(entry);
            Added(entry, channels.Find(c => c.Id == channelId));
            Changed();
            return entry.Id;
        }
    }

    public void CancelAllScheduled()
    {
        lock (Gate)
        {
            if (scheduled.Count == 0)
            {
                return;
            }

            CancellingScheduled(scheduled);
            scheduled.Clear();
            nextDue = DateTime.MaxValue;
            Changed();
        }
    }

    public void CancelAllDisplayed()
    {
        lock (Gate)
        {
            if (displayed.Count == 0)
            {
                return;
            }

            displayed.Clear();
            Changed();
        }
    }

    /// <summary>Displays every notification due at <paramref name="now"/>, in fire-time order; returns how many.</summary>
    public int Poll(DateTime now)
    {
        lock (Gate)
        {
            // Checked every frame: nothing to do costs one comparison.
            if (now < nextDue)
            {
                return 0;
            }

            dueScratch.Clear();
            while (scheduled.Count > 0 && scheduled[0].Notification.FireTime <= now)
            {
                dueScratch.Add(scheduled[0]);
                scheduled.RemoveAt(0);
            }

            nextDue = scheduled.Count > 0 ? scheduled[0].Notification.FireTime : DateTime.MaxValue;
            foreach (var entry in dueScratch)
            {
                var channel = channels.Find(c => c.Id == entry.ChannelId);
                if (channel?.Importance != NotificationImportance.None)
                {
                    AddDisplayed(entry);
                }

                Display(entry, channel);
            }

            int count = dueScratch.Count;
            dueScratch.Clear();
            if (count > 0)
            {
                Changed();
            }

            return count;
        }
    }

    /// <summary>The frame step: displays what has come due by the service's clock.</summary>
    public void Step(Scene scene) => Poll(Clock.Now);

    /// <summary>The schedule changed; called under <see cref="Gate"/>.</summary>
    protected abstract void Changed();

    /// <summary>A notification came due (its channel's importance may be none); called under <see cref="Gate"/>.</summary>
    protected abstract void Display(ScheduledNotification entry, NotificationChannel? channel);

    /// <summary>A notification was just scheduled; called under <see cref="Gate"/> before <see cref="Changed"/>.</summary>
    protected virtual void Added(ScheduledNotification entry, NotificationChannel? channel)
    {
    }

    /// <summary>Every scheduled notification is about to be cancelled; called under <see cref="Gate"/> before <see cref="Changed"/>.</summary>
    protected virtual void CancellingScheduled(IReadOnlyList<ScheduledNotification> entries)
    {
    }

    /// <summary>Counts a notification shown outside the service (it came while the game was closed) among the displayed; called under <see cref="Gate"/>.</summary>
    protected void AddDisplayed(ScheduledNotification entry)
    {
        displayed.Add(entry);
        if (displayed.Count > MaxDisplayed)
        {
            displayed.RemoveAt(0);
        }
    }

    /// <summary>Replaces the whole schedule with one read back from storage; called under <see cref="Gate"/>.</summary>
    protected void Restore(int restoredNextId, IEnumerable<NotificationChannel> savedChannels, IEnumerable<ScheduledNotification> savedScheduled, IEnumerable<ScheduledNotification> savedDisplayed)
    {
        channels.Clear();
        channels.AddRange(savedChannels);
        scheduled.Clear();
        nextDue = DateTime.MaxValue;
        foreach (var entry in savedScheduled)
        {
            Insert(entry);
        }

        displayed.Clear();
        displayed.AddRange(savedDisplayed);
        nextId = Math.Max(restoredNextId, 1 + scheduled.Concat(displayed).Select(e => e.Id).DefaultIfEmpty(0).Max());
    }

    /// <summary>Hands out no id at or below <paramref name="id"/> (one still in use outside the schedule); called under <see cref="Gate"/>.</summary>
    protected void KeepIdsAbove(int id)
    {
        if (id >= nextId && id < int.MaxValue)
        {
            nextId = id + 1;
        }
    }

    /// <summary>Takes out what fell due before <paramref name="now"/> without displaying it (it was missed); called under <see cref="Gate"/>.</summary>
    protected List<ScheduledNotification> RemoveOverdue(DateTime now)
    {
        var missed = scheduled.FindAll(e => e.Notification.FireTime <= now);
        scheduled.RemoveAll(e => e.Notification.FireTime <= now);
        nextDue = scheduled.Count > 0 ? scheduled[0].Notification.FireTime : DateTime.MaxValue;
        return missed;
    }

    internal static void Validate(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(notification.Title, nameof(notification.Title));
        ArgumentNullException.ThrowIfNull(notification.Text, nameof(notification.Text));
        if (notification.Title.Length > MaxTextLength || notification.Text.Length > MaxTextLength)
        {
            throw new ArgumentException($"A notification's title and text are at most {MaxTextLength} characters.", nameof(notification));
        }

        if (notification.Number < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(notification), notification.Number, "A badge number is not negative.");
        }

        CheckIconName(notification.SmallIcon);
        CheckIconName(notification.LargeIcon);
    }

    private static void CheckIconName(string? name)
    {
        if (name != null && (name.Length == 0 || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')))
        {
            throw new ArgumentException($"An icon name is lower-case letters, digits and '_': '{name}'.", nameof(name));
        }
    }

    // Earliest first; equal times keep the order they were scheduled in.
    private void Insert(ScheduledNotification entry)
    {
        int index = scheduled.FindLastIndex(e => e.Notification.FireTime <= entry.Notification.FireTime) + 1;
        scheduled.Insert(index, entry);
        nextDue = scheduled[0].Notification.FireTime;
    }
}
