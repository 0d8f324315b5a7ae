using System.Diagnostics;
using System.Globalization;
using TapTide.App;
using TapTide.Engine;

namespace TapTide.Benchmarks;

/// <summary>
/// How long a change to the real preference store takes to be on disk: a change of a store the size of
/// a played game's, handed over by Save as the end of a frame does, then timed until the writer thread
/// has replaced the file (written, flushed to disk, renamed). Also times the Save call itself, which is
/// all the frame pays. --changes N (default 200), one every 20 ms as level ends are spaced far apart;
/// --folder DIR puts the file on another disk (default: a fresh folder in the temp folder).
/// </summary>
public static class SaveLatency
{
    public static int Run(string[] args)
    {
        int changes = Program.IntOption(args, "--changes", 200);
        int at = Array.IndexOf(args, "--folder");
        string parent = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.GetTempPath();
        string folder = Path.Combine(parent, "taptide-save-latency-" + Guid.NewGuid().ToString("N"));
        var onDisk = new List<double>(changes);
        var handing = new List<double>(changes);
        using (var store = new FilePreferenceStore(folder))
        {
            for (int i = 0; i < 20; i++)
            {
                store.SetString("Key" + i.ToString(CultureInfo.InvariantCulture), "a value of a played game");
            }

            for (int i = 0; i < changes; i++)
            {
                store.SetInt("NowLevel", i);
                long start = Stopwatch.GetTimestamp();
                store.Save();
                handing.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                while (store.HasUnsavedChanges)
                {
                    Thread.Yield();
                }

                onDisk.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Thread.Sleep(20);
            }
        }

        Directory.Delete(folder, recursive: true);
        onDisk.Sort();
        handing.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"changes={changes} folder={parent}"));
        Console.WriteLine(string.Create(c, $"on disk after: median={PlayFrameTimes.Percentile(onDisk, 0.5):F2}ms p99={PlayFrameTimes.Percentile(onDisk, 0.99):F2}ms max={onDisk[^1]:F2}ms"));
        Console.WriteLine(string.Create(c, $"Save call (the frame's share): median={PlayFrameTimes.Percentile(handing, 0.5):F1}us p99={PlayFrameTimes.Percentile(handing, 0.99):F1}us max={handing[^1]:F1}us"));
        return 0;
    }
}
