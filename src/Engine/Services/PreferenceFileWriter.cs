using System.Buffers;
using System.Diagnostics;

namespace TapTide.Engine;

/// <summary>
/// The one thread that writes the preference file. The frame hands it the whole file's bytes
/// (<see cref="Hand"/> copies them into a buffer of its own and returns at once); snapshots that
/// arrive while a write is under way replace one another, so only the newest is written next. Each
/// write is an atomic replace, so the file on disk is always one whole snapshot and never older than
/// the one written before it. A failed write is kept as the problem until one succeeds; the store
/// decides when to hand it again. A save reached through a symbolic link is written next to the
/// link's final target, so the link stays.
/// </summary>
internal sealed class PreferenceFileWriter
{
    private readonly object gate = new();
    private readonly string path;
    private ArrayBufferWriter<byte> pending = new(4096);
    private ArrayBufferWriter<byte> writing = new(4096);
    private Thread? thread;
    private bool hasPending;
    private bool pendingForced;
    private bool busy;
    private bool stopped;
    private long pendingGeneration;
    private long handedGeneration;
    private long writtenGeneration;
    private bool failing;
    private long retryAtTicks;
    private string? problem;
    private string? announcedTarget;

    public PreferenceFileWriter(string path)
    {
        this.path = path;
    }

    /// <summary>How long a failed write waits before the store hands it again unless something changes.</summary>
    public long RetryDelayMs { get; set; } = 1000;

    /// <summary>Asked to free bytes when a write fails for want of space (see <see cref="FilePreferenceStore.MakeRoom"/>).</summary>
    public Func<long, long>? MakeRoom { get; set; }

    /// <summary>Writes the file instead of <see cref="AtomicFile.Replace"/> (tests put faults and slow disks here).</summary>
    public Action<string, ReadOnlySpan<byte>>? WriteFile { get; set; }

    /// <summary>The generation of the newest snapshot on disk.</summary>
    public long WrittenGeneration
    {
        get
        {
            lock (gate)
            {
                return writtenGeneration;
            }
        }
    }

    /// <summary>Why the last write failed, in a few words; null once a write succeeds.</summary>
    public string? Problem
    {
        get
        {
            lock (gate)
            {
                return problem;
            }
        }
    }

    /// <summary>
    /// True when the store should hand a snapshot: it holds a change the writer has not been given, or
    /// the last write failed, nothing is queued or being written, and its retry is due (or forced).
    /// </summary>
    public bool Wants(long generation, bool force)
    {
        lock (gate)
        {
            if (generation != handedGeneration)
            {
                return true;
            }

            return failing && !busy && !hasPending && (force || Environment.TickCount64 >= retryAtTicks);
        }
    }

    /// <summary>
    /// Queues <paramref name="content"/> as the file's next content and returns without waiting. A forced
    /// hand (the quit) may ask for room on the disk again even in a run of failures.
    /// </summary>
    public void Hand(ReadOnlySpan<byte> content, long generation, bool force)
    {
        bool inline;
        lock (gate)
        {
            pending.ResetWrittenCount();
            pending.Write(content);
            pendingGeneration = generation;
            handedGeneration = generation;
            pendingForced |= force;
            hasPending = true;
            // After the store is closed there is no thread to wait for: write on the caller's. A thread
            // still finishing a write (the quit stopped waiting for it) takes this one too, so two
            // writes never share the buffers.
            inline = stopped && thread == null;
            if (!inline)
            {
                if (!stopped)
                {
                    StartThreadIfNeeded();
                }

                Monitor.PulseAll(gate);
            }
        }

        if (inline)
        {
            WriteNext();
        }
    }

    /// <summary>Waits until nothing is queued or being written; false when <paramref name="bound"/> passed first.</summary>
    public bool WaitIdle(TimeSpan bound)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(bound.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (hasPending || busy)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }

            return true;
        }
    }

    /// <summary>Ends the thread once it is idle; later snapshots are written on the thread that hands them.</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }
    }

    // Started with the first snapshot, so a store that never changes costs no thread.
    private void StartThreadIfNeeded()
    {
        if (thread != null)
        {
            return;
        }

        // A background thread: a write stuck on a dead disk must not keep the process from ending.
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!hasPending && !stopped)
                {
                    Monitor.Wait(gate);
                }

                if (!hasPending)
                {
                    thread = null;
                    return;
                }
            }

            WriteNext();
        }
    }

    // Takes the newest snapshot and writes it; the outcome is recorded under the lock, logged outside it
    // and before the write is marked done.
    private void WriteNext()
    {
        long generation;
        bool force;
        bool wasFailing;
        lock (gate)
        {
            if (!hasPending)
            {
                return;
            }

            (pending, writing) = (writing, pending);
            generation = pendingGeneration;
            force = pendingForced;
            pendingForced = false;
            hasPending = false;
            busy = true;
            wasFailing = failing;
        }

        string? line = null;
        bool error = false;
        try
        {
            var failure = TryWrite();
            if (failure != null && (!wasFailing || force) && WriteFailure.IsLackOfSpace(failure) && MakeRoom is { } makeRoom && makeRoom(writing.WrittenCount) > 0)
            {
                failure = TryWrite();
            }

            lock (gate)
            {
                if (failure is { } e)
                {
                    // Handed again at the next change or a little later; one line per run of failures, not one per frame.
                    retryAtTicks = Environment.TickCount64 + RetryDelayMs;
                    if (!failing)
                    {
                        failing = true;
                        problem = WriteFailure.Describe(e);
                        line = $"Preferences could not be saved to {path} ({problem}), will retry: {e.Message}";
                        error = true;
                    }
                }
                else
                {
                    writtenGeneration = Math.Max(writtenGeneration, generation);
                    if (failing)
                    {
                        failing = false;
                        problem = null;
                        line = $"Preferences saved to {path} again.";
                    }
                }
            }
        }
        finally
        {
            // Said before the write counts as done: whoever waits for the save (a quit closing the log
            // next, a test reading it) finds its line there.
            if (line != null)
            {
                Log.Write(error ? LogLevel.Error : LogLevel.Info, line);
            }

            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    // The one write of the whole file; the failure it met, or null.
    private Exception? TryWrite()
    {
        try
        {
            string target = Target();
            if (WriteFile is { } write)
            {
                write(target, writing.WrittenSpan);
            }
            else
            {
                AtomicFile.Replace(target, writing.WrittenSpan);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    /// <summary>
    /// The file the save really is: the link's final target when the save is a symbolic link (a synced
    /// save), so replacing it keeps the link; said once in the log for each place it points to. The
    /// store asks at open, so the log says it even in a run that never saves.
    /// </summary>
    public string Target()
    {
        string target = SaveTarget.Resolve(path);
        if (!ReferenceEquals(target, path) && target != announcedTarget)
        {
            announcedTarget = target;
            Log.Info($"Preferences file {path} is a link: the save is written to {target}.");
        }

        return target;
    }
}
