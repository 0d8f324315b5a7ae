using System.Diagnostics;
using System.Globalization;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// --frame-times: the time of every frame of a headless run (the bot's look and tap, then the game's
/// step), printed at the end on two labelled lines: the frames of a stage in play, and all frames
/// (loads, result panels and bonus scenes too), each as median, 99th and 99.9th percentile and
/// longest, so the cost of the game's logic can be measured from the command line on any build, the
/// native one too. The run's first <see cref="Warmup"/> frames are not counted, as in the frames benchmark.
/// </summary>
public sealed class PlayFrameTimes(int expectedFrames)
{
    public const int Warmup = 600;

    public const string LineStart = "play frame times: ";

    public const string AllLineStart = "all frame times: ";

    private readonly PlayFrameClassifier classifier = new();
    private readonly List<double> micros = new(Math.Min(expectedFrames, 1 << 20));
    private readonly List<double> allMicros = new(Math.Min(expectedFrames, 1 << 20));
    private long frames;
    private long start;

    public void BeforeFrame()
    {
        classifier.BeforeFrame();
        start = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(Scene scene)
    {
        double elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        bool play = classifier.WasPlay(scene);
        if (frames >= Warmup)
        {
            allMicros.Add(elapsed);
            if (play)
            {
                micros.Add(elapsed);
            }
        }

        frames++;
    }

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
