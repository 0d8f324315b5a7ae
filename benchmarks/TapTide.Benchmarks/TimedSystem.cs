using System.Diagnostics;
using TapTide.Engine;

namespace TapTide.Benchmarks;

/// <summary>Wraps one of the host's frame systems and adds up the time its steps take.</summary>
public sealed class TimedSystem(string name, IFrameSystem inner) : IFrameSystem
{
    public string Name { get; } = name;

    public IFrameSystem Inner { get; } = inner;

    /// <summary>Time of the current frame's step, in stopwatch ticks.</summary>
    public long FrameTicks { get; private set; }

    public long TotalTicks { get; private set; }

    public void Step(Scene scene)
    {
        long start = Stopwatch.GetTimestamp();
        Inner.Step(scene);
        FrameTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Counts the last frame's time into the total (only frames of steady play are counted).</summary>
    public void Keep() => TotalTicks += FrameTicks;
}
