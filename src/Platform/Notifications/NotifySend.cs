using System.ComponentModel;
using System.Diagnostics;

namespace TapTide.Platform;

/// <summary>Shows one notification on the desktop.</summary>
internal interface INotificationPresenter
{
    /// <summary>What shows them, for the log ("notify-send at /usr/bin/notify-send"), or null when nothing can.</summary>
    string? Description { get; }

    /// <summary>Starts showing it; false when it could not be handed to the desktop. Never throws.</summary>
    bool Show(ScheduledNotification entry, NotificationChannel? channel);
}

/// <summary>
/// The desktop's notify-send, started directly with each value as its own argument (never through a
/// shell), with "--" before the title and text so neither can read as an option.
/// </summary>
internal sealed class NotifySend : INotificationPresenter
{
    public const string DefaultCommand = "notify-send";

    private readonly string? program;
    private readonly string appName;
    private readonly string? iconFolder;

    /// <param name="program">The full path of notify-send, or null when it is not installed.</param>
    /// <param name="appName">Shown by the desktop as the sender.</param>
    /// <param name="iconFolder">Where "name.png" files for the icon names are; none are passed when null.</param>
    public NotifySend(string? program, string appName, string? iconFolder)
    {
        this.program = program;
        this.appName = appName;
        this.iconFolder = iconFolder;
    }

    public string? Description => program == null ? null : $"notify-send at {program}";

    /// <summary>The full path of notify-send, or null when it is not installed.</summary>
    public string? Program => program;

    public bool Show(ScheduledNotification entry, NotificationChannel? channel)
    {
        if (program == null)
        {
            return false;
        }

        try
        {
            var process = Process.Start(StartInfo(program, entry, channel));
            if (process != null)
            {
                process.EnableRaisingEvents = true;
                process.Exited += static (sender, _) => ((Process)sender!).Dispose();
            }

            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Notification {entry.Id} could not be shown: {program} could not be started ({e.Message})");
            return false;
        }
    }

    internal ProcessStartInfo StartInfo(string command, ScheduledNotification entry, NotificationChannel? channel)
    {
        var start = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        AddArguments(start.ArgumentList, entry, channel);
        return start;
    }

    /// <summary>notify-send's arguments for one notification, after the program itself.</summary>
    internal void AddArguments(ICollection<string> arguments, ScheduledNotification entry, NotificationChannel? channel)
    {
        arguments.Add("--app-name=" + appName);
        arguments.Add("--urgency=" + (channel?.Importance is NotificationImportance.Low ? "low" : "normal"));
        if (IconFile(entry.Notification.LargeIcon ?? entry.Notification.SmallIcon) is { } icon)
        {
            arguments.Add("--icon=" + icon);
        }

        arguments.Add("--");
        arguments.Add(entry.Notification.Title);
        arguments.Add(entry.Notification.Text);
    }

    private string? IconFile(string? name)
    {
        if (iconFolder == null || name == null)
        {
            return null;
        }

        // Icon names are checked to be plain names when scheduled, so this stays inside the folder.
        string file = Path.Combine(Path.GetFullPath(iconFolder), name + ".png");
        return File.Exists(file) ? file : null;
    }
}
