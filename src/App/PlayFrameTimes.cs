using System.Diagnostics;
using System.Globalization;
using Corvid;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// --frame-times: the time of every frame of a headless run (the bot's look and tap, then the game's
/// step), printed at the end on two labelled lines: the frames of a stage in play, and all frames
/// (loads, result panels and bonus scenes too), each as median, 99th and 99.9th percentile and
/// longest, so the cost of the game's logic can be measured from the command line on any build, the
/// native one too. The run's first <see cref="Warmup"/> frames are not counted, as in the frames benchmark.
/// Then the frames above the all-frames p99.9, slowest first, each with what ran in it: a load, a result
/// panel, garbage collections, the bytes allocated, a save handed to the writer, and what the run marked.
/// </summary>
public sealed class PlayFrameTimes(int expectedFrames)
{
    public const int Warmup = 600;

    public const string LineStart = "play frame times: ";

    public const string AllLineStart = "all frame times: ";

    public const string SlowLineStart = "slow frame: ";

    private readonly PriorityQueue<SlowFrame, double> slowest = new();
    private readonly int slowKept = Math.Max(1, Math.Min(expectedFrames, 1 << 20) / 1000 + 1);
    private readonly int[] collectionsBefore = new int[3];
    private string? mark;
    private string sceneBefore = "";
    private long allocatedBefore;
    private long handOversBefore;

    private readonly PlayFrameClassifier classifier = new();
    private readonly List<double> micros = new(Math.Min(expectedFrames, 1 << 20));
    private readonly List<double> allMicros = new(Math.Min(expectedFrames, 1 << 20));
    private long frames;
    private long start;

    public void BeforeFrame()
    {
        classifier.BeforeFrame();
        mark = null;
        sceneBefore = SceneManager.ActiveSceneName;
        for (int g = 0; g < collectionsBefore.Length; g++)
        {
            collectionsBefore[g] = GC.CollectionCount(g);
        }

        handOversBefore = HandOvers();
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
    }

    /// <summary>Notes something the run did in this frame besides the game's step, for the slow frames' record.</summary>
    public void Mark(string what) => mark = mark == null ? what : mark + ", " + what;

    public void AfterFrame(Scene scene)
    {
        double elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var mode = classifier.ModeBefore;
        bool play = classifier.WasPlay(scene);
        if (frames >= Warmup)
        {
            allMicros.Add(elapsed);
            if (play)
            {
                micros.Add(elapsed);
            }

            if (slowest.Count < slowKept || slowest.TryPeek(out _, out double fastestKept) && elapsed > fastestKept)
            {
                if (slowest.Count == slowKept)
                {
                    slowest.Dequeue();
                }

                slowest.Enqueue(Describe(elapsed, play, mode, allocated), elapsed);
            }
        }

        frames++;
    }

    private SlowFrame Describe(double elapsed, bool play, GlobalDataScript.E_GAME_MODE modeBefore, long allocated)
    {
        var what = new List<string>();
        what.Add(play ? "play" : "not play");
        if (SceneManager.ActiveSceneName != sceneBefore)
        {
            what.Add($"scene {sceneBefore} -> {SceneManager.ActiveSceneName}");
        }

        if (GlobalDataScript.GameMode != modeBefore)
        {
            what.Add($"mode {modeBefore} -> {GlobalDataScript.GameMode}");
        }

        for (int g = 0; g < collectionsBefore.Length; g++)
        {
            if (GC.CollectionCount(g) != collectionsBefore[g])
            {
                what.Add($"gen{g} collections {GC.CollectionCount(g) - collectionsBefore[g]}");
            }
        }

        if (HandOvers() != handOversBefore)
        {
            what.Add("save handed to the writer");
        }

        if (allocated > 0)
        {
            what.Add($"{allocated} B allocated");
        }

        if (mark != null)
        {
            what.Add(mark);
        }

        return new SlowFrame(frames, elapsed, GlobalDataScript.NowLevel, string.Join(", ", what));
    }

    private static long HandOvers() => PlayerPrefs.Store is FilePreferenceStore file ? file.HandOvers : 0;

    /// <summary>The frames above the all-frames p99.9, slowest first, one line each.</summary>
    public IEnumerable<string> SlowFrames()
    {
        if (allMicros.Count == 0)
        {
            yield break;
        }

        var sorted = new List<double>(allMicros);
        sorted.Sort();
        double threshold = Percentile(sorted, 0.999);
        var kept = new List<SlowFrame>(slowest.UnorderedItems.Select(i => i.Element));
        kept.Sort((a, b) => b.Micros.CompareTo(a.Micros));
        foreach (var frame in kept)
        {
            if (frame.Micros > threshold)
            {
                yield return SlowLineStart + string.Create(
                    CultureInfo.InvariantCulture,
                    $"frame {frame.Index} {frame.Micros:F1}us level {frame.Level}: {frame.What}");
            }
        }
    }

    private readonly record struct SlowFrame(long Index, double Micros, int Level, string What);

    /// <summary>
    /// The two summary lines: how many frames were counted and their median, p99, p99.9 and maximum in
    /// microseconds, first of the frames of a stage in play, then of all frames.
    /// </summary>
    public string Summary() =>
        Line(LineStart, micros, "no frame of a stage in play") + Environment.NewLine + Line(AllLineStart, allMicros, "no frame");

    private static string Line(string start, List<double> times, string none)
    {
        if (times.Count == 0)
        {
            return start + string.Create(CultureInfo.InvariantCulture, $"{none} after the first {Warmup} frames");
        }

        times.Sort();
        return start + string.Create(
            CultureInfo.InvariantCulture,
            $"frames={times.Count} median={Percentile(times, 0.5):F1}us p99={Percentile(times, 0.99):F1}us p99.9={Percentile(times, 0.999):F1}us max={times[^1]:F1}us");
    }

    /// <summary>The value below which the given share of the sorted values lie.</summary>
    public static double Percentile(List<double> sorted, double share) => sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];
}
