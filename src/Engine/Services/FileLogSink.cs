namespace TapTide.Engine;

/// <summary>
/// The log file "taptide.log" in the log folder. When it would grow past the size limit it is moved to
/// "taptide.log.1" (replacing the older one) and a new file is started, so the two together never take
/// more than twice the limit. A line that comes again and again (the same text and number, frame after
/// frame) is written once, and its count when another line follows, so the log leaves the disk to the
/// save. A run's first line starts on a line of its own after a line cut short by a kill. Errors reach
/// the disk at once; information lines within about a second (the sink's own timer writes out what
/// waited that long, so a line reaches the file even when nothing follows it: a paused game, a hang),
/// with the next error, or at <see cref="Flush"/>/<see cref="Dispose"/>. When writing fails (a full disk) lines are dropped and the
/// file is tried again a few seconds later. When the save needs the disk, <see cref="GiveBackSpace"/>
/// pauses file logging the same way and frees what the log holds: the rotated file, then the newest lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "taptide.log";
    /// <summary>With the analytics journal's two files, the game's own files stay within a few megabytes.</summary>
    public const long DefaultMaxBytes = 1L * 1024 * 1024;

    /// <summary>Written before the number of times the line above came again in a row.</summary>
    public const string RepeatText = "(the line above came again this many more times) ";

    /// <summary>Written before the number of lines dropped while the file could not be written.</summary>
    public const string RecoveredText = "Log file writable again; lines dropped meanwhile: ";

    /// <summary>Written, once logging works again, before the number of bytes given back to the save.</summary>
    public const string GaveBackText = "Log file space given back so progress could be saved, bytes: ";

    /// <summary>Cut beyond what the save asked for: a block of the disk, so the save fits whatever its file's last block needs.</summary>
    public const long SpareBytes = 4L * 1024;

    /// <summary>The smallest size limit: a few of the longest lines must fit in one file.</summary>
    public const long MinMaxBytes = 64L * 1024;

    private const long InfoFlushIntervalMs = 1000;
    private const long ReopenDelayMs = 5000;

    private readonly object gate = new();
    private readonly LogLineEncoder encoder = new();
    private readonly IClock clock;
    private readonly long maxBytes;
    private readonly Func<string, FileStream>? openFile;
    private readonly Timer? flushTimer;
    private FileStream? stream;
    private long size;
    private long lastFlushAt;

    // Lines written to the stream's buffer since it was last flushed.
    private bool unflushed;

    // When a failed file is tried again, on the clock's steady count; none while the file is open or closed for good.
    private long? reopenAt;
    private long dropped;
    private long givenBack;

    // The last line written, to count instead of write the same line again.
    private LogLevel lastLevel;
    private string? lastText;
    private long lastNumber;
    private bool lastHadNumber;
    private long repeats;

    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes, IClock? clock = null)
        : this(folder, maxBytes, clock, null, flushOnTimer: true)
    {
    }

    /// <param name="openFile">Opens the log file to append to in place of the file system (tests put faults here).</param>
    /// <param name="flushOnTimer">False leaves <see cref="FlushDue"/> to the caller (tests that step a clock of their own).</param>
    internal FileLogSink(string folder, long maxBytes, IClock? clock, Func<string, FileStream>? openFile, bool flushOnTimer = true)
    {
        this.openFile = openFile;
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
        var kind = FileKind.Of(FilePath);
        if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular or FileKind.Kind.Unknown))
        {
            // Opening a FIFO to append would wait for a reader; a folder would only say "access denied".
            throw new IOException($"The log file {FilePath} is {FileKind.Describe(kind)}, not a regular file; move it away and start again.");
        }

        stream = Open();
        size = stream.Length;
        EndLeftoverLine();
        lastFlushAt = this.clock.SteadyMilliseconds;
        if (flushOnTimer)
        {
            var every = TimeSpan.FromMilliseconds(InfoFlushIntervalMs);
            flushTimer = new Timer(static sink => ((FileLogSink)sink!).FlushDue(), this, every, every);
        }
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
            if (IsRepeat(level, text, 0, hasNumber: false) || !Writable())
            {
                return;
            }

            Append(level, encoder.Encode(clock.Now, level, text));
        }
    }

    public void Write(LogLevel level, string text, long number)
    {
        lock (gate)
        {
            if (IsRepeat(level, text, number, hasNumber: true) || !Writable())
            {
                return;
            }

            Append(level, encoder.Encode(clock.Now, level, text, number));
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try
            {
                WriteRepeats();
                if (stream != null)
                {
                    FlushStream(clock.SteadyMilliseconds);
                }
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Writes out the lines that have waited in the buffer for the flush interval or longer.</summary>
    internal void FlushDue()
    {
        lock (gate)
        {
            long now = clock.SteadyMilliseconds;
            if (!unflushed || stream == null || now - lastFlushAt < InfoFlushIntervalMs)
            {
                return;
            }

            try
            {
                FlushStream(now);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        flushTimer?.Dispose();
        lock (gate)
        {
            try
            {
                WriteRepeats();
                stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to tell: the file is being closed.
            }

            stream = null;
            reopenAt = null;
        }
    }

    /// <summary>
    /// Frees at least <paramref name="bytes"/> of the disk for the save, which wins over the log: file
    /// logging pauses as after a failed write (lines are counted, not kept, and the file is tried again a
    /// few seconds later), "taptide.log.1" is removed and, when that is not enough, the newest lines of
    /// the current file are cut (at a line's start). Returns the bytes freed, 0 when the log held none.
    /// </summary>
    public long GiveBackSpace(long bytes)
    {
        lock (gate)
        {
            Pause();
            long freed = 0;
            try
            {
                if (File.Exists(RotatedPath))
                {
                    long rotated = new FileInfo(RotatedPath).Length;
                    File.Delete(RotatedPath);
                    freed += rotated;
                }

                if (freed < bytes)
                {
                    freed += CutNewest(bytes - freed + SpareBytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {FilePath} could not give space back to the save: {e.Message}");
            }

            if (freed > 0)
            {
                givenBack += freed;
                Console.Error.WriteLine($"Log file {FilePath} gave {freed} bytes back so progress could be saved; file logging paused until it can write again.");
            }

            return freed;
        }
    }

    // The same line as the last one written is only counted; any other line first writes that count.
    private bool IsRepeat(LogLevel level, string text, long number, bool hasNumber)
    {
        if (lastText != null && level == lastLevel && hasNumber == lastHadNumber && number == lastNumber && string.Equals(text, lastText, StringComparison.Ordinal))
        {
            repeats++;
            return true;
        }

        WriteRepeats();
        lastLevel = level;
        lastText = text;
        lastNumber = number;
        lastHadNumber = hasNumber;
        return false;
    }

    private void WriteRepeats()
    {
        if (repeats > 0 && stream != null)
        {
            long count = repeats;
            repeats = 0;
            Append(lastLevel, encoder.Encode(clock.Now, lastLevel, RepeatText, count));
        }
    }

    // After a failure the file is tried again now and then; lines meanwhile are counted, not kept.
    private bool Writable()
    {
        if (stream != null)
        {
            return true;
        }

        if (reopenAt is not { } due || clock.SteadyMilliseconds < due)
        {
            dropped++;
            return false;
        }

        try
        {
            stream = Open();
            size = stream.Length;
            EndLeftoverLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
            reopenAt = clock.SteadyMilliseconds + ReopenDelayMs;
            dropped++;
            return false;
        }

        long lost = dropped;
        long gave = givenBack;
        dropped = 0;
        givenBack = 0;
        reopenAt = null;
        if (gave > 0)
        {
            Append(LogLevel.Error, encoder.Encode(clock.Now, LogLevel.Error, GaveBackText, gave));
        }

        Append(LogLevel.Error, encoder.Encode(clock.Now, LogLevel.Error, RecoveredText, lost));
        return stream != null;
    }

    // A run killed mid-line leaves the last line cut short; this run's first line must not be glued to it.
    private void EndLeftoverLine()
    {
        if (size == 0)
        {
            return;
        }

        using (var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
        {
            read.Seek(-1, SeekOrigin.End);
            if (read.ReadByte() == '\n')
            {
                return;
            }
        }

        stream!.Write("\n"u8);
        size++;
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
            unflushed = true;
            long now = clock.SteadyMilliseconds;
            if (level == LogLevel.Error || now - lastFlushAt >= InfoFlushIntervalMs)
            {
                FlushStream(now);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void FlushStream(long now)
    {
        stream!.Flush();
        lastFlushAt = now;
        unflushed = false;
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

    // Closes the file (its buffer is written if the disk takes it) and tries it again a few seconds later.
    private void Pause()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Already failing or short of space; the caller says so.
        }

        stream = null;
        reopenAt = clock.SteadyMilliseconds + ReopenDelayMs;
    }

    // Shortens the file by at least this much where a line starts; the bytes cut.
    private long CutNewest(long bytes)
    {
        if (!File.Exists(FilePath))
        {
            return 0;
        }

        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
        long length = file.Length;
        long keep = Math.Max(0, length - bytes);
        if (keep > 0)
        {
            // Back to the end of the line the cut falls in, so the kept part ends whole.
            Span<byte> chunk = stackalloc byte[4096];
            long found = 0;
            for (long end = keep; end > 0 && found == 0; end -= chunk.Length)
            {
                long start = Math.Max(0, end - chunk.Length);
                file.Position = start;
                var read = chunk[..(int)(end - start)];
                file.ReadExactly(read);
                int newline = read.LastIndexOf((byte)'\n');
                if (newline >= 0)
                {
                    found = start + newline + 1;
                }
            }

            keep = found;
        }

        file.SetLength(keep);
        size = keep;
        return length - keep;
    }

    private FileStream Open() => openFile?.Invoke(FilePath) ?? new(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 16 * 1024);

    private void Fail(Exception e)
    {
        Pause();
        dropped++;
        // The log itself is what failed, so say it where a person running the game can still see it.
        Console.Error.WriteLine($"Log file {FilePath} could not be written, file logging paused until it can: {WriteFailure.Explain(e)}");
    }
}
