/*
 * Passes reads and writes to an in-memory store and takes a snapshot of it on Save, so a test can
 * tell a saved value from one that was only set.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Retention;

/// <summary>A store in memory that keeps what was last committed apart from what was only set.</summary>
internal sealed class CommitRecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore values = new();

    /// <summary>
    /// Empty until the first Save, so looking up a key by index before then throws and fails the
    /// test.
    /// </summary>
    public IReadOnlyDictionary<string, object> Committed { get; private set; } = new Dictionary<string, object>();

    public bool HasKey(string key) => values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => values.SetInt(key, value);

    public void SetString(string key, string value) => values.SetString(key, value);

    public void DeleteKey(string key) => values.DeleteKey(key);

    public void DeleteAll() => values.DeleteAll();

    /// <summary>
    /// Replaces the whole dictionary; earlier commits are not kept.
    /// </summary>
    public void Save() => Committed = values.Snapshot();

    public IReadOnlyDictionary<string, object> Snapshot() => values.Snapshot();
}
