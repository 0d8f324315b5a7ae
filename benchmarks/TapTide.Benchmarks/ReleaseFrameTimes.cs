using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TapTide.App;

namespace TapTide.Benchmarks;

/// <summary>
/// The logic frame cost of the native executable and the JIT build, in turn for every run: each plays the
/// standard headless run (30000 frames, seed 7, a fresh data folder) with --frame-times and the keyboard's
/// reticle over the stage (--reticle: the navigation and the reticle in every frame), then 100 headless
/// levels (seed 1) timed from start to exit. The medians and ranges of the play frames' median and p99,
/// of all frames' p99.9 and of the 100 levels' wall time are printed, then the native build's against the
/// first JIT program's: the steady frame's median and the 100 levels' time.
/// </summary>
public static partial class ReleaseFrameTimes
{
    public static bool Run(IReadOnlyList<(string Name, string[] Command)> programs, int runs)
    {
        var medians = programs.Select(_ => new List<double>()).ToArray();
        var p99s = programs.Select(_ => new List<double>()).ToArray();
        var tails = programs.Select(_ => new List<double>()).ToArray();
        var levels = programs.Select(_ => new List<double>()).ToArray();
        for (int run = 0; run < runs; run++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                if (Measure(programs[p].Command) is not var (median, p99, tail) || HundredLevels(programs[p].Command) is not double seconds)
                {
                    return false;
                }

                medians[p].Add(median);
                p99s[p].Add(p99);
                tails[p].Add(tail);
                levels[p].Add(seconds);
            }
        }

        var c = CultureInfo.InvariantCulture;
        for (int p = 0; p < programs.Count; p++)
        {
            Console.WriteLine(string.Create(c,
                $"{programs[p].Name}: logic of a play frame, standard run with the reticle: median {Middle(medians[p]):F1}us ({medians[p].Min():F1}-{medians[p].Max():F1}), p99 {Middle(p99s[p]):F1}us ({p99s[p].Min():F1}-{p99s[p].Max():F1}); all frames p99.9 {Middle(tails[p]):F1}us ({tails[p].Min():F1}-{tails[p].Max():F1}); 100 levels {Middle(levels[p]):F2}s ({levels[p].Min():F2}-{levels[p].Max():F2})"));
        }

        if (programs.Count >= 2)
        {
            Console.WriteLine(string.Create(c,
                $"{programs[0].Name} against {programs[1].Name}: steady frame median {Middle(medians[0]) / Middle(medians[1]):F2} (goal below 1), 100 levels {Middle(levels[0]) / Middle(levels[1]):F2} (goal at most 0.5; data folders in {LevelsDataRoot}); all frames p99.9 {Middle(tails[0]):F1}us (goal at most 500)"));
        }

        return true;
    }

    // Where the 100 levels keep their data folder: a memory file system where there is one, because each
    // level line waits for the save to be on disk, and those waits (about 10 ms a level on this machine's
    // disk, the same in both builds) would otherwise be most of what is timed.
    public static string LevelsDataRoot => Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

    // Wall time of 100 headless levels, start to exit.
    private static double? HundredLevels(string[] command)
    {
        string data = Path.Combine(LevelsDataRoot, "taptide-levels-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in (string[])[.. command[1..], "--headless", "--autoplay", "--levels", "100", "--seed", "1", "--data-dir", data])
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{string.Join(' ', command)} did not play 100 levels (exit code {process.ExitCode}): {errors.Result}");
            return null;
        }

        return seconds;
    }

    private static (double Median, double P99, double AllP999)? Measure(string[] command)
    {
        string data = Path.Combine(Path.GetTempPath(), "taptide-logic-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in (string[])[.. command[1..], "--headless", "--autoplay", "--frames", "30000", "--seed", "7", "--data-dir", data, "--frame-times", "--reticle"])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var line = SummaryLine().Match(output);
        var all = AllLine().Match(output);
        if (process.ExitCode != 0 || !line.Success || !all.Success)
        {
            Console.Error.WriteLine($"{string.Join(' ', command)} gave no frame times (exit code {process.ExitCode}): {errors.Result}");
            return null;
        }

        var c = CultureInfo.InvariantCulture;
        return (double.Parse(line.Groups[1].Value, c), double.Parse(line.Groups[2].Value, c), double.Parse(all.Groups[1].Value, c));
    }

    /// <summary>
    /// Takes the upper of the two middle values for an even count: index 2 of 4. An empty list
    /// throws, so at least one run is needed.
    /// </summary>
    private static double Middle(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// The prefix comes from the app's own constant, but the rest must match its printed wording.
    /// Group 1 is the median, group 2 the p99.
    /// </summary>
    [GeneratedRegex(PlayFrameTimes.LineStart + @"frames=\d+ median=([\d.]+)us p99=([\d.]+)us")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(PlayFrameTimes.AllLineStart + @"frames=\d+ median=[\d.]+us p99=[\d.]+us p99\.9=([\d.]+)us")]
    private static partial Regex AllLine();
}
