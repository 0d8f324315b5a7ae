/*
 * Launches the built app as a child dotnet process once per run, takes the wall time around it,
 * and reads the first-frame time from the log the child leaves in its temporary data folder. Run
 * drives this: AppDll locates the assembly to start, and FirstFrameMs pulls the number out of the
 * log. A child that exits with a nonzero code ends the whole measurement with code 1.
 */
using System.Diagnostics;
using System.Globalization;
using TapTide.Engine.Raylib;

namespace TapTide.Benchmarks;

/// <summary>
/// Starts the built app with a window for one frame, several times, each on a fresh data folder:
/// the milliseconds from process start to the first frame (the app's own log line) and to its exit.
/// </summary>
public static class StartupTiming
{
    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 5);
        var firstFrame = new List<double>();
        var whole = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "taptide-start-" + Guid.NewGuid().ToString("N"));
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // With --fps 0 neither a frame cap nor vsync adds waiting to the time to exit.
            foreach (string arg in new[] { AppDll(), "--frames", "1", "--fps", "0", "--seed", "1", "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }

            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            // Reading to the end comes before waiting: a child blocked on a full error pipe would
            // not exit.
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            whole.Add(watch.Elapsed.TotalMilliseconds);
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"The app failed with exit code {process.ExitCode}: {errors}");
                return 1;
            }

            // The log is read after the child has exited and before its folder is deleted.
            firstFrame.Add(FirstFrameMs(Path.Combine(data, "taptide.log")));
            Directory.Delete(data, recursive: true);
        }

        // Sorting makes index runs / 2 the median: the third of 5 values, or the upper of the two
        // middle ones of 4.
        firstFrame.Sort();
        whole.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"runs={runs} first frame after start: median={firstFrame[runs / 2]:F0} ms, max={firstFrame[^1]:F0} ms"));
        Console.WriteLine(string.Create(c, $"start to exit after one frame: median={whole[runs / 2]:F0} ms, max={whole[^1]:F0} ms"));
        return 0;
    }

    internal static double FirstFrameMs(string logFile)
    {
        foreach (string line in File.ReadLines(logFile))
        {
            int at = line.IndexOf(RaylibWindow.FirstFrameText, StringComparison.Ordinal);
            if (at >= 0)
            {
                // The number must be the last thing on the line, since everything after the marker
                // is parsed.
                return double.Parse(line.AsSpan(at + RaylibWindow.FirstFrameText.Length).Trim(), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"{logFile} has no first-frame line.");
    }

    /// <summary>The app as built next to this harness, in the same configuration.</summary>
    internal static string AppDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The harness's own output path supplies both names: its last folder is the framework, the
        // one above it the configuration.
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "TapTide.slnx")))
        {
            root = root.Parent;
        }

        return root == null
            ? throw new InvalidOperationException($"No TapTide.slnx above {AppContext.BaseDirectory}.")
            : Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "TapTide.dll");
    }
}
