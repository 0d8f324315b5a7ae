using System.Diagnostics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Benchmarks;

/// <summary>
/// A frame system for the window run: notes the time of every frame, lifts the game's frame-rate cap
/// so frames run as fast as they can, and counts the primitives one frame draws.
/// </summary>
public sealed class FrameClock(int capacity, int countAt) : IFrameSystem
{
    private readonly long[] stamps = new long[capacity];

    public int Frames { get; private set; }

    public int Meshes { get; private set; }

    public int Images { get; private set; }

    public int Texts { get; private set; }

    public void Step(Scene scene)
    {
        Time.TargetFrameRate = 0;
        if (Frames < stamps.Length)
        {
            stamps[Frames] = Stopwatch.GetTimestamp();
        }

        if (Frames == countAt)
        {
            Count(scene);
        }

        Frames++;
    }

    /// <summary>Mean seconds per frame from frame <paramref name="from"/> to the last one noted.</summary>
    public double MeanFrameSeconds(int from)
    {
        int last = Math.Min(Frames, stamps.Length) - 1;
        return (double)(stamps[last] - stamps[from]) / Stopwatch.Frequency / (last - from);
    }

    private void Count(Scene scene)
    {
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsVisible: true }:
                    Meshes++;
                    break;
                case Image { IsActiveAndEnabled: true }:
                    Images++;
                    break;
                case Text { IsActiveAndEnabled: true }:
                    Texts++;
                    break;
            }
        }
    }
}
