using System.Numerics;

namespace TapTide.Engine;

/// <summary>A line segment to show over the scene for one frame.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// Diagnostic lines: what is drawn during a frame is shown for that frame only. Nothing is kept
/// unless <see cref="Enabled"/> (the window's debug-draw switch), so game code may call it freely.
/// Storage is fixed; lines past <see cref="Capacity"/> in one frame are dropped.
/// </summary>
public static class DebugDraw
{
    public const int Capacity = 1024;

    private static readonly DebugLine[] Buffer = new DebugLine[Capacity];
    private static int count;
    private static long frame = -1;

    public static bool Enabled { get; set; }

    /// <summary>The lines drawn during the current frame.</summary>
    public static ReadOnlySpan<DebugLine> Lines => frame == Time.FrameCount ? Buffer.AsSpan(0, count) : [];

    /// <summary>A segment from <paramref name="origin"/> to origin + direction (the direction's length is the segment's).</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled)
        {
            return;
        }

        if (frame != Time.FrameCount)
        {
            frame = Time.FrameCount;
            count = 0;
        }

        if (count < Capacity)
        {
            Buffer[count++] = new DebugLine(from, to, color);
        }
    }

    /// <summary>Forgets every line (tests, a fresh host).</summary>
    public static void Clear()
    {
        count = 0;
        frame = -1;
    }
}
