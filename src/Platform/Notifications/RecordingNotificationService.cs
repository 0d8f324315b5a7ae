namespace TapTide.Platform;

/// <summary>
/// A notification service for tests: the same schedule and rules as the desktop's, kept in memory, with
/// a history of what came due and how often each cancel was called. Step it, or <see cref="NotificationServiceBase.Poll"/>
/// it with a moved clock, to see reminders fire.
/// </summary>
public sealed class RecordingNotificationService : NotificationServiceBase
{
    private readonly List<ScheduledNotification> fired = [];

    public RecordingNotificationService(IClock? clock = null)
        : base(clock)
    {
    }

    /// <summary>Every notification that came due, in the order it did, cancelled or not.</summary>
    public IReadOnlyList<ScheduledNotification> Fired
    {
        get
        {
            lock (Gate)
            {
                return fired.ToArray();
            }
        }
    }

    protected override void Changed()
    {
    }

    protected override void Display(ScheduledNotification entry, NotificationChannel? channel) => fired.Add(entry);
}
