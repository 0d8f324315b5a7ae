using System.Buffers;
using System.Text.Json;

namespace TapTide.Platform;

/// <summary>
/// The desktop's local notifications. The schedule lives in "notifications.json" in the data folder,
/// replaced atomically at every change, so it survives restarts; a file that cannot be read is moved
/// aside ("notifications.json.corrupt-yyyyMMdd-HHmmss") and the service starts empty. While the game runs
/// (minimised included) its frame step shows each notification as it comes due through notify-send when
/// that is on PATH, and logs it either way. The desktop cannot wake a game that is not running: what fell
/// due meanwhile is dropped at the next start, with a line in the log.
/// Cancelling displayed notifications forgets them; pop-ups already on the desktop expire by themselves.
/// </summary>
public sealed class DesktopNotificationService : NotificationServiceBase
{
    public const string FileName = "notifications.json";

    /// <summary>Far more than the game ever writes; a larger file is set aside unread.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly INotificationPresenter presenter;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private bool saveDisabled;
    private bool failing;

    /// <param name="folder">The data folder; created if missing.</param>
    /// <param name="clock">Decides what is due and stamps files set aside; the engine's wall clock when null.</param>
    /// <param name="iconFolder">Where the icon names' PNG files are, for the desktop's pop-up.</param>
    /// <param name="notifyCommand">The notification program: a name looked up on PATH, or a path.</param>
    public DesktopNotificationService(string folder, IClock? clock = null, string? iconFolder = null, string notifyCommand = NotifySend.DefaultCommand, string appName = "Tap Tide")
        : this(folder, clock, new NotifySend(ExecutableLookup.Find(notifyCommand), appName, iconFolder))
    {
    }

    internal DesktopNotificationService(string folder, IClock? clock, INotificationPresenter presenter)
        : base(clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.presenter = presenter;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        lock (Gate)
        {
            Load();
            var missed = RemoveOverdue(Clock.Now);
            foreach (var entry in missed)
            {
                Log.Info($"Notification {entry.Id} \"{entry.Notification.Title}\" fell due at {entry.Notification.FireTime:yyyy-MM-dd HH:mm:ss} while the game was not running; dropped.");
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

    protected override void Changed()
    {
        if (saveDisabled)
        {
            return;
        }

        var content = new NotificationFileContent(NextId, [.. Channels], [.. Scheduled], [.. Displayed]);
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
                Log.Error($"Notification schedule could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    protected override void Display(ScheduledNotification entry, NotificationChannel? channel)
    {
        var n = entry.Notification;
        string what = $"Notification {entry.Id} due on channel '{entry.ChannelId}': \"{n.Title}\" - {n.Text} (badge {n.Number})";
        if (channel?.Importance == NotificationImportance.None)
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
