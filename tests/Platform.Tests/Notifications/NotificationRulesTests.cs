/*
 * Checks the rules for scheduling and firing notifications through RecordingNotificationService,
 * on a manual clock so that no test has to wait. The constructor registers one channel for the
 * tests to schedule on; Poll then fires what is due at the moment given and returns how many, and
 * Fired holds them in firing order. Refusals take two forms: a malformed notification throws,
 * while an unknown channel or a full schedule returns -1 and logs one error.
 */
namespace TapTide.Platform.Tests.Notifications;

public sealed class NotificationRulesTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 3, 5, 21, 0, 0);
    private static readonly NotificationChannel Channel = new("Tap Tide", "Tap Tide news", NotificationImportance.High, "d");

    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(Now);
    private readonly RecordingNotificationService service;

    public NotificationRulesTests()
    {
        service = new RecordingNotificationService(clock);
        service.RegisterChannel(Channel);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Each row breaks one rule and is otherwise valid, so a failure points at that rule. The
    /// string is only a label for the failure message.
    /// </summary>
    public static TheoryData<string, LocalNotification> Malformed => new()
    {
        { "null title", new LocalNotification(null!, "x", Now) },
        { "null text", new LocalNotification("t", null!, Now) },
        { "negative badge", new LocalNotification("t", "x", Now) { Number = -1 } },
        { "icon with a path", new LocalNotification("t", "x", Now) { LargeIcon = "../icon" } },
        { "icon in capitals", new LocalNotification("t", "x", Now) { SmallIcon = "Icon" } },
        { "empty icon", new LocalNotification("t", "x", Now) { SmallIcon = "" } },
        { "huge text", new LocalNotification("t", new string('x', 5000), Now) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_notification_is_refused_with_an_argument_error(string what, LocalNotification notification)
    {
        var error = Record.Exception(() => service.Schedule(notification, Channel.Id));

        // The type test also accepts subclasses such as ArgumentNullException, and the label tells
        // which row failed.
        Assert.True(error is ArgumentException, $"{what}: {error}");
        Assert.Empty(service.Scheduled);
    }

    [Fact]
    public void A_channel_that_was_never_registered_schedules_nothing()
    {
        Assert.Equal(-1, service.Schedule(new LocalNotification("t", "x", Now.AddDays(1)), "other"));

        Assert.Empty(service.Scheduled);
        Assert.Contains("'other' was never registered", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Registering_a_channel_again_replaces_it()
    {
        // The copy made by "with" keeps the Id, which is what makes it the same channel; a second
        // entry would fail Assert.Single.
        service.RegisterChannel(Channel with { Name = "renamed" });

        Assert.Equal("renamed", Assert.Single(service.Channels).Name);
    }

    [Fact]
    public void Two_rounds_without_a_cancel_keep_all_eight_and_fire_each_once()
    {
        foreach (int round in new[] { 1, 2 })
        {
            foreach (int day in new[] { 1, 2, 3, 7 })
            {
                service.Schedule(new LocalNotification("Tap Tide", $"round {round} day {day}", clock.Now.AddDays(day)) { Number = 1 }, Channel.Id);
            }

            // Puts round 2 five minutes after round 1, so its day 1 is due at 21:05 on 6 March
            // against 21:00 for round 1. That gap gives the interleaved order expected below.
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        Assert.Equal(8, service.Scheduled.Count);
        // The last one is due seven days after 21:05, so eight days from 21:10 is past them all.
        clock.Advance(TimeSpan.FromDays(8));
        Assert.Equal(8, service.Poll(clock.Now));
        // A second poll at the same moment finds nothing, since what has fired has left the
        // schedule.
        Assert.Equal(0, service.Poll(clock.Now));

        Assert.Equal(
            ["round 1 day 1", "round 2 day 1", "round 1 day 2", "round 2 day 2", "round 1 day 3", "round 2 day 3", "round 1 day 7", "round 2 day 7"],
            service.Fired.Select(f => f.Notification.Text));
    }

    [Fact]
    public void Notifications_due_at_the_same_moment_fire_in_the_order_scheduled()
    {
        var at = Now.AddHours(1);
        service.Schedule(new LocalNotification("t", "first", at), Channel.Id);
        // Scheduled between the other two but due a minute before them, so neither plain insertion
        // order nor an unstable sort by time can be relied on to pass.
        service.Schedule(new LocalNotification("t", "earlier", at.AddMinutes(-1)), Channel.Id);
        service.Schedule(new LocalNotification("t", "second", at), Channel.Id);

        service.Poll(at);

        Assert.Equal(["earlier", "first", "second"], service.Fired.Select(f => f.Notification.Text));
    }

    [Fact]
    public void The_schedule_is_bounded()
    {
        for (int i = 0; i < NotificationServiceBase.MaxScheduled; i++)
        {
            service.Schedule(new LocalNotification("t", "x", Now.AddDays(1)), Channel.Id);
        }

        Assert.Equal(-1, service.Schedule(new LocalNotification("t", "x", Now.AddDays(1)), Channel.Id));
        Assert.Equal(NotificationServiceBase.MaxScheduled, service.Scheduled.Count);
        // One error in all: filling the schedule to its limit logs nothing, and only the refused
        // call does.
        Assert.Single(log.Errors);
    }
}
