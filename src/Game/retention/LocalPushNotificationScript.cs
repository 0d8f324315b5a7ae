using TapTide.Engine;

/// <summary>The game's reminders over the device's local notification service.</summary>
public static class LocalPushNotificationScript
{
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";

    /// <summary>Registers (or replaces) a channel of high importance with every other option off.</summary>
    public static void RegisterChannel(string cannelId, string title, string description) =>
        LocalNotifications.RegisterChannel(new NotificationChannel(cannelId, title, NotificationImportance.High, description));

    /// <summary>Cancels every scheduled notification of the app, then every displayed one.</summary>
    public static void AllClear()
    {
        LocalNotifications.CancelAllScheduled();
        LocalNotifications.CancelAllDisplayed();
    }

    /// <summary>Schedules one notification <paramref name="elapsedTime"/> seconds from now on the channel <paramref name="cannelId"/>.</summary>
    public static void AddSchedule(string title, string message, int badgeCount, int elapsedTime, string cannelId) =>
        SetAndroidNotification(title, message, badgeCount, elapsedTime, cannelId);

    private static void SetAndroidNotification(string title, string message, int badgeCount, int elapsedTime, string cannelId)
    {
        var notification = new LocalNotification(title, message, WallClock.Now.AddSeconds(elapsedTime))
        {
            SmallIcon = SmallIcon,
            LargeIcon = LargeIcon,
            Number = badgeCount,
        };
        LocalNotifications.Schedule(notification, cannelId);
    }
}
