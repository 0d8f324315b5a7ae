using TapTide.Engine;

namespace TapTide.Platform;

/// <summary>The installed notification service as game code reaches it.</summary>
public static class LocalNotifications
{
    private static readonly HostLocator<ILocalNotificationService> locator = new(new RecordingNotificationService());

    /// <summary>A recorder in memory until the app installs the desktop service, so tests and tools show nothing.</summary>
    public static ILocalNotificationService Service
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    public static void RegisterChannel(NotificationChannel channel) => Service.RegisterChannel(channel);

    public static int Schedule(LocalNotification notification, string channelId) => Service.Schedule(notification, channelId);

    public static void CancelAllScheduled() => Service.CancelAllScheduled();

    public static void CancelAllDisplayed() => Service.CancelAllDisplayed();
}
