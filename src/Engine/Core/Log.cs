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

/// <summary>
/// Keeps the latest lines in memory, for tests and for the scripted sessions' "log" command. Past
/// <see cref="Capacity"/> the oldest lines are let go (and counted), so a run that logs every frame
/// holds a bounded amount however long it goes on.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    /// <summary>Far more than any one test or scripted step logs; a few megabytes at most.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly Queue<(LogLevel Level, string Text)> lines = new();
    private long dropped;

    public CaptureLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Lines let go to stay within <see cref="Capacity"/>, oldest first.</summary>
    public long Dropped
    {
        get
        {
            lock (lines)
            {
                return dropped;
            }
        }
    }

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

    /// <summary>The lines kept, and how many lines were written before the first of them.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Snapshot(out long firstIndex)
    {
        lock (lines)
        {
            firstIndex = dropped;
            return lines.ToArray();
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (lines)
        {
            if (lines.Count == Capacity)
            {
                lines.Dequeue();
                dropped++;
            }

            lines.Enqueue((level, text));
        }
    }

    public void Write(LogLevel level, string text, long number) => Write(level, text + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool Contains(LogLevel level, string text)
    {
        lock (lines)
        {
            foreach (var l in lines)
            {
                if (l.Level == level && l.Text == text)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int Count(LogLevel level, string text)
    {
        lock (lines)
        {
            int count = 0;
            foreach (var l in lines)
            {
                if (l.Level == level && l.Text == text)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
            dropped = 0;
        }
    }
}
