using TapTide.Engine;

namespace TapTide.Game.Tests.Bonus;

/// <summary>A store that passes everything to another and writes down every key set or deleted, even to the value it held.</summary>
internal sealed class WatchedStore(IPreferenceStore inner) : IPreferenceStore
{
    public List<string> Written { get; } = [];

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Written.Add(key);
        inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Written.Add(key);
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Written.Add(key);
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Written.Add("*");
        inner.DeleteAll();
    }

    public void Save() => inner.Save();

    public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
}
