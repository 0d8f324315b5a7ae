using System.Diagnostics;
using System.Globalization;

namespace TapTide.Benchmarks;

/// <summary>
/// Start to first frame and peak resident memory of the native executable, the JIT build and a bare
/// Raylib-cs program, each started in turn for every run (so all three see the same machine load),
/// one window frame each on a fresh data folder. Peak memory comes from GNU time (Debian: time).
/// With --frames N each runs N frames uncapped (the bare program clearing and writing a text each frame),
/// and the frames per second from the first frame to the exit are printed too; --frame-times adds the
/// logic frame cost of the native executable and the JIT build (<see cref="ReleaseFrameTimes"/>).
/// --bare-native PATH measures the bare program published native (benchmarks/TapTide.BareWindow) instead
/// of on the JIT, so the native game is compared with a native yardstick; --fps N caps every program at
/// N frames a second (0, uncapped, by default), so --frames 3600 --fps 60 is a minute of each. The bare
/// program opens a multisampled window, as the game does.
/// </summary>
public static class ReleaseStartup
{
    private const string Time = "/usr/bin/time";

    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 7);
        int frames = Program.IntOption(args, "--frames", 1);
        int at = Array.IndexOf(args, "--native");
        if (at < 0 || at + 1 >= args.Length || !File.Exists(args[at + 1]))
        {
            Console.Error.WriteLine("release needs --native PATH: the published executable (tools/package.sh, or dotnet publish src/App -c Release -r linux-x64).");
            return 2;
        }

        if (!File.Exists(Time))
        {
            Console.Error.WriteLine($"release needs GNU time at {Time} (Debian: apt-get install time).");
            return 2;
        }

        string fps = Program.IntOption(args, "--fps", 0).ToString(CultureInfo.InvariantCulture);
        int bareAt = Array.IndexOf(args, "--bare-native");
        string? bareNative = bareAt >= 0 && bareAt + 1 < args.Length ? Path.GetFullPath(args[bareAt + 1]) : null;
        if (bareAt >= 0 && (bareNative == null || !File.Exists(bareNative)))
        {
            Console.Error.WriteLine("--bare-native needs the published bare program (dotnet publish benchmarks/TapTide.BareWindow -c Release -r linux-x64).");
            return 2;
        }

        string[] bareArgs = ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--fps", fps, "--msaa"];
        var programs = new (string Name, string[] Command, bool Bare)[]
        {
            ("native executable", [Path.GetFullPath(args[at + 1])], false),
            ("JIT build (dotnet TapTide.dll)", ["dotnet", StartupTiming.AppDll()], false),
            bareNative != null
                ? ("bare Raylib-cs program (native)", [bareNative, .. bareArgs], true)
                : ("bare Raylib-cs program (JIT)", ["dotnet", typeof(Program).Assembly.Location, "bare-start", .. bareArgs], true),
        };
        var results = programs.Select(_ => (First: new List<double>(), Exit: new List<double>(), Peak: new List<double>(), Fps: new List<double>())).ToArray();
        for (int run = 0; run < runs; run++)
        {
            for (int p = 0; p < programs.Length; p++)
            {
                if (!Measure(programs[p].Command, programs[p].Bare, frames, fps, out double first, out double exit, out double peakMb))
                {
                    return 1;
                }

                results[p].First.Add(first);
                results[p].Exit.Add(exit);
                results[p].Peak.Add(peakMb);

                // The exit's own work (closing the window, the last save) is counted in, a few ms over the whole run.
                results[p].Fps.Add((frames - 1) / ((exit - first) / 1000.0));
            }
        }

        var c = CultureInfo.InvariantCulture;
        double bareFirst = Median(results[2].First), barePeak = Median(results[2].Peak);
        Console.WriteLine(string.Create(c, $"runs={runs}, frames={frames}, medians; ratios against the bare program"));
        for (int p = 0; p < programs.Length; p++)
        {
            var r = results[p];
            string rate = frames > 1 ? string.Create(c, $", {Median(r.Fps):F0} frames/s ({r.Fps.Min():F0}-{r.Fps.Max():F0})") : "";
            Console.WriteLine(string.Create(c,
                $"{programs[p].Name}: first frame {Median(r.First):F0} ms ({Median(r.First) / bareFirst:F2}x), exit {Median(r.Exit):F0} ms, peak {Median(r.Peak):F0} MB ({Median(r.Peak) / barePeak:F2}x){rate}"));
        }

        return !args.Contains("--frame-times") || ReleaseFrameTimes.Run([.. programs.Where(p => !p.Bare).Select(p => (p.Name, p.Command))], runs) ? 0 : 1;
    }

    private static bool Measure(string[] command, bool bare, int frames, string fps, out double firstMs, out double exitMs, out double peakMb)
    {
        string data = Path.Combine(Path.GetTempPath(), "taptide-release-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Time) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in (string[])["-f", "peak-kb %M", .. command])
        {
            start.ArgumentList.Add(arg);
        }

        if (!bare)
        {
            foreach (string arg in new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fps", fps, "--seed", "1", "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        exitMs = watch.Elapsed.TotalMilliseconds;
        firstMs = peakMb = 0;
        string? peakLine = errors.Split('\n').LastOrDefault(l => l.StartsWith("peak-kb ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || peakLine == null)
        {
            Console.Error.WriteLine($"{string.Join(' ', command)} failed with exit code {process.ExitCode}: {errors}");
            return false;
        }

        peakMb = double.Parse(peakLine["peak-kb ".Length..], CultureInfo.InvariantCulture) / 1024.0;
        if (bare)
        {
            string line = output.Result.Split('\n').First(l => l.StartsWith(TapTide.BareWindow.BareStart.FirstFrameText, StringComparison.Ordinal));
            firstMs = double.Parse(line[TapTide.BareWindow.BareStart.FirstFrameText.Length..], CultureInfo.InvariantCulture);
        }
        else
        {
            firstMs = StartupTiming.FirstFrameMs(Path.Combine(data, "taptide.log"));
            Directory.Delete(data, recursive: true);
        }

        return true;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
