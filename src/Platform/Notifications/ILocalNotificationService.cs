namespace TapTide.Platform;

/// <summary>
/// Local notifications: channels, notifications scheduled for a time, and the two cancels. A notification
/// whose time has come is displayed (the service's frame step or Poll finds it) and stays among the
/// displayed ones until cancelled.
/// </summary>
public interface ILocalNotificationService
{
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>Waiting for their time, earliest first.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Shown and not yet cancelled, oldest first.</summary>
    IReadOnlyList<ScheduledNotification> Displayed { get; }

    void RegisterChannel(NotificationChannel channel);

    /// <summary>
    /// Schedules a notification on a registered channel and returns its id. A channel that was never
    /// registered, or a full schedule, is an error in the log and gives -1; malformed arguments throw.
    /// </summary>
    int Schedule(LocalNotification notification, string channelId);

    void CancelAllScheduled();

    void CancelAllDisplayed();
}
