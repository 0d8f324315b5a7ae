/*
 * Runs each given command as a child process, reads the frame time summary it prints, and reports
 * the middle value and range over the runs. ReleaseStartup calls Run for --frame-times, with the
 * bare program left out. Measure handles one process and its data folder. The first failed
 * measurement ends everything with false, and no figures are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TapTide.App;

namespace TapTide.Benchmarks;

/// <summary>
/// The logic frame cost of the native executable and the JIT build, in turn for every run: each plays the
/// standard headless run (30000 frames, seed 7, a fresh data folder) with --frame-times, and the medians
/// and ranges of the play frames' median and p99 are printed.
/// </summary>
public static partial class ReleaseFrameTimes
{
    public static bool Run(IReadOnlyList<(string Name, string[] Command)> programs, int runs)
    {
        var medians = programs.Select(_ => new List<double>()).ToArray();
        var p99s = programs.Select(_ => new List<double>()).ToArray();
        for (int run = 0; run < runs; run++)
        {
            for (int p = 0; p < programs.Count; p++)
            {
                // The pattern fails only when Measure returned null, and otherwise unpacks both
                // numbers.
                if (Measure(programs[p].Command) is not var (median, p99))
                {
                    return false;
                }

                medians[p].Add(median);
                p99s[p].Add(p99);
            }
        }

        var c = CultureInfo.InvariantCulture;
        for (int p = 0; p < programs.Count; p++)
        {
            Console.WriteLine(string.Create(c,
                $"{programs[p].Name}: logic of a play frame, standard run: median {Middle(medians[p]):F1}us ({medians[p].Min():F1}-{medians[p].Max():F1}), p99 {Middle(p99s[p]):F1}us ({p99s[p].Min():F1}-{p99s[p].Max():F1})"));
        }

        return true;
    }

    private static (double Median, double P99)? Measure(string[] command)
    {
        string data = Path.Combine(Path.GetTempPath(), "taptide-logic-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in (string[])[.. command[1..], "--headless", "--autoplay", "--frames", "30000", "--seed", "7", "--data-dir", data, "--frame-times"])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang once the child fills the unread pipe.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Cleans up before the result is judged, so a failed run leaves no folder either. The
        // child may have ended before creating it.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var line = SummaryLine().Match(output);
        if (process.ExitCode != 0 || !line.Success)
        {
            Console.Error.WriteLine($"{string.Join(' ', command)} gave no frame times (exit code {process.ExitCode}): {errors.Result}");
            return null;
        }

        return (double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture));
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
}
