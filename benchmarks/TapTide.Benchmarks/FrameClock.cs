using System.Diagnostics;
using TapTide.Engine;

namespace TapTide.Benchmarks;

/// <summary>
/// A frame system for the window run: notes the time of every frame and copies what one frame draws.
/// The window runs uncapped (its settings' frame rate 0, vsync off), so frames run as fast as they can.
/// </summary>
public sealed class FrameClock(int capacity, int countAt) : IFrameSystem
{
    private readonly long[] stamps = new long[capacity];

    public int Frames { get; private set; }

    /// <summary>The frame copied at the counting frame, for the bare loop to replay.</summary>
    public FrameDrawList? DrawList { get; private set; }

    public void Step(Scene scene)
    {
        if (Frames < stamps.Length)
        {
            stamps[Frames] = Stopwatch.GetTimestamp();
        }

        if (Frames == countAt)
        {
            DrawList = FrameDrawList.Capture(scene, Screen.Width, Screen.Height);
        }

        Frames++;
    }

    /// <summary>Mean seconds per frame from frame <paramref name="from"/> to the last one noted.</summary>
    public double MeanFrameSeconds(int from)
    {
        int last = Math.Min(Frames, stamps.Length) - 1;
        return (double)(stamps[last] - stamps[from]) / Stopwatch.Frequency / (last - from);
    }
}
