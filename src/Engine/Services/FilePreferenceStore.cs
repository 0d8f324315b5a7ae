using System.Buffers;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// The preference store kept in "prefs.json" in the data folder. Changes live in memory; <see cref="Save"/>
/// (the host calls it at the end of every frame, and it costs nothing when nothing changed) hands the
/// whole file to the store's writer thread and returns at once, so the frame never waits for the disk.
/// <see cref="Flush"/> (the pause) and <see cref="Dispose"/> (the quit) wait for the writer, bounded, and
/// say in the log when the bound is hit. A write replaces the file atomically, so after a crash the file
/// holds one whole snapshot, never older than the one written before it. A write that fails (a full
/// disk) is handed again at the next change, a second later, and always at quit; <see cref="SaveProblem"/>
/// says why meanwhile, so the app can tell the player. A write that fails for want of space first asks
/// <see cref="MakeRoom"/> for it (the log gives its share back) and is tried again at once. A save that
/// is a symbolic link is written beside the link's target, so the link stays.
/// A file that was read whole but does not parse is moved aside as "prefs.json.corrupt-yyyyMMdd-HHmmss"
/// and the store starts empty; a file that cannot be read at all (permissions, not a regular file)
/// throws <see cref="UnreadableFileException"/> and is left as it is. Entries of the wrong type read as
/// defaults and are kept in the file (see <see cref="PreferenceFileFormat"/>). Each such file gets one
/// error line in the log.
/// Safe to use from any thread.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>A preference file larger than this is not one the game wrote; it is moved aside unread.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly object gate = new();
    private readonly IClock? clock;
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> unusable = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly List<string> keyScratch = [];
    private readonly Utf8JsonWriter json;
    private readonly PreferenceFileWriter writer;
    // Raised by every change; the writer knows which one it was handed last and which is on disk.
    private long changeGeneration;
    private bool saveDisabled;
    private bool stillWriting;

    /// <param name="folder">The data folder; created if missing.</param>
    /// <param name="clock">Stamps the name of a file moved aside and times the retry of a failed save; the engine's wall clock when null.</param>
    private long handOvers;

    public FilePreferenceStore(string folder, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.clock = clock;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer = new PreferenceFileWriter(FilePath);
        AtomicFile.RemoveStaleTemps(FilePath);
        if (writer.Target() is var target && !ReferenceEquals(target, FilePath))
        {
            AtomicFile.RemoveStaleTemps(target);
        }

        Load();
    }

    public string FilePath { get; }

    private IClock Clock => clock ?? WallClock.Source;

    /// <summary>How long a failed commit waits before the next try unless something changes (tests shorten it).</summary>
    internal long RetryDelayMs
    {
        get => writer.RetryDelayMs;
        set => writer.RetryDelayMs = value;
    }

    /// <summary>How long the pause waits for the writer (<see cref="Flush"/>).</summary>
    public static readonly TimeSpan PauseWaitBound = TimeSpan.FromSeconds(2);

    /// <summary>How long the quit waits for the writer (<see cref="Dispose"/>); a signal or a lost display quits this way too.</summary>
    public static readonly TimeSpan QuitWaitBound = TimeSpan.FromSeconds(5);

    /// <summary>The bound the pause waits (tests shorten it).</summary>
    internal TimeSpan PauseWait { get; set; } = PauseWaitBound;

    /// <summary>The bound <see cref="Dispose"/> waits (tests shorten it).</summary>
    internal TimeSpan QuitWait { get; set; } = QuitWaitBound;

    /// <summary>Why the last commit failed, in a few words ("the disk is full"); null once a commit succeeds.</summary>
    public string? SaveProblem
    {
        get
        {
            return writer.Problem;
        }
    }

    /// <summary>True while there are changes the file does not hold yet (being written, or after a failed write).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changeGeneration != writer.WrittenGeneration;
            }
        }
    }

    /// <summary>True when the quit gave up waiting for a write still under way (a disk that stopped answering).</summary>
    public bool StillWriting
    {
        get
        {
            lock (gate)
            {
                return stillWriting;
            }
        }
    }

    /// <summary>
    /// Asked to free at least this many bytes when a commit fails for want of space, once per run of
    /// failures and again at quit; returns the bytes it freed, and the commit is tried again at once when
    /// it freed any. The save wins over what else the game writes to the disk (the log).
    /// </summary>
    public Func<long, long>? MakeRoom
    {
        get => writer.MakeRoom;
        set => writer.MakeRoom = value;
    }

    /// <summary>Writes the file instead of <see cref="AtomicFile.Replace"/>, on the writer thread (tests put faults and slow disks here).</summary>
    internal Action<string, ReadOnlySpan<byte>>? WriteFile
    {
        get => writer.WriteFile;
        set => writer.WriteFile = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && !v.IsString ? v.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Text != null ? v.Text : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool removed = values.Remove(key);
            removed |= unusable.Remove(key);
            if (removed)
            {
                changeGeneration++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0 || unusable.Count > 0)
            {
                values.Clear();
                unusable.Clear();
                changeGeneration++;
            }
        }
    }

    /// <summary>Hands what changed to the writer thread; never waits for the disk.</summary>
    public void Save() => Commit(force: false);

    /// <summary>
    /// Hands what changed to the writer and waits until the file holds it or the write failed, at most
    /// <paramref name="bound"/> (the pause: the player may not come back); false, and a log line, when
    /// the bound passed first.
    /// </summary>
    public bool Flush(TimeSpan bound)
    {
        Commit(force: false);
        if (writer.WaitIdle(bound))
        {
            return true;
        }

        Log.Error($"Preferences: still writing {FilePath} after {bound.TotalSeconds:0.#} s; not waiting longer.");
        return false;
    }

    void IPreferenceStore.Flush() => Flush(PauseWait);

    private void Commit(bool force)
    {
        lock (gate)
        {
            if (saveDisabled || !writer.Wants(changeGeneration, force))
            {
                return;
            }

            buffer.ResetWrittenCount();
            json.Reset(buffer);
            PreferenceFileFormat.Write(json, values, unusable, keyScratch);
            writer.Hand(buffer.WrittenSpan, changeGeneration, force);
            handOvers++;
        }
    }

    /// <summary>How many snapshots have been handed to the writer thread (what a frame-time record notes).</summary>
    public long HandOvers
    {
        get
        {
            lock (gate)
            {
                return handOvers;
            }
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (gate)
        {
            var copy = new Dictionary<string, object>(values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in values)
            {
                copy[key] = value.ToObject();
            }

            return copy;
        }
    }

    /// <summary>
    /// The quit: hands what is pending (always tried, however recently a write failed) and waits for the
    /// writer, at most <see cref="QuitWait"/>. Later saves are written on the caller's thread.
    /// </summary>
    public void Dispose()
    {
        Commit(force: true);
        if (!writer.WaitIdle(QuitWait))
        {
            lock (gate)
            {
                stillWriting = true;
            }

            Log.Error($"Preferences: still writing {FilePath} after {QuitWait.TotalSeconds:0.#} s at quit; quitting without it.");
        }

        writer.Stop();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            unusable.Remove(key);
            changeGeneration++;
        }
    }

    private void Load()
    {
        byte[]? data = FileQuarantine.ReadOwnFile(FilePath, MaxFileBytes, out string? problem);
        if (data == null)
        {
            if (problem != null)
            {
                SetAside(problem);
            }

            return;
        }

        PreferenceFileContent content;
        try
        {
            content = PreferenceFileFormat.Parse(data);
        }
        catch (InvalidDataException e)
        {
            SetAside($"cannot be used: {e.Message}");
            return;
        }

        foreach (var (key, value) in content.Values)
        {
            values[key] = value;
        }

        foreach (var (key, raw) in content.Unusable)
        {
            unusable[key] = raw;
        }

        if (content.Problems.Count > 0)
        {
            Log.Error($"Preferences file {FilePath} has entries that are not an int or a string; they read as defaults and stay in the file: {string.Join(", ", content.Problems)}");
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = FileQuarantine.MoveAside(FilePath, Clock.Now);
            Log.Error($"Preferences file {FilePath} {reason}; moved aside to {aside}, starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving would replace a file we could neither read nor keep: leave it alone this run.
            saveDisabled = true;
            Log.Error($"Preferences file {FilePath} {reason} and could not be moved aside ({e.Message}); starting with empty preferences that will not be saved this run.");
        }
    }
}
