namespace TapTide.Platform.Tests.Notifications;

/// <summary>Stands in for the desktop: writes down what it was asked to show and when.</summary>
internal sealed class RecordingPresenter(IClock clock, bool available = true) : INotificationPresenter
{
    public List<(ScheduledNotification Entry, DateTime At)> Shown { get; } = [];

    public string? Description => available ? "the test desktop" : null;

    public bool Show(ScheduledNotification entry, NotificationChannel? channel)
    {
        if (!available)
        {
            return false;
        }

        Shown.Add((entry, clock.Now));
        return true;
    }
}
