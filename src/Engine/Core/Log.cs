namespace TapTide.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>Receives log lines. Sinks are called on whichever thread logs, so they must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);

    /// <summary>A fixed text followed directly by a number, written without building a string.</summary>
    void Write(LogLevel level, string text, long number);
}

/// <summary>The engine's debug log: two levels, pluggable sinks.</summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            sinks = [];
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Info(string text, long number) => Write(LogLevel.Info, text, number);

    public static void Error(string text, long number) => Write(LogLevel.Error, text, number);

    public static void Write(LogLevel level, string text)
    {
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(level, text);
        }
    }

    public static void Write(LogLevel level, string text, long number)
    {
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(level, text, number);
        }
    }
}

/// <summary>Keeps every line in memory; for tests and for the scripted sessions' "log" command.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (lines)
        {
            lines.Add((level, text));
        }
    }

    public void Write(LogLevel level, string text, long number) => Write(level, text + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool Contains(LogLevel level, string text)
    {
        lock (lines)
        {
            return lines.Exists(l => l.Level == level && l.Text == text);
        }
    }

    public int Count(LogLevel level, string text)
    {
        lock (lines)
        {
            return lines.FindAll(l => l.Level == level && l.Text == text).Count;
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }
}
