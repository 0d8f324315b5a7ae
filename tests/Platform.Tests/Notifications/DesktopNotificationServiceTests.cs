/*
 * Takes DesktopNotificationService through scheduling, delivery, cancelling and restart in a temp
 * folder. Time moves when a test advances the clock, and a due reminder goes out at the next Step
 * or Poll, where the RecordingPresenter notes it. Open builds a new service on the same folder,
 * clock and presenter, so calling it again plays a restart of the game and shows what was really
 * saved to disk.
 */
using System.Text;

namespace TapTide.Platform.Tests.Notifications;

public sealed class DesktopNotificationServiceTests : IDisposable
{
    /// <summary>
    /// The name of a file set aside carries this time, as in .corrupt-20240305-210000, so changing
    /// it means changing that test too.
    /// </summary>
    private static readonly DateTime Start = new(2024, 3, 5, 21, 0, 0);
    private static readonly NotificationChannel Channel = new("Tap Tide", "Tap Tide reminders", NotificationImportance.High, "Come back and play");
    /// <summary>
    /// Kept in ascending order, since the delivery test compares these days directly with the order
    /// in which reminders were shown.
    /// </summary>
    private static readonly int[] ReminderDays = [1, 2, 3, 7];

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(Start);
    private readonly RecordingPresenter presenter;

    public DesktopNotificationServiceTests()
    {
        // Built here because a field initializer cannot refer to another instance field such as
        // the clock.
        presenter = new RecordingPresenter(clock);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Reminders_fire_at_their_day_in_time_order_and_stay_displayed_until_cancelled()
    {
        var service = Open();
        ScheduleReminders(service);

        // Eight days of frames, one an hour.
        for (int hour = 0; hour < 8 * 24; hour++)
        {
            // The 192 hourly steps run past the last reminder at hour 168 and land exactly on the
            // due times, so the recorded times can be compared for equality.
            clock.Advance(TimeSpan.FromHours(1));
            service.Step(null!);
        }

        Assert.Equal(ReminderDays.Select(d => Start.AddDays(d)), presenter.Shown.Select(s => s.At));
        Assert.All(presenter.Shown, s => Assert.Equal(1, s.Entry.Notification.Number));
        Assert.Empty(service.Scheduled);
        Assert.Equal(4, service.Displayed.Count);
        Assert.Equal(4, log.Sink.Lines.Count(l => l.Text.EndsWith("; shown through the test desktop.", StringComparison.Ordinal)));

        service.CancelAllDisplayed();
        // The new service reads the file, so an empty list here shows that the cancel was saved
        // and not just applied in memory.
        Assert.Empty(Open().Displayed);
    }

    [Fact]
    public void Cancelling_before_the_first_day_means_nothing_ever_fires()
    {
        var service = Open();
        ScheduleReminders(service);
        // Half a day is before the first reminder, so this step delivers nothing and all four are
        // still there to cancel.
        clock.Advance(TimeSpan.FromHours(12));
        service.Step(null!);

        service.CancelAllScheduled();
        service.CancelAllDisplayed();
        clock.Advance(TimeSpan.FromDays(10));
        service.Step(null!);

        Assert.Empty(presenter.Shown);
        Assert.Empty(Open().Scheduled);
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_ids_never_repeat()
    {
        var first = Open();
        ScheduleReminders(first);
        // Scheduling twice gives ids 1 to 8. The restarted service must carry on with 9, which
        // shows that the counter is saved along with the entries.
        ScheduleReminders(first);

        var second = Open();

        Assert.Equal(first.Channels, second.Channels);
        Assert.Equal(first.Scheduled, second.Scheduled);
        Assert.Equal(8, second.Scheduled.Count);
        int next = second.Schedule(new LocalNotification("t", "x", Start.AddDays(1)), Channel.Id);
        Assert.Equal(9, next);
        Assert.Empty(log.Errors);
        // Saving must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void What_fell_due_while_the_game_was_not_running_is_dropped_at_the_next_start()
    {
        ScheduleReminders(Open());
        // Days 1 and 2 pass with no service stepping, so the next start drops them with a log line
        // apiece and keeps days 3 and 7.
        clock.Advance(TimeSpan.FromDays(2.5));

        var service = Open();

        Assert.Equal([Start.AddDays(3), Start.AddDays(7)], service.Scheduled.Select(s => s.Notification.FireTime));
        Assert.Equal(2, log.Sink.Lines.Count(l => l.Text.Contains("while the game was not running; dropped", StringComparison.Ordinal)));
        Assert.Equal(2, Open().Scheduled.Count);
        // The dropped reminders must not be shown late at the first frame.
        service.Step(null!);
        Assert.Empty(presenter.Shown);
    }

    /// <summary>
    /// The first rows break the JSON or its outer shape. Those built with Entry are sound apart
    /// from the one field they name, so they test the checks on single values.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "garbage", "\u0001\u0002 not json" },
        { "truncated", "{\"version\": 1, \"nextId\": 3, \"channels\": [" },
        { "an array", "[]" },
        { "another version", "{\"version\": 2, \"nextId\": 1, \"channels\": [], \"scheduled\": [], \"displayed\": []}" },
        { "a missing list", "{\"version\": 1, \"nextId\": 1, \"channels\": [], \"scheduled\": []}" },
        { "text after the object", "{\"version\": 1, \"nextId\": 1, \"channels\": [], \"scheduled\": [], \"displayed\": []} x" },
        { "a bad fire time", Entry("\"fireTime\": \"tomorrow\"") },
        { "a fire time with a zone", Entry("\"fireTime\": \"2024-03-06T21:00:00.0000000Z\"") },
        { "a bad icon name", Entry("\"fireTime\": \"2024-03-06T21:00:00.0000000\", \"smallIcon\": \"../../etc/x\"") },
        { "a negative badge", Entry("\"fireTime\": \"2024-03-06T21:00:00.0000000\", \"number\": -1") },
        { "an unknown importance", "{\"version\": 1, \"nextId\": 1, \"channels\": [{\"id\": \"a\", \"name\": \"a\", \"importance\": 9, \"description\": \"\"}], \"scheduled\": [], \"displayed\": []}" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_schedule_file_is_kept_aside_and_the_service_starts_empty(string what, string content)
    {
        string file = Path.Combine(folder.Path, DesktopNotificationService.FileName);
        // Written without a byte order mark, so the file holds the content and nothing before it.
        File.WriteAllText(file, content, new UTF8Encoding(false));

        var service = Open();

        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Channels);
        string aside = Path.Combine(folder.Path, DesktopNotificationService.FileName + ".corrupt-20240305-210000");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("moved aside", Assert.Single(log.Errors), StringComparison.Ordinal);

        // Saving a new schedule under the usual name must work and must leave the copy set aside
        // in place.
        ScheduleReminders(service);
        Assert.Equal(4, Open().Scheduled.Count);
        Assert.True(File.Exists(aside), what);
    }

    [Fact]
    public void A_channel_of_importance_none_shows_nothing()
    {
        var service = Open();
        // The copy keeps the channel's id, so the reminder below is scheduled on the silent
        // channel.
        service.RegisterChannel(Channel with { Importance = NotificationImportance.None });
        service.Schedule(new LocalNotification("t", "x", Start.AddMinutes(1)), Channel.Id);

        clock.Advance(TimeSpan.FromMinutes(1));
        // Poll counts the reminder as handled although it is not shown. It does not join the
        // displayed list either, unlike one that merely finds no notification program.
        Assert.Equal(1, service.Poll(clock.Now));

        Assert.Empty(presenter.Shown);
        Assert.Empty(service.Displayed);
        Assert.Contains(log.Sink.Lines, l => l.Text.EndsWith("importance is none, not shown.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_notification_program_due_notifications_are_still_logged()
    {
        // With the presenter unavailable the reminder still leaves the schedule and counts as
        // displayed; the log line, with id, channel, text and badge, is then its only output.
        var service = new DesktopNotificationService(folder.Path, clock, new RecordingPresenter(clock, available: false));
        service.RegisterChannel(Channel);
        service.Schedule(new LocalNotification("Tap Tide", "Your stage misses you", Start.AddDays(1)) { Number = 1 }, Channel.Id);

        clock.Advance(TimeSpan.FromDays(1));
        service.Step(null!);

        Assert.Contains(log.Sink.Lines, l => l.Text == "Notification 1 due on channel 'Tap Tide': \"Tap Tide\" - Your stage misses you (badge 1); not shown on the desktop.");
        Assert.Single(service.Displayed);
    }

    /// <summary>
    /// The given fields are put at the end of an otherwise complete entry, so they must be JSON
    /// members without a trailing comma. Passing "fireTime": "tomorrow" gives a file whose one
    /// fault is the date.
    /// </summary>
    private static string Entry(string fields) =>
        "{\"version\": 1, \"nextId\": 2, \"channels\": [{\"id\": \"c\", \"name\": \"c\", \"importance\": 4, \"description\": \"\"}], " +
        "\"scheduled\": [{\"id\": 1, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", " + fields + "}], \"displayed\": []}";

    private DesktopNotificationService Open() => new(folder.Path, clock, presenter);

    private void ScheduleReminders(ILocalNotificationService service)
    {
        // The channel is registered first because reminders refer to it by id.
        service.RegisterChannel(Channel);
        foreach (int day in ReminderDays)
        {
            // Days count from the clock's present time, so a test that has advanced the clock gets
            // later due times.
            var reminder = new LocalNotification("Tap Tide", $"Day {day}", clock.Now.AddDays(day)) { SmallIcon = "icon_small", LargeIcon = "icon_large", Number = 1 };
            // Ids given out are positive, so this catches a refused reminder at once rather than
            // as a wrong count later.
            Assert.True(service.Schedule(reminder, Channel.Id) > 0);
        }
    }
}
