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
