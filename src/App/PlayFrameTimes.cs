using System.Diagnostics;
using System.Globalization;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// --frame-times: the time of every frame of a stage in play in a headless run (the bot's look and
/// tap, then the game's step), printed at the end as median, 99th percentile and maximum, so the
/// cost of the game's logic can be measured from the command line on any build, the native one too.
/// The run's first <see cref="Warmup"/> frames are not counted, as in the frames benchmark.
/// </summary>
public sealed class PlayFrameTimes(int expectedFrames)
{
    public const int Warmup = 600;

    public const string LineStart = "play frame times: ";

    private readonly PlayFrameClassifier classifier = new();
    private readonly List<double> micros = new(Math.Min(expectedFrames, 1 << 20));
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
        if (classifier.WasPlay(scene) && frames >= Warmup)
        {
            micros.Add(elapsed);
        }

        frames++;
    }

    /// <summary>The summary line: how many play frames were counted and their median, p99 and maximum in microseconds.</summary>
    public string Summary()
    {
        if (micros.Count == 0)
        {
            return LineStart + string.Create(CultureInfo.InvariantCulture, $"no frame of a stage in play after the first {Warmup} frames");
        }

        micros.Sort();
        return LineStart + string.Create(
            CultureInfo.InvariantCulture,
            $"frames={micros.Count} median={Percentile(micros, 0.5):F1}us p99={Percentile(micros, 0.99):F1}us max={micros[^1]:F1}us");
    }

    /// <summary>The value below which the given share of the sorted values lie.</summary>
    public static double Percentile(List<double> sorted, double share) => sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];
}
