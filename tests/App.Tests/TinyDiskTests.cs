using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TapTide.App.Tests;

/// <summary>
/// A hundred levels on a data folder whose filesystem is all but full (a 1 MB tmpfs, filled): the log
/// takes the last free blocks, the save takes them back from it, and the run ends with the save holding
/// the last level.
/// Mounting needs root; elsewhere the test is skipped and the store-level fault tests still run.
/// </summary>
public sealed partial class TinyDiskTests : IDisposable
{
    private readonly AppProcess app = new();
    private readonly string mount;
    private bool mounted;

    public TinyDiskTests()
    {
        mount = Path.Combine(app.Folder, "data");
        Directory.CreateDirectory(mount);
    }

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", mount);
        }

        app.Dispose();
    }

    [SkippableFact]
    public void A_hundred_levels_on_a_full_disk_end_saved_because_the_log_gives_its_space_back()
    {
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount) == 0;
        Skip.IfNot(mounted, "a tmpfs cannot be mounted here (needs root)");
        // Leave a few kilobytes: the first saves work, then the disk is full.
        using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.CreateNew))
        {
            filler.Write(new byte[1000 * 1024]);
        }

        var result = app.Run(null, "--headless", "--autoplay", "--levels", "100", "--seed", "2");

        int reached = int.Parse(ReachedLevel().Match(result.StdOut).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Equal(reached, SavedLevel());
        Assert.Contains("bytes back so progress could be saved", result.StdErr);
        Assert.DoesNotContain("   at ", result.StdErr);
    }

    // A full disk is named at once, before seconds of candidates that could never be kept: by the
    // generator before it starts one, and by a candidate that finds it full when it writes.
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("1")]
    public void A_stage_generated_onto_a_full_disk_fails_at_once_naming_the_full_disk(string? candidate)
    {
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount) == 0;
        Skip.IfNot(mounted, "a tmpfs cannot be mounted here (needs root)");
        FillTheDisk();
        string stage = Path.Combine(mount, "daily", "2027-01-05.json");
        Directory.CreateDirectory(Path.GetDirectoryName(stage)!);
        string[] args = ["--generate-stage", "tide", "--grade", "easy", "--out", stage];

        var result = app.Run(null, candidate == null ? args : [.. args, "--forge-candidate", candidate]);

        Assert.Equal(candidate == null ? AppExit.Failed : AppExit.CannotWrite, result.ExitCode);
        Assert.Contains($"Tap Tide cannot write the stage {stage}: the disk is full", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("Candidate", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", result.StdErr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(stage)!));
    }

    // Every file the game keeps besides the save names a full disk as such when it cannot be written.
    [SkippableFact]
    public void The_log_settings_reminders_and_analytics_written_onto_a_full_disk_name_the_full_disk()
    {
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount) == 0;
        Skip.IfNot(mounted, "a tmpfs cannot be mounted here (needs root)");
        string script = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(script, "seed 1\nwait 3.5\nkey Escape\nclick BtnPauseSettings\nclick BtnSettingMute\nstate\n");
        FillTheDisk();

        var result = app.Run(null, "--headless", "--script", script);

        Assert.Contains($"Log file {Path.Combine(mount, "taptide.log")} could not be written, file logging paused until it can: the disk is full (", result.StdErr, StringComparison.Ordinal);
        Assert.Contains($"Analytics journal {Path.Combine(mount, "analytics.jsonl")} could not be written; events are lost until it can: the disk is full (", result.StdErr, StringComparison.Ordinal);
        Assert.Contains($"The settings could not be saved to {Path.Combine(mount, "settings.json")}: the disk is full (", result.StdErr, StringComparison.Ordinal);
        Assert.Contains($"Notification schedule could not be saved to {Path.Combine(mount, "notifications.json")}: the disk is full (", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", result.StdErr, StringComparison.Ordinal);
    }

    private void FillTheDisk()
    {
        try
        {
            using var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.CreateNew);
            filler.Write(new byte[1024 * 1024]);
        }
        catch (IOException)
        {
            // Full: what the filler is for.
        }
    }

    private int SavedLevel()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(mount, "prefs.json")));
        return document.RootElement.GetProperty("NowLevel").GetInt32();
    }

    internal static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [GeneratedRegex(@"frames=\d+ scene=\S+ mode=\S+ level=(\d+)")]
    private static partial Regex ReachedLevel();
}
