/*
 * Drives the desktop notification service with reminders handed to systemd timers, with scripts in
 * place of systemd-run, systemctl and notify-send. Open builds a service on one data folder, so a
 * second Open in a test plays the next start of the game and reads the schedule file the first one
 * left. Scheduling calls systemd-run and cancelling calls "systemctl stop"; the tests read those
 * calls back from what the scripts wrote down. The manual clock decides what is due, and the
 * presenter records what the service shows in process instead.
 */
using System.Runtime.Versioning;
using System.Text.Json;

namespace TapTide.Platform.Tests.Notifications;

/// <summary>Reminders handed to the user's systemd, against stand-in programs that write down how they were called.</summary>
[SupportedOSPlatform("linux")]
public sealed class SystemdReminderTests : IDisposable
{
    private const string Run = SystemdTimers.SystemdRunCommand;
    private const string Ctl = SystemdTimers.SystemctlCommand;
    private const string Notify = NotifySend.DefaultCommand;
    private static readonly DateTime Start = new(2024, 3, 5, 21, 0, 0);
    private static readonly NotificationChannel Channel = new("Tap Tide", "Tap Tide reminders", NotificationImportance.High, "Come back and play");
    /// <summary>
    /// On an empty data folder ids count from 1 in this order, so the reminders for days 1, 2, 3
    /// and 7 have ids 1, 2, 3 and 4. Many expected values below are ids, not days.
    /// </summary>
    private static readonly int[] ReminderDays = [1, 2, 3, 7];

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(Start);
    private readonly RecordingPresenter presenter;
    private readonly StandInPrograms programs;
    private readonly string data;

    public SystemdReminderTests()
    {
        presenter = new RecordingPresenter(clock);
        // The scripts must exist before Open, which is given their folder as the PATH; a test that
        // wants a program missing deletes its script first.
        programs = new StandInPrograms(folder.Path, Run, Ctl, Notify);
        data = Directory.CreateDirectory(folder.File("data")).FullName;
        // Only the large icon has a file, so it is the icon expected in the recorded commands.
        File.WriteAllBytes(folder.File("icon_large.png"), [1]);
    }

    /// <summary>
    /// The unit name without its id. It depends on the data folder, which is new for each test, so
    /// expected names are computed and not written out.
    /// </summary>
    private string Prefix => SystemdTimers.UnitPrefix("Tap Tide", data);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Each_reminder_becomes_a_transient_timer_that_runs_notify_send_with_every_value_its_own_argument()
    {
        var service = Open();
        service.RegisterChannel(Channel);
        // If a shell ever evaluated this text, the file "pwned" would appear in the test folder.
        string hostile = "$(touch " + folder.File("pwned") + "); --help `x` \"q\"";
        service.Schedule(new LocalNotification("Tap Tide", hostile, Start.AddDays(1)) { SmallIcon = "icon_small", LargeIcon = "icon_large", Number = 1 }, Channel.Id);
        // Seven days are 604800 seconds; the half second on top rounds up to the 604801 expected
        // below.
        service.Schedule(new LocalNotification("Tap Tide", "Day 7", Start.AddDays(7).AddSeconds(0.5)), Channel.Id);

        var calls = programs.Calls(Run);
        Assert.Equal(2, calls.Count);
        Assert.Equal(
            [
                "--user", "--unit=" + Prefix + "1", "--description=Tap Tide reminder 1", "--on-active=86400s",
                "--timer-property=AccuracySec=1s", "--collect", "--quiet", "--", programs.PathOf(Notify),
                "--app-name=Tap Tide", "--urgency=normal", "--icon=" + folder.File("icon_large.png"), "--", "Tap Tide", hostile,
            ],
            calls[0]);
        // Part of a second still to wait is a whole second more, never a timer that fires early.
        Assert.Contains("--on-active=604801s", calls[1]);
        Assert.False(File.Exists(folder.File("pwned")));
        Assert.Empty(programs.Calls(Notify));
        Assert.Equal(new Dictionary<int, string> { [1] = Prefix + "1", [2] = Prefix + "2" }, service.Units);
        Assert.Matches("^tap-tide-[0-9a-f]{8}-reminder-$", Prefix);
        Assert.DoesNotContain(log.Sink.Lines, l => l.Text.StartsWith("Reminders need the game running", StringComparison.Ordinal));
    }

    [Fact]
    public void The_units_are_recorded_so_a_later_start_stops_them_when_the_player_returns()
    {
        ScheduleReminders(Open());
        using (var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, DesktopNotificationService.FileName))))
        {
            Assert.Equal(
                ReminderDays.Select((_, i) => Prefix + (i + 1)),
                file.RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("unit").GetString()));
        }

        // Five hours is short of the first reminder's 24, so all four are still pending at the
        // next start.
        clock.Advance(TimeSpan.FromHours(5));
        var later = Open();
        Assert.Equal(4, later.Units.Count);
        later.CancelAllScheduled();

        // One call to systemctl names all four timers, rather than one call for each.
        var stop = Assert.Single(Stops());
        Assert.Equal(["--user", "stop", .. ReminderDays.Select((_, i) => Prefix + (i + 1) + ".timer")], stop);
        Assert.Empty(later.Units);
        // A further start also finds no units, so the cancel reached the schedule file and not
        // only memory.
        Assert.Empty(Open().Units);
        Assert.Contains(log.Sink.Lines, l => l.Text == "Stopped 4 reminder timers of the user's systemd.");
    }

    [Fact]
    public void A_later_run_first_schedule_stops_the_timers_an_earlier_run_made_and_hands_the_whole_schedule_over_again()
    {
        ScheduleReminders(Open());
        clock.Advance(TimeSpan.FromHours(6));
        // This service registers no channel before it schedules: the one the first run registered
        // comes back with the schedule file.
        var later = Open();
        // c[1] is the "--unit=" argument, cut down to the unit name. It is read now, while only
        // the first run's four calls are on record.
        var earlier = programs.Calls(Run).Select(c => c[1]["--unit=".Length..]).ToList();

        // A timer made before a reboot is gone; this run's first schedule makes them all again.
        later.Schedule(new LocalNotification("Tap Tide", "Day 8", clock.Now.AddDays(8)), Channel.Id);
        later.Schedule(new LocalNotification("Tap Tide", "Day 9", clock.Now.AddDays(9)), Channel.Id);

        // Assert.Single shows that only the first schedule of this run stops the old timers; the
        // one for day 9 stops nothing.
        Assert.Equal(["--user", "stop", .. earlier.Select(u => u + ".timer")], Assert.Single(Stops()));
        // Leaves out the first run's four calls. The first schedule here makes timers 1 to 5 (four
        // kept, one new) and the second adds only 6.
        var again = programs.Calls(Run).Skip(4).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6], again.Select(c => int.Parse(c[1][(Prefix.Length + "--unit=".Length)..], System.Globalization.CultureInfo.InvariantCulture)));
        // What is left of each wait: the first was a day off six hours ago.
        Assert.Equal("--on-active=" + (86400 - (6 * 3600)) + "s", again[0][3]);
        // Index 4 is the day 8 reminder, scheduled at the present moment, so its whole wait of
        // 691200 seconds is left.
        Assert.Equal("--on-active=" + (8 * 86400) + "s", again[4][3]);
        Assert.Equal(6, later.Units.Count);
    }

    /// <summary>
    /// The number is how many of the listed timers no schedule entry claims: all four when the file
    /// is damaged or removed, none when it is kept.
    /// </summary>
    [Theory]
    [InlineData("damaged", 4)]
    [InlineData("removed", 4)]
    [InlineData("kept", 0)]
    public void Timers_the_schedule_lost_are_found_by_their_name_and_stopped_and_ids_go_on_above_them(string schedule, int orphans)
    {
        ScheduleReminders(Open());
        string file = Path.Combine(data, DesktopNotificationService.FileName);
        if (schedule == "damaged")
        {
            File.WriteAllText(file, "{ not a schedule");
        }
        else if (schedule == "removed")
        {
            File.Delete(file);
        }

        // What systemctl lists: this folder's four timers (one elapsed, still loaded), another folder's
        // and a unit of another program whose name merely starts alike.
        string other = SystemdTimers.UnitPrefix("Tap Tide", folder.File("elsewhere"));
        programs.Answer(Ctl, string.Join('\n',
            Prefix + "1.timer loaded active waiting Tap Tide reminder 1",
            Prefix + "2.timer loaded active waiting Tap Tide reminder 2",
            Prefix + "3.timer loaded inactive dead Tap Tide reminder 3",
            Prefix + "4.timer loaded active waiting Tap Tide reminder 4",
            other + "9.timer loaded active waiting Tap Tide reminder 9",
            Prefix + "x.timer loaded active waiting not ours") + "\n");

        var later = Open();

        // The first start asked for a list as well, so the last such call is the one this start
        // made.
        var list = programs.Calls(Ctl).Last(c => c[1] == "list-units");
        Assert.Equal(Prefix + "*", list[^1]);
        string[] expected = [.. Enumerable.Range(1, orphans).Select(i => Prefix + i + ".timer")];
        Assert.Equal(orphans == 0 ? [] : [["--user", "stop", .. expected]], Stops());
        // With nothing listed any more, the next id can only follow from what the service learned
        // when it opened.
        programs.Answer(Ctl, string.Empty);

        // The next reminder takes an id no unit of this folder holds.
        later.RegisterChannel(Channel);
        int id = later.Schedule(new LocalNotification("Tap Tide", "Day 1", clock.Now.AddDays(1)), Channel.Id);
        // One above the highest id of this folder, 4. The other folder's timer 9 and the unit
        // ending in "x" must not count.
        Assert.Equal(5, id);
        // With the schedule kept, this first schedule of the run also hands timers 1 to 4 over
        // again, so the check looks for unit 5 among the calls and not for a single call.
        Assert.Contains(programs.Calls(Run), c => c[1] == "--unit=" + Prefix + "5");
    }

    [Fact]
    public void A_timer_already_gone_is_noted_and_forgotten_all_the_same()
    {
        var service = Open();
        ScheduleReminders(service);
        // Set only after scheduling, so the start and the four timers succeed and just the stop
        // fails.
        programs.ExitWith(Ctl, 5);

        service.CancelAllScheduled();

        Assert.Empty(service.Units);
        // The failed stop is an ordinary log line, not an error, and the units are forgotten
        // anyway.
        Assert.Empty(log.Errors);
        Assert.Contains(log.Sink.Lines, l => l.Text.StartsWith("Stopping 4 reminder timers of the user's systemd: systemctl exited with 5: Failed to connect", StringComparison.Ordinal));
    }

    [Fact]
    public void Reminders_that_came_while_the_game_was_closed_count_as_shown_and_the_rest_stay_pending()
    {
        ScheduleReminders(Open());
        // Two and a half days are past the reminders for days 1 and 2 but not those for days 3 and
        // 7, hence ids 1 and 2 shown, 3 and 4 pending.
        clock.Advance(TimeSpan.FromDays(2.5));

        var service = Open();

        Assert.Equal([1, 2], service.Displayed.Select(d => d.Id));
        Assert.Equal([3, 4], service.Scheduled.Select(d => d.Id));
        Assert.Equal([3, 4], service.Units.Keys.Order());
        Assert.Equal(2, log.Sink.Lines.Count(l => l.Text.Contains("while the game was not running; the user's systemd showed it (" + Prefix, StringComparison.Ordinal)));
        // A missed reminder that had a timer is logged as shown by systemd, not as dropped.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Text.EndsWith("; dropped.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reminder_its_timer_shows_while_the_game_runs_is_not_shown_twice()
    {
        var service = Open();
        ScheduleReminders(service);

        // Lands exactly on the first reminder's due time, which already counts as due.
        clock.Advance(TimeSpan.FromDays(1));
        service.Step(null!);

        // The same Step does reach the presenter when reminders have no unit, as the test without
        // systemd shows; the recorded unit is what keeps it silent here.
        Assert.Empty(presenter.Shown);
        Assert.Equal(1, Assert.Single(service.Displayed).Id);
        Assert.Contains(log.Sink.Lines, l => l.Text.EndsWith("; shown by the user's systemd (" + Prefix + "1).", StringComparison.Ordinal));
        Assert.Equal(3, service.Units.Count);
    }

    /// <summary>
    /// The programs fail in two ways: a missing one is noticed without running anything, while a
    /// systemd-run that is there but fails is found out only by trying it.
    /// </summary>
    [Theory]
    [InlineData(Run, "systemd-run exited with 1: Failed to connect to bus: No medium found")]
    [InlineData(Ctl, "no systemctl on PATH")]
    [InlineData(Notify, "no notify-send on PATH")]
    public void Without_a_user_systemd_reminders_are_delivered_in_process_and_the_log_says_so_once(string broken, string reason)
    {
        if (broken == Run)
        {
            programs.ExitWith(Run, 1);
        }
        else
        {
            File.Delete(programs.PathOf(broken));
        }

        var service = Open();
        ScheduleReminders(service);
        ScheduleReminders(service);

        // Eight reminders are scheduled, yet a failing systemd-run is called just once: after the
        // first failure the service stays with in-process delivery.
        Assert.Equal(broken == Run ? 1 : 0, programs.Calls(Run).Count);
        Assert.Empty(service.Units);
        var said = Assert.Single(log.Sink.Lines, l => l.Text.StartsWith("Reminders need the game running", StringComparison.Ordinal));
        Assert.Contains(reason, said.Text, StringComparison.Ordinal);
        clock.Advance(TimeSpan.FromDays(1));
        service.Step(null!);
        // The clock stood still between the two rounds, so both day 1 reminders are due at this
        // moment.
        Assert.Equal(2, presenter.Shown.Count);
    }

    [Fact]
    public void A_schedule_file_written_before_there_were_timers_still_reads()
    {
        // No entry has a "unit" field, which must read as a reminder without a timer. The pending
        // one is due a day after Start and the shown one an hour before it.
        const string Old = "{\"version\": 1, \"nextId\": 3, \"channels\": [{\"id\": \"Tap Tide\", \"name\": \"n\", \"importance\": 4, \"description\": \"d\"}], " +
            "\"scheduled\": [{\"id\": 2, \"channel\": \"Tap Tide\", \"title\": \"Tap Tide\", \"text\": \"Day 1\", \"fireTime\": \"2024-03-06T21:00:00.0000000\", \"number\": 1}], " +
            "\"displayed\": [{\"id\": 1, \"channel\": \"Tap Tide\", \"title\": \"Tap Tide\", \"text\": \"Day 0\", \"fireTime\": \"2024-03-05T20:00:00.0000000\", \"number\": 1}]}";
        File.WriteAllText(Path.Combine(data, DesktopNotificationService.FileName), Old);

        var service = Open();

        Assert.Equal(2, Assert.Single(service.Scheduled).Id);
        Assert.Equal(1, Assert.Single(service.Displayed).Id);
        Assert.Empty(service.Units);
        Assert.Empty(log.Errors);
        service.CancelAllScheduled();
        // Cancelling a schedule without units must not call "systemctl stop" at all.
        Assert.Empty(Stops());
    }

    /// <summary>
    /// None of these names has the form the service makes, which is the prefix with its eight hex
    /// digits followed by an id.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("tap-tide-reminder-x")]
    [InlineData("../../x-reminder-1")]
    [InlineData("Tap-Tide-reminder-1")]
    public void A_recorded_unit_the_service_would_not_make_sets_the_file_aside(string unit)
    {
        string file = Path.Combine(data, DesktopNotificationService.FileName);
        // Everything but the unit is valid, so the unit alone must cause the refusal. Serialize
        // adds the quotes and escapes the name needs inside JSON.
        File.WriteAllText(file, "{\"version\": 1, \"nextId\": 2, \"channels\": [{\"id\": \"c\", \"name\": \"c\", \"importance\": 4, \"description\": \"\"}], " +
            "\"scheduled\": [{\"id\": 1, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2024-03-06T21:00:00.0000000\", \"number\": 1, \"unit\": " +
            JsonSerializer.Serialize(unit) + "}], \"displayed\": []}");

        var service = Open();

        Assert.Empty(service.Scheduled);
        Assert.Contains("moved aside", Assert.Single(log.Errors), StringComparison.Ordinal);
        service.CancelAllScheduled();
        // The refused name never reaches the systemctl command line.
        Assert.Empty(Stops());
    }

    /// <summary>
    /// A start stops timers it finds under its own prefix but not in its schedule, so with a shared
    /// prefix one data folder could stop the reminders of another.
    /// </summary>
    [Fact]
    public void Two_data_folders_never_share_a_unit_name() =>
        Assert.NotEqual(SystemdTimers.UnitPrefix("Tap Tide", folder.File("one")), SystemdTimers.UnitPrefix("Tap Tide", folder.File("two")));

    // Every start also asks systemctl which of this folder's timers exist; these are the calls that stop some.
    private List<string[]> Stops() => [.. programs.Calls(Ctl).Where(c => c is [_, "stop", ..])];

    /// <summary>
    /// Builds a service on the same data, clock and presenter each time, so nothing but the
    /// schedule file and the scripts' records links one start to the next.
    /// </summary>
    private DesktopNotificationService Open() =>
        new(data, clock, presenter, new SystemdTimers(data, "Tap Tide", folder.Path, programs.Bin));

    /// <summary>
    /// Schedules one reminder for each of ReminderDays, due that many days from the clock's present
    /// time, so calling it after an Advance moves the due times too. The assert stops a test early
    /// if one is refused, since a refusal returns -1.
    /// </summary>
    private void ScheduleReminders(ILocalNotificationService service)
    {
        service.RegisterChannel(Channel);
        foreach (int day in ReminderDays)
        {
            var reminder = new LocalNotification("Tap Tide", $"Day {day}", clock.Now.AddDays(day)) { SmallIcon = "icon_small", LargeIcon = "icon_large", Number = 1 };
            Assert.True(service.Schedule(reminder, Channel.Id) > 0);
        }
    }
}
