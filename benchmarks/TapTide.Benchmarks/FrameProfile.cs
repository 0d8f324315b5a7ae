using System.Diagnostics;
using System.Globalization;
using TapTide.App;
using TapTide.Engine;

namespace TapTide.Benchmarks;

/// <summary>
/// Steps the headless game frame by frame and sorts each frame by what happened in it: a frame of
/// steady play (the stage runs, nothing loads), or a frame with a scene load. Prints time and bytes
/// allocated for each kind; BenchmarkDotNet gives only averages, and a load hides a leak of a few bytes.
/// --file-store plays on the real preference file store (in a fresh temporary folder) instead of the
/// memory store: its saves are handed to the writer thread, so they must cost the frame nothing.
/// </summary>
public static class FrameProfile
{
    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 30000);

        // Frames played before any is counted; a larger value shows play once the JIT has finished tiering up.
        int warmup = Program.IntOption(args, "--warmup", PlayFrameTimes.Warmup);
        string? storeFolder = args.Contains("--file-store") ? Path.Combine(Path.GetTempPath(), "taptide-frames-" + Guid.NewGuid().ToString("N")) : null;
        using var fileStore = storeFolder != null ? new FilePreferenceStore(storeFolder) : null;
        var game = new HeadlessGame(store: fileStore);
        var parts = args.Contains("--parts") ? TimeParts(game.Session.Host) : [];
        var steadyTimes = new List<double>(frames);
        long steadyBytes = 0;
        int steadyAllocating = 0;
        long steadyTicks = 0;
        long loadBytes = 0;
        int loads = 0;
        var classifier = new PlayFrameClassifier();
        for (int i = 0; i < frames; i++)
        {
            classifier.BeforeFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.PlayFrame();
            double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!classifier.WasPlay(game.Session.Host.Scene))
            {
                loads++;
                loadBytes += bytes;
            }
            else if (i >= warmup)
            {
                steadyTimes.Add(micros);
                steadyBytes += bytes;
                steadyAllocating += bytes > 0 ? 1 : 0;
                steadyTicks += (long)(micros * Stopwatch.Frequency / 1e6);
                foreach (var part in parts)
                {
                    part.Keep();
                }
            }
        }

        steadyTimes.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"frames={frames} levels={game.Bot.Played} play-frames={steadyTimes.Count}"));
        Console.WriteLine(string.Create(c, $"play frame: median={PlayFrameTimes.Percentile(steadyTimes, 0.5):F1}us p99={PlayFrameTimes.Percentile(steadyTimes, 0.99):F1}us max={steadyTimes[^1]:F1}us"));
        Console.WriteLine(string.Create(c, $"play frame bytes: mean={(double)steadyBytes / steadyTimes.Count:F1} allocating-frames={steadyAllocating} ({100.0 * steadyAllocating / steadyTimes.Count:F2}%)"));
        Console.WriteLine(string.Create(c, $"result/load frames={loads} bytes mean={(double)loadBytes / Math.Max(1, loads):F0}"));
        PrintParts(parts, steadyTicks, steadyTimes.Count);
        if (fileStore != null)
        {
            fileStore.Dispose();
            Console.WriteLine($"store: {fileStore.FilePath}, unsaved={fileStore.HasUnsavedChanges}");
            Directory.Delete(storeFolder!, recursive: true);
        }

        return 0;
    }

    /// <summary>Wraps the host's physics, UI and service systems so each one's share of a play frame shows.</summary>
    private static List<TimedSystem> TimeParts(GameHost host)
    {
        var parts = new List<TimedSystem>();
        if (host.Physics is { } physics)
        {
            var timed = new TimedSystem("physics", physics);
            host.Physics = timed;
            parts.Add(timed);
        }

        if (host.Ui is { } ui)
        {
            var timed = new TimedSystem("ui events", ui);
            host.Ui = timed;
            parts.Add(timed);
        }

        for (int i = 0; i < host.Services.Count; i++)
        {
            var timed = new TimedSystem("service " + host.Services[i].GetType().Name, host.Services[i]);
            host.Services[i] = timed;
            parts.Add(timed);
        }

        return parts;
    }

    private static void PrintParts(List<TimedSystem> parts, long totalTicks, int frames)
    {
        if (parts.Count == 0)
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        long rest = totalTicks;
        foreach (var part in parts)
        {
            rest -= part.TotalTicks;
            Console.WriteLine(string.Create(c, $"  {part.Name}: mean={Micros(part.TotalTicks, frames):F2}us ({100.0 * part.TotalTicks / totalTicks:F1}%)"));
        }

        Console.WriteLine(string.Create(c, $"  bot, hooks, delayed calls, end of frame: mean={Micros(rest, frames):F2}us ({100.0 * rest / totalTicks:F1}%)"));
    }

    private static double Micros(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames);
}
