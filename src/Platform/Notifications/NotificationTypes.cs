namespace TapTide.Platform;

/// <summary>How strongly a channel's notifications interrupt. The numbers are the platform's own.</summary>
public enum NotificationImportance
{
    /// <summary>Never shown.</summary>
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A channel notifications are sent on; registering the same id again replaces it.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);

/// <summary>
/// A notification to show at <see cref="FireTime"/> (local wall-clock time). Icon names are names of the
/// app's icon resources: lower-case letters, digits and '_'. <see cref="Number"/> is the badge count.
/// </summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime)
{
    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    public int Number { get; init; }
}

/// <summary>A notification the service holds, with the id it gave it and its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
