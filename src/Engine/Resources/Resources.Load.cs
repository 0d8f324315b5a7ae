using System.Collections.Concurrent;

namespace TapTide.Engine;

public static partial class Resources
{
    private static readonly ConcurrentDictionary<(Type, string), object?> Cache = new();

    /// <summary>The asset of type T at a resource path, loaded once and cached; null when there is none.</summary>
    public static T? Load<T>(string path)
        where T : class, IResourceAsset<T>
    {
        if (Cache.TryGetValue((typeof(T), path), out var cached))
        {
            return (T?)cached;
        }

        var loaded = T.LoadResource(path);
        Cache[(typeof(T), path)] = loaded;
        return loaded;
    }

    /// <summary>Forgets every cached asset (tests that switch the resource root).</summary>
    public static void ClearCache() => Cache.Clear();
}
