/*
 * Runs the shared HostileFiles checks against the desktop notification service's schedule file.
 * Each test passes the temporary folder, the schedule's file name and a lambda that constructs the
 * service, because the constructor is the step under test: it must refuse a bad file, or clear
 * stale temporary files, before any other call. xUnit builds a new instance per test case, so no
 * two cases share a folder or log.
 */
namespace TapTide.Platform.Tests.Notifications;

/// <summary>The reminder schedule is read as the save is: what is not a regular file stops the start and is left alone.</summary>
public sealed class HostileScheduleFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public Task A_schedule_that_is_not_a_regular_file_stops_the_start_and_stays_as_it_is(string kind, string named) =>
        HostileFiles.OpeningRefuses(folder.Path, DesktopNotificationService.FileName, kind, named,
            () => new DesktopNotificationService(folder.Path, new ManualClock(new DateTime(2026, 1, 1)), iconFolder: null, notifyCommand: "no-such-notifier"));

    [Fact]
    public void Temporary_files_of_processes_that_are_gone_are_removed_at_start_and_those_of_live_ones_kept() =>
        HostileFiles.StaleTempsAreRemovedAtOpen(folder.Path, DesktopNotificationService.FileName,
            () => _ = new DesktopNotificationService(folder.Path, new ManualClock(new DateTime(2026, 1, 1)), iconFolder: null, notifyCommand: "no-such-notifier"));
}
