namespace TapTide.Engine;

/// <summary>
/// The log file "taptide.log" in the data folder. When it would grow past the size limit it is moved to
/// "taptide.log.1" (replacing the older one) and a new file is started, so the two together never take
/// more than twice the limit. Errors reach the disk at once; information lines are written at least
/// once a second, with the next error, or at <see cref="Flush"/>/<see cref="Dispose"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "taptide.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>The smallest size limit: a few of the longest lines must fit in one file.</summary>
    public const long MinMaxBytes = 64L * 1024;

    private const long InfoFlushIntervalMs = 1000;

    private readonly object gate = new();
    private readonly LogLineEncoder encoder = new();
    private readonly IClock clock;
    private readonly long maxBytes;
    private FileStream? stream;
    private long size;
    private long lastFlushTicks;

    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (maxBytes < MinMaxBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, $"The log size limit must be at least {MinMaxBytes} bytes.");
        }

        this.maxBytes = maxBytes;
        this.clock = clock ?? new SystemClock();
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        RotatedPath = FilePath + ".1";
        stream = Open();
        size = stream.Length;
        lastFlushTicks = Environment.TickCount64;
    }

    public string FilePath { get; }

    public string RotatedPath { get; }

    /// <summary>True once writing failed (disk full, folder gone); the sink then drops lines instead of throwing into the game.</summary>
    public bool Faulted
    {
        get
        {
            lock (gate)
            {
                return stream == null;
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (stream != null)
            {
                Append(level, encoder.Encode(clock.Now, level, text));
            }
        }
    }

    public void Write(LogLevel level, string text, long number)
    {
        lock (gate)
        {
            if (stream != null)
            {
                Append(level, encoder.Encode(clock.Now, level, text, number));
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try
            {
                stream?.Flush();
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to tell: the file is being closed.
            }

            stream = null;
        }
    }

    private void Append(LogLevel level, ReadOnlySpan<byte> line)
    {
        try
        {
            if (size > 0 && size + line.Length > maxBytes)
            {
                Rotate();
            }

            stream!.Write(line);
            size += line.Length;
            long now = Environment.TickCount64;
            if (level == LogLevel.Error || now - lastFlushTicks >= InfoFlushIntervalMs)
            {
                stream.Flush();
                lastFlushTicks = now;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        try
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
            stream = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file could not be moved aside: start over in place so the size stays bounded.
            stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        }

        size = 0;
    }

    private FileStream Open() => new(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 16 * 1024);

    private void Fail(Exception e)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Already failing; the message below says so.
        }

        stream = null;
        // The log itself is what failed, so say it where a person running the game can still see it.
        Console.Error.WriteLine($"Log file {FilePath} could not be written, file logging stopped: {e.Message}");
    }
}
