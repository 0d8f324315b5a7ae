using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game.Scripting;

/// <summary>
/// The log as a session sees it: each line with the number of the frame it was written in (the
/// session's frames counted from 1; 0 before the first), so a script can time what it only counted.
/// Lines may come from the ad network's thread.
/// </summary>
internal sealed class FramedLogSink(Func<long> frame) : ILogSink
{
    private readonly List<(LogLevel Level, string Text, long Frame)> lines = [];

    public int Count
    {
        get
        {
            lock (lines)
            {
                return lines.Count;
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        long at = frame();
        lock (lines)
        {
            lines.Add((level, text, at));
        }
    }

    public void Write(LogLevel level, string text, long number) => Write(level, text + number.ToString(CultureInfo.InvariantCulture));

    /// <summary>"info: TEXT" or "error: TEXT"; with <paramref name="withFrame"/>, after the frame number and a space.</summary>
    public string Format(int index, bool withFrame)
    {
        (LogLevel level, string text, long at) = Line(index);
        string line = (level == LogLevel.Error ? "error: " : "info: ") + text;
        return withFrame ? at.ToString(CultureInfo.InvariantCulture) + " " + line : line;
    }

    private (LogLevel, string, long) Line(int index)
    {
        lock (lines)
        {
            return lines[index];
        }
    }
}
