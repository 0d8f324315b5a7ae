using System.Buffers;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// The preference store kept in "prefs.json" in the data folder. Changes live in memory and are
/// committed by <see cref="Save"/> (the host calls it at the end of every frame, and it costs nothing
/// when nothing changed) and by <see cref="Dispose"/> at quit. A commit replaces the file atomically,
/// so after a crash the file holds the last commit, whole. A commit that fails (a full disk) is tried
/// again at the next change, a second later, and always at quit; <see cref="SaveProblem"/> says why
/// meanwhile, so the app can tell the player. A commit that fails for want of space first asks
/// <see cref="MakeRoom"/> for it (the log gives its share back) and is tried again at once.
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
    private readonly Utf8JsonWriter writer;
    private bool dirty;
    private bool saveDisabled;
    private bool failing;
    private bool changedSinceFailure;
    private long retryAt;
    private string? saveProblem;

    /// <param name="folder">The data folder; created if missing.</param>
    /// <param name="clock">Stamps the name of a file moved aside and times the retry of a failed save; the engine's wall clock when null.</param>
    public FilePreferenceStore(string folder, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.clock = clock;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        AtomicFile.RemoveStaleTemps(FilePath);
        Load();
    }

    public string FilePath { get; }

    private IClock Clock => clock ?? WallClock.Source;

    /// <summary>How long a failed commit waits before the next try unless something changes (tests shorten it).</summary>
    internal long RetryDelayMs { get; set; } = 1000;

    /// <summary>Why the last commit failed, in a few words ("the disk is full"); null once a commit succeeds.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (gate)
            {
                return saveProblem;
            }
        }
    }

    /// <summary>True while there are changes the file does not hold yet (after a failed commit, or within the frame they were made).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>
    /// Asked to free at least this many bytes when a commit fails for want of space, once per run of
    /// failures and again at quit; returns the bytes it freed, and the commit is tried again at once when
    /// it freed any. The save wins over what else the game writes to the disk (the log).
    /// </summary>
    public Func<long, long>? MakeRoom { get; set; }

    /// <summary>Writes the file instead of <see cref="AtomicFile.Replace"/> (tests put faults here).</summary>
    internal Action<string, ReadOnlySpan<byte>>? WriteFile { get; set; }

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
            dirty |= removed;
            changedSinceFailure |= removed;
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
                dirty = true;
                changedSinceFailure = true;
            }
        }
    }

    public void Save() => Commit(force: false);

    private void Commit(bool force)
    {
        lock (gate)
        {
            if (!dirty || saveDisabled)
            {
                return;
            }

            if (failing && !force && !changedSinceFailure && Clock.SteadyMilliseconds < retryAt)
            {
                return;
            }

            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            PreferenceFileFormat.Write(writer, values, unusable, keyScratch);
            var failure = TryWrite();
            if (failure != null && (!failing || force) && WriteFailure.IsLackOfSpace(failure) && MakeRoom is { } makeRoom && makeRoom(buffer.WrittenCount) > 0)
            {
                failure = TryWrite();
            }

            if (failure is { } e)
            {
                // Stay dirty and try again at the next change or a little later; one line per run of failures, not one per frame.
                retryAt = Clock.SteadyMilliseconds + RetryDelayMs;
                changedSinceFailure = false;
                if (!failing)
                {
                    failing = true;
                    saveProblem = WriteFailure.Describe(e);
                    Log.Error($"Preferences could not be saved to {FilePath} ({saveProblem}), will retry: {e.Message}");
                }

                return;
            }

            if (failing)
            {
                failing = false;
                saveProblem = null;
                Log.Info($"Preferences saved to {FilePath} again.");
            }

            dirty = false;
        }
    }

    // The commit's one write of the whole file; the failure it met, or null.
    private Exception? TryWrite()
    {
        try
        {
            if (WriteFile is { } write)
            {
                write(FilePath, buffer.WrittenSpan);
            }
            else
            {
                AtomicFile.Replace(FilePath, buffer.WrittenSpan);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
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

    /// <summary>Commits what is pending (the quit path): always tried, however recently a commit failed.</summary>
    public void Dispose() => Commit(force: true);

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
            dirty = true;
            changedSinceFailure = true;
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
