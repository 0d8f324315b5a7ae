/*
 * Starts DesktopNotificationService on schedule files that are mutated, random or written by hand.
 * StartsOn holds the shared checks: it empties the folder, writes the bytes, starts a service and
 * accepts two outcomes. Either the file stays and its entries keep the scheduling rules, or it is
 * moved aside byte for byte with one error line and the service is empty. The clock has to stand
 * at Start during these checks, because waiting entries are compared with that time.
 */
using System.Text;
using TapTide.Platform.Tests.Notifications;

namespace TapTide.Platform.Tests.Fuzzing;

/// <summary>
/// Damaged and hostile schedule files: the service always starts, sets a file it cannot use aside
/// whole with one error line, and never restores a schedule that breaks its own rules.
/// </summary>
public sealed class NotificationFileFuzzTests : IDisposable
{
    private static readonly DateTime Start = new(2024, 3, 5, 21, 0, 0);

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(Start);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_damaged_schedule_never_stops_the_service()
    {
        // The damage starts from a file the service wrote itself, so many mutations stay close
        // enough to valid to get past the first parsing steps.
        byte[] good = WrittenSchedule();
        Fuzz.ForAll(Fuzz.Seeds, seed => StartsOn(new Mutator(seed).Bytes(good)));
    }

    [Fact]
    public void Random_bytes_never_stop_the_service()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed => StartsOn(new Mutator(seed).Noise(300)), runs: 100);
    }

    // what is in the file -> the service keeps it (false: sets it aside)
    [Theory]
    [InlineData("an undecodable title", """{"version":1,"nextId":2,"channels":[],"scheduled":[{"id":1,"channel":"c","title":"\uD800","text":"t","fireTime":"2024-03-06T21:00:00.0000000","number":1}],"displayed":[]}""", false)]
    [InlineData("an undecodable channel id", """{"version":1,"nextId":1,"channels":[{"id":"\uDC00","name":"n","importance":4,"description":"d"}],"scheduled":[],"displayed":[]}""", false)]
    [InlineData("an id of zero", """{"version":1,"nextId":5,"channels":[],"scheduled":[{"id":0,"channel":"c","title":"a","text":"t","fireTime":"2024-03-06T21:00:00.0000000","number":1}],"displayed":[]}""", false)]
    [InlineData("one id twice", """{"version":1,"nextId":5,"channels":[],"scheduled":[{"id":3,"channel":"c","title":"a","text":"t","fireTime":"2024-03-06T21:00:00.0000000","number":1}],"displayed":[{"id":3,"channel":"c","title":"b","text":"t","fireTime":"2024-03-05T20:00:00.0000000","number":1}]}""", false)]
    [InlineData("the last id there is", """{"version":1,"nextId":2147483647,"channels":[],"scheduled":[],"displayed":[]}""", true)]
    [InlineData("a negative next id", """{"version":1,"nextId":-4,"channels":[],"scheduled":[],"displayed":[]}""", false)]
    [InlineData("a fire time past the calendar", """{"version":1,"nextId":2,"channels":[],"scheduled":[{"id":1,"channel":"c","title":"a","text":"t","fireTime":"10000-01-01T00:00:00.0000000","number":1}],"displayed":[]}""", false)]
    [InlineData("nesting beyond what a reader follows", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", false)]
    [InlineData("a sound schedule", """{"version":1,"nextId":7,"channels":[],"scheduled":[{"id":6,"channel":"c","title":"a","text":"t","fireTime":"2024-03-06T21:00:00.0000000","number":1}],"displayed":[]}""", true)]
    public void A_hostile_schedule_is_kept_or_set_aside_whole(string what, string json, bool kept)
    {
        // StartsOn accepts either outcome if it is consistent; the case then decides which one it
        // must be. For example, nextId 2147483647 is kept although no id is left to give, while
        // year 10000 is beyond DateTime and is set aside.
        var service = StartsOn(Encoding.UTF8.GetBytes(json));

        Assert.True(kept == File.Exists(service.FilePath), what);
    }

    [Fact]
    public void Once_every_id_is_used_scheduling_is_refused_with_an_error()
    {
        // nextId is one below int.MaxValue. The first call gets 2147483646 and moves the counter
        // to 2147483647, which is not handed out, so the second call answers -1 instead of
        // overflowing.
        File.WriteAllText(folder.File(DesktopNotificationService.FileName), """{"version":1,"nextId":2147483646,"channels":[{"id":"c","name":"n","importance":4,"description":"d"}],"scheduled":[],"displayed":[]}""");
        var service = new DesktopNotificationService(folder.Path, clock, new RecordingPresenter(clock));

        int first = service.Schedule(new LocalNotification("a", "t", Start.AddDays(1)), "c");
        int second = service.Schedule(new LocalNotification("b", "t", Start.AddDays(2)), "c");

        Assert.Equal(2147483646, first);
        Assert.Equal(-1, second);
        Assert.Contains(log.Errors, e => e.Contains("\"b\" not scheduled", StringComparison.Ordinal));
        // The refused reminder must leave no entry behind; "a" alone is waiting.
        Assert.Single(service.Scheduled);
    }

    private DesktopNotificationService StartsOn(byte[] bytes)
    {
        // Fuzz runs share one folder, and a file set aside by an earlier run would break the check
        // below for a single file.
        foreach (var old in Directory.GetFiles(folder.Path))
        {
            File.Delete(old);
        }

        // Errors of earlier runs would otherwise count towards this run's limit of one.
        log.Sink.Clear();
        File.WriteAllBytes(folder.File(DesktopNotificationService.FileName), bytes);

        var service = new DesktopNotificationService(folder.Path, clock, new RecordingPresenter(clock));

        var errors = log.Errors;
        Assert.True(errors.Count <= 1, string.Join("\n", errors));
        // A missing schedule file means the service moved it aside while starting.
        if (!File.Exists(service.FilePath))
        {
            Assert.Empty(service.Scheduled);
            Assert.Empty(service.Displayed);
            // Exactly one file may be left, so a temporary file or a fresh empty schedule would
            // fail here as well.
            string aside = Assert.Single(Directory.GetFiles(folder.Path));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), Assert.Single(errors));
            return service;
        }

        // Kept: what it holds follows the rules the service schedules by.
        var entries = service.Scheduled.Concat(service.Displayed).ToList();
        // Ids start at 1, and waiting and displayed entries share one sequence, so they are
        // checked for repeats together.
        Assert.All(entries, e => Assert.True(e.Id >= 1, $"id {e.Id}"));
        Assert.Equal(entries.Count, entries.Select(e => e.Id).Distinct().Count());
        // An entry due at Start or earlier must have been dropped while loading. Displayed entries
        // are left out, as their time may well be past.
        Assert.All(service.Scheduled, e => Assert.True(e.Notification.FireTime > Start));
        return service;
    }

    // A schedule as the service itself writes it: a channel, reminders waiting and one already shown.
    private byte[] WrittenSchedule()
    {
        var presenter = new RecordingPresenter(clock);
        var service = new DesktopNotificationService(folder.Path, clock, presenter);
        service.RegisterChannel(new NotificationChannel("Tap Tide", "Tap Tide reminders", NotificationImportance.High, "Come back and play"));
        foreach (int day in new[] { 1, 2, 3, 7 })
        {
            service.Schedule(new LocalNotification($"Day {day}", "Your fish miss you", clock.Now.AddDays(day)) { SmallIcon = "icon_0", Number = 1 }, "Tap Tide");
        }

        // At a day and a half, the day 1 reminder is due and the step moves it to the displayed
        // list; days 2, 3 and 7 keep waiting. The file thus has entries in both lists to damage.
        clock.Advance(TimeSpan.FromDays(1.5));
        service.Step(null!);
        // The clock goes back because the runs that load this file check its entries against
        // Start.
        clock.Now = Start;
        return File.ReadAllBytes(service.FilePath);
    }
}
