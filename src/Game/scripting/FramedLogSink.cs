using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The log as a session sees it: each line with the number of the frame it was written in (the
/// session's frames counted from 1; 0 before the first), so a script can time what it only counted.
/// Only the latest lines are kept, because some lines are written every frame of play and a long
/// session must not grow without bound; lines are numbered from the session's first, so a reader
/// knows how many it missed. Lines may come from the ad network's thread.
/// </summary>
internal sealed class FramedLogSink(Func<long> frame, int capacity = FramedLogSink.DefaultCapacity) : ILogSink
{
    public const int DefaultCapacity = 10_000;

    private readonly Queue<(LogLevel Level, string Text, long Frame)> lines = new();
    private long dropped;

    public void Write(LogLevel level, string text)
    {
        long at = frame();
        lock (lines)
        {
            if (lines.Count == capacity)
            {
                lines.Dequeue();
                dropped++;
            }

            lines.Enqueue((level, text, at));
        }
    }

    public void Write(LogLevel level, string text, long number) => Write(level, text + number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A copy of the kept lines; <paramref name="firstKept"/> is the number of the first of them (0 for the session's first line).</summary>
    public List<(LogLevel Level, string Text, long Frame)> Snapshot(out long firstKept)
    {
        lock (lines)
        {
            firstKept = dropped;
            return [.. lines];
        }
    }

    /// <summary>"info: TEXT" or "error: TEXT"; with <paramref name="withFrame"/>, after the frame number and a space.</summary>
    public static string Format((LogLevel Level, string Text, long Frame) line, bool withFrame)
    {
        string shown = (line.Level == LogLevel.Error ? "error: " : "info: ") + line.Text;
        return withFrame ? line.Frame.ToString(CultureInfo.InvariantCulture) + " " + shown : shown;
    }
}
