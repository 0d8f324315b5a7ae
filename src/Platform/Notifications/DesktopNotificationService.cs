using System.Buffers;
using System.Text.Json;

namespace TapTide.Platform;

/// <summary>
/// The desktop's local notifications. The schedule lives in "notifications.json" in the data folder,
/// replaced atomically at every change, so it survives restarts; temporary files of that replace left
/// by processes that no longer run are removed at start. A file that was read whole but is damaged is
/// moved aside ("notifications.json.corrupt-yyyyMMdd-HHmmss") and the service starts empty; a file that
/// cannot be read at all (permissions, not a regular file) throws <see cref="UnreadableFileException"/>,
/// which stops the start, and is left as it is.
/// Each notification is handed to the user's systemd as it is scheduled (the game schedules its
/// reminders when it is paused or quits), as a transient timer that runs notify-send, so it comes
/// while the game is closed; cancelling the schedule stops those timers, and the file records them, so
/// a later run can stop them too (its first schedule makes them all again: they do not outlive a reboot);
/// timers of this data folder the file does not list (it was set aside or removed) are found by their
/// unit name's prefix at start and stopped, and ids go on above every unit found.
/// Where no user systemd answers, the service says so once in the log and delivers in process: while
/// the game runs (minimised included) its frame step shows each notification as it comes due through
/// notify-send when that is on PATH, and logs it either way; what fell due while the game was not
/// running is dropped at the next start, with a line in the log.
/// Cancelling displayed notifications forgets them; pop-ups already on the desktop expire by themselves.
/// </summary>
public sealed class DesktopNotificationService : NotificationServiceBase
{
    public const string FileName = "notifications.json";

    /// <summary>Far more than the game ever writes; a larger file is set aside unread.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly INotificationPresenter presenter;
    private readonly SystemdTimers? timers;
    private readonly Dictionary<int, string> units = [];
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private bool timersRefused;
    private bool handedOver;
    private bool saveDisabled;
    private bool failing;

    /// <param name="folder">The data folder; created if missing.</param>
    /// <param name="clock">Decides what is due and stamps files set aside; the engine's wall clock when null.</param>
    /// <param name="iconFolder">Where the icon names' PNG files are, for the desktop's pop-up.</param>
    /// <param name="notifyCommand">The notification program: a name looked up on PATH, or a path.</param>
    public DesktopNotificationService(string folder, IClock? clock = null, string? iconFolder = null, string notifyCommand = NotifySend.DefaultCommand, string appName = "Tap Tide")
        : this(folder, clock, new NotifySend(ExecutableLookup.Find(notifyCommand), appName, iconFolder),
            OperatingSystem.IsWindows() ? null : new SystemdTimers(folder, appName, iconFolder))
    {
        if (OperatingSystem.IsWindows())
        {
            // A scheduled task could start a program later, but a notification needs an app identity that only an
            // installer registers; a zip unpacked anywhere has none, so nothing is promised for a closed game.
            Log.Info(WindowsRemindersNote);
        }
    }

    /// <summary>What the log says on Windows, where the game hands its reminders to no scheduler.</summary>
    public const string WindowsRemindersNote =
        "Reminders are shown only while the game runs: on Windows they are not handed to the Task Scheduler, which cannot show a notification for a game unpacked from a zip.";

    /// <param name="timers">The user's systemd, or null to deliver in process only.</param>
    internal DesktopNotificationService(string folder, IClock? clock, INotificationPresenter presenter, SystemdTimers? timers = null)
        : base(clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.presenter = presenter;
        this.timers = timers;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        AtomicFile.RemoveStaleTemps(FilePath);
        lock (Gate)
        {
            Load();
            StopOrphanedTimers();
            var missed = RemoveOverdue(Clock.Now);
            foreach (var entry in missed)
            {
                string due = $"Notification {entry.Id} \"{entry.Notification.Title}\" fell due at {entry.Notification.FireTime:yyyy-MM-dd HH:mm:ss} while the game was not running";
                if (units.Remove(entry.Id, out string? unit))
                {
                    AddDisplayed(entry);
                    Log.Info($"{due}; the user's systemd showed it ({unit}).");
                }
                else
                {
                    Log.Info(due + "; dropped.");
                }
            }

            if (missed.Count > 0)
            {
                Changed();
            }
        }

        Log.Info(presenter.Description is { } how
            ? $"Notifications are shown through {how}."
            : "Notifications are logged only: no notify-send on PATH.");
    }

    public string FilePath { get; }

    /// <summary>The user-systemd timer of each scheduled notification handed to it, by id.</summary>
    public IReadOnlyDictionary<int, string> Units
    {
        get
        {
            lock (Gate)
            {
                return new Dictionary<int, string>(units);
            }
        }
    }

    protected override void Added(ScheduledNotification entry, NotificationChannel? channel)
    {
        if (timers == null || timersRefused)
        {
            return;
        }

        if (handedOver)
        {
            HandOver(entry, channel);
            return;
        }

        // The first schedule of a run hands the whole schedule over afresh: timers an earlier run recorded
        // do not outlive a reboot, so they are stopped and made again with what is left of their wait.
        handedOver = true;
        if (units.Count > 0)
        {
            StopUnits([.. units.Values]);
            units.Clear();
        }

        var channels = Channels;
        foreach (var pending in Scheduled)
        {
            if (!HandOver(pending, channels.FirstOrDefault(c => c.Id == pending.ChannelId)))
            {
                return;
            }
        }
    }

    protected override void CancellingScheduled(IReadOnlyList<ScheduledNotification> entries)
    {
        var cancelled = new List<string>();
        foreach (var entry in entries)
        {
            if (units.Remove(entry.Id, out string? unit))
            {
                cancelled.Add(unit);
            }
        }

        if (cancelled.Count > 0)
        {
            StopUnits(cancelled);
        }
    }

    protected override void Changed()
    {
        if (saveDisabled)
        {
            return;
        }

        var content = new NotificationFileContent(NextId, [.. Channels], [.. Scheduled], [.. Displayed], units);
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            NotificationFileFormat.Write(writer, content);
        }

        try
        {
            AtomicFile.Replace(FilePath, buffer.WrittenSpan);
            if (failing)
            {
                failing = false;
                Log.Info($"Notification schedule saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next change writes the whole schedule again.
            if (!failing)
            {
                failing = true;
                Log.Error($"Notification schedule could not be saved to {FilePath}: {WriteFailure.Explain(e)}");
            }
        }
    }

    protected override void Display(ScheduledNotification entry, NotificationChannel? channel)
    {
        var n = entry.Notification;
        string what = $"Notification {entry.Id} due on channel '{entry.ChannelId}': \"{n.Title}\" - {n.Text} (badge {n.Number})";
        if (units.Remove(entry.Id, out string? unit))
        {
            // Its timer fires at the same moment and shows it; a second pop-up would be a duplicate.
            Log.Info($"{what}; shown by the user's systemd ({unit}).");
        }
        else if (channel?.Importance == NotificationImportance.None)
        {
            Log.Info(what + "; the channel's importance is none, not shown.");
        }
        else if (presenter.Show(entry, channel))
        {
            Log.Info($"{what}; shown through {presenter.Description}.");
        }
        else
        {
            Log.Info(what + "; not shown on the desktop.");
        }
    }

    // False when the user's systemd would not take it: the log says so once and the rest stay in process.
    private bool HandOver(ScheduledNotification entry, NotificationChannel? channel)
    {
        // A channel of importance none shows nothing, so nothing of it goes to the desktop either.
        if (channel?.Importance == NotificationImportance.None)
        {
            return true;
        }

        string? unit = timers!.Start(entry, channel, entry.Notification.FireTime - Clock.Now, out string? problem);
        if (unit != null)
        {
            units[entry.Id] = unit;
            Log.Info($"Notification {entry.Id} handed to the user's systemd as {unit}.timer, due {entry.Notification.FireTime:yyyy-MM-dd HH:mm:ss}.");
            return true;
        }

        timersRefused = true;
        Log.Info($"Reminders need the game running: the user's systemd cannot hold them ({problem}); they are shown only while the game runs.");
        return false;
    }

    private void StopUnits(List<string> stopped)
    {
        // A timer that has fired is gone already, so systemctl's complaint about it is only noted.
        string? problem = timers != null ? timers.Stop(stopped) : "no user systemd to ask";
        Log.Info(problem == null
            ? $"Stopped {stopped.Count} reminder timers of the user's systemd."
            : $"Stopping {stopped.Count} reminder timers of the user's systemd: {problem}");
    }

    // Timers of this folder the schedule does not name (it was set aside or removed) would bring
    // reminders nobody scheduled, and a unit name still held cannot be made again: they are stopped,
    // and ids go on above every one found.
    private void StopOrphanedTimers()
    {
        if (timers == null || timers.Missing != null || timers.ListIds(out _) is not { Count: > 0 } found)
        {
            return;
        }

        KeepIdsAbove(found.Max());
        var known = new HashSet<string>(units.Values, StringComparer.Ordinal);
        var orphans = found.Select(timers.UnitName).Where(u => !known.Contains(u)).ToList();
        if (orphans.Count > 0)
        {
            Log.Info($"Found {orphans.Count} reminder timers of the user's systemd that the schedule does not list (it was set aside or removed).");
            StopUnits(orphans);
        }
    }

    private void Load()
    {
        byte[]? data = FileQuarantine.ReadOwnFile(FilePath, MaxFileBytes, out string? problem);
        if (data == null)
        {
            if (problem != null)
            {
                SetAside(problem);
            }

            return;
        }

        try
        {
            var content = NotificationFileFormat.Parse(data);
            Restore(content.NextId, content.Channels, content.Scheduled, content.Displayed);
            foreach (var (id, unit) in content.Units)
            {
                units[id] = unit;
            }
        }
        catch (InvalidDataException e)
        {
            SetAside($"cannot be used: {e.Message}");
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = FileQuarantine.MoveAside(FilePath, Clock.Now);
            Log.Error($"Notification schedule {FilePath} {reason}; moved aside to {aside}, starting with an empty schedule.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving would replace a file we could neither read nor keep: leave it alone this run.
            saveDisabled = true;
            Log.Error($"Notification schedule {FilePath} {reason} and could not be moved aside ({e.Message}); starting empty, not saved this run.");
        }
    }
}
