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
    private readonly long[] allocated = new long[capacity];

    public int Frames { get; private set; }

    private TimeSpan cpuAtCount;
    private TimeSpan cpuAtLast;

    /// <summary>Processor time of the whole process (every thread, the software renderer's included) per frame from the counting frame to the last one.</summary>
    public double CpuSecondsPerFrame => (cpuAtLast - cpuAtCount).TotalSeconds / Math.Max(1, Math.Min(Frames, stamps.Length) - 1 - countAt);

    /// <summary>The frame copied at the counting frame, for the bare loop to replay.</summary>
    public FrameDrawList? DrawList { get; private set; }

    public void Step(Scene scene)
    {
        if (Frames < stamps.Length)
        {
            stamps[Frames] = Stopwatch.GetTimestamp();
            allocated[Frames] = GC.GetAllocatedBytesForCurrentThread();
        }

        // The copy allocates; it is made after the frame's stamp and counted out of the frame below.
        // Processor time, unlike the clock, hardly moves when other processes share the machine.
        if (Frames == countAt)
        {
            cpuAtCount = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        }

        if (Frames == stamps.Length - 1)
        {
            cpuAtLast = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        }

        if (Frames == countAt)
        {
            DrawList = FrameDrawList.Capture(scene, Screen.Width, Screen.Height);
        }

        Frames++;
    }

    /// <summary>
    /// Bytes the frame thread allocated from one frame's start to the next (the whole window frame: step,
    /// drawing, layers), as the mean from frame <paramref name="from"/> on and how many frames allocated at all.
    /// </summary>
    public (double MeanBytes, int AllocatingFrames, int Frames) FrameAllocation(int from)
    {
        int last = Math.Min(Frames, stamps.Length) - 1;
        long total = 0;
        int allocating = 0;
        for (int i = from + 1; i < last; i++)
        {
            long bytes = allocated[i + 1] - allocated[i];
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
        }

        int counted = Math.Max(1, last - from - 1);
        return ((double)total / counted, allocating, counted);
    }

    /// <summary>Mean seconds per frame from frame <paramref name="from"/> to the last one noted.</summary>
    public double MeanFrameSeconds(int from)
    {
        int last = Math.Min(Frames, stamps.Length) - 1;
        return (double)(stamps[last] - stamps[from]) / Stopwatch.Frequency / (last - from);
    }
}
