namespace TapTide.Engine;

/// <summary>Ints and strings by key, kept across runs.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Commits pending changes to durable storage now; cheap when nothing changed (the host calls it every frame).</summary>
    void Save();

    /// <summary>Commits pending changes and waits, bounded, until they are on disk (the pause: the player may not come back).</summary>
    void Flush() => Save();

    /// <summary>Every key and its value (int or string), for diagnostics and scripted sessions.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}

/// <summary>A store that lives in memory only: tests, and runs without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // Values kept as the struct the file store uses, so setting an int boxes nothing.
    private readonly Dictionary<string, PreferenceValue> values = [];

    public bool HasKey(string key)
    {
        lock (values)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (values)
        {
            return values.TryGetValue(key, out var v) && !v.IsString ? v.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (values)
        {
            return values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (values)
        {
            values[key] = PreferenceValue.Of(value);
        }
    }

    public void SetString(string key, string value)
    {
        lock (values)
        {
            values[key] = PreferenceValue.Of(value);
        }
    }

    public void DeleteKey(string key)
    {
        lock (values)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (values)
        {
            values.Clear();
        }
    }

    public void Save()
    {
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (values)
        {
            return values.ToDictionary(kv => kv.Key, kv => kv.Value.ToObject());
        }
    }
}

/// <summary>The preference store as game code reads it.</summary>
public static class PlayerPrefs
{
    private static readonly HostLocator<IPreferenceStore> locator = new(new MemoryPreferenceStore());

    public static IPreferenceStore Store
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Saves and waits, bounded, until the save is on disk.</summary>
    public static void Flush() => Store.Flush();
}
