using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TapTide.Platform;

/// <summary>
/// Hands reminders to the user's systemd so they come while the game is closed: each one becomes a
/// transient timer ("systemd-run --user --on-active=...") that runs notify-send with its title, text and
/// icon, and is cancelled with "systemctl --user stop". Programs are started directly with each value as
/// its own argument, never through a shell. Units are named after the game, its data folder and the
/// reminder id ("tap-tide-1a2b3c4d-reminder-5"), so two data folders never take each other's units.
/// </summary>
internal sealed class SystemdTimers
{
    public const string SystemdRunCommand = "systemd-run";
    public const string SystemctlCommand = "systemctl";

    /// <summary>Longer than any healthy systemd-run or systemctl takes; one that hangs is killed.</summary>
    private static readonly TimeSpan ProgramLimit = TimeSpan.FromSeconds(10);

    private readonly string? systemdRun;
    private readonly string? systemctl;
    private readonly NotifySend notifySend;
    private readonly string dataFolder;
    private string? unitPrefix;
    private readonly string appName;

    /// <param name="searchPath">Where the three programs are looked for (PATH's form); the process's PATH when null.</param>
    /// <param name="dataFolder">The folder whose schedule these timers carry; part of every unit's name.</param>
    public SystemdTimers(string dataFolder, string appName, string? iconFolder, string? searchPath = null)
    {
        systemdRun = ExecutableLookup.Find(SystemdRunCommand, searchPath);
        systemctl = ExecutableLookup.Find(SystemctlCommand, searchPath);
        notifySend = new NotifySend(ExecutableLookup.Find(NotifySend.DefaultCommand, searchPath), appName, iconFolder);
        this.appName = appName;
        this.dataFolder = dataFolder;
    }

    // Hashed when a unit is first named: the hash loads OpenSSL's library (about 3 MB resident), which
    // a run that never hands a reminder to systemd, or has no systemd, does not need.
    private string Prefix => unitPrefix ??= UnitPrefix(appName, dataFolder);

    /// <summary>Why timers cannot be made at all (a program missing), or null when they can be tried.</summary>
    public string? Missing =>
        systemdRun == null ? "no systemd-run on PATH"
        : systemctl == null ? "no systemctl on PATH"
        : notifySend.Program == null ? "no notify-send on PATH"
        : null;

    public string UnitName(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts the timer of one reminder to fire <paramref name="delay"/> from now (whole seconds, at
    /// least one); returns its unit, or null with the reason when systemd did not take it.
    /// </summary>
    public string? Start(ScheduledNotification entry, NotificationChannel? channel, TimeSpan delay, out string? problem)
    {
        if (Missing is { } missing)
        {
            problem = missing;
            return null;
        }

        string unit = UnitName(entry.Id);
        long seconds = Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds));
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + unit,
            "--description=" + appName + " reminder " + entry.Id.ToString(CultureInfo.InvariantCulture),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--",
            notifySend.Program!,
        };
        notifySend.AddArguments(arguments, entry, channel);
        problem = Run(systemdRun!, arguments, out _);
        return problem == null ? unit : null;
    }

    /// <summary>Stops these units' timers; null when systemctl did so, else what it said (a timer that has already fired is gone too).</summary>
    public string? Stop(IReadOnlyCollection<string> units)
    {
        if (systemctl == null)
        {
            return "no systemctl on PATH";
        }

        var arguments = new List<string>(units.Count + 2) { "--user", "stop" };
        foreach (string unit in units)
        {
            arguments.Add(unit + ".timer");
        }

        return Run(systemctl, arguments, out _);
    }

    /// <summary>
    /// The ids of every timer of this data folder the user's systemd still holds, found by their unit
    /// name's prefix (whatever the schedule file says, or if it is gone); null with the reason when
    /// systemd cannot be asked.
    /// </summary>
    public List<int>? ListIds(out string? problem)
    {
        if (systemctl == null)
        {
            problem = "no systemctl on PATH";
            return null;
        }

        problem = Run(systemctl, ["--user", "list-units", "--all", "--plain", "--no-legend", "--no-pager", "--type=timer", Prefix + "*"], out string listed);
        if (problem != null)
        {
            return null;
        }

        var ids = new List<int>();
        foreach (string line in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "tap-tide-1a2b3c4d-reminder-5.timer loaded active waiting Tap Tide reminder 5"
            int end = line.IndexOf(' ', StringComparison.Ordinal);
            string unit = end < 0 ? line : line[..end];
            if (unit.StartsWith(Prefix, StringComparison.Ordinal) && unit.EndsWith(".timer", StringComparison.Ordinal)
                && int.TryParse(unit.AsSpan(Prefix.Length, unit.Length - Prefix.Length - ".timer".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
                && id > 0)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>Only what a unit name may hold: the game's name in lower case with '-' for the rest, and a short hash of the folder.</summary>
    internal static string UnitPrefix(string appName, string dataFolder)
    {
        var name = new StringBuilder(appName.Length);
        foreach (char c in appName.ToLowerInvariant())
        {
            name.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        }

        string folderHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..8];
        return $"{name.ToString().Trim('-')}-{folderHash}-reminder-";
    }

    // Null when the program ran and exited 0 (what it printed in output); else its complaint, for the log.
    private static string? Run(string program, List<string> arguments, out string output)
    {
        output = string.Empty;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return $"{program} did not start";
            }

            // Both streams are read as the program writes them (one left unread could fill its pipe and
            // stall the program); the wait without a limit below returns once both have ended.
            var printed = new StringBuilder();
            var error = new StringBuilder();
            process.OutputDataReceived += (_, e) => Append(printed, e.Data);
            process.ErrorDataReceived += (_, e) => Append(error, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.StandardInput.Close();
            if (!process.WaitForExit(ProgramLimit))
            {
                process.Kill(entireProcessTree: true);
                return $"{program} did not finish within {ProgramLimit.TotalSeconds:0} s";
            }

            process.WaitForExit();
            output = Read(printed);
            string said = Read(error).Trim();
            return process.ExitCode == 0
                ? null
                : $"{Path.GetFileName(program)} exited with {process.ExitCode}{(said.Length > 0 ? ": " + FirstLine(said) : string.Empty)}";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return $"{program} could not be started ({e.Message})";
        }
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line != null)
        {
            lock (text)
            {
                text.Append(line).Append('\n');
            }
        }
    }

    private static string Read(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
