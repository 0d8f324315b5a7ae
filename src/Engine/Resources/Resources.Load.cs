using System.Collections.Concurrent;

namespace TapTide.Engine;

public static partial class Resources
{
    private static readonly ConcurrentDictionary<(Type, string), object> Cache = new();
    private static readonly BoundedMisses<(Type, string)> Misses = new();

    /// <summary>Assets and misses held by the cache (tests check that misses stay bounded).</summary>
    internal static int CachedCount => Cache.Count + Misses.Count + ResourceFileLoader.CachedCount;

    /// <summary>The asset of type T at a resource path, loaded once and cached; null when there is none.</summary>
    public static T? Load<T>(string path)
        where T : class, IResourceAsset<T>
    {
        if (Cache.TryGetValue((typeof(T), path), out var cached))
        {
            return (T)cached;
        }

        if (Misses.Contains((typeof(T), path)))
        {
            return null;
        }

        if (!IsValidPath(path))
        {
            // A caller's mistake, not a missing asset: say so, still without throwing.
            Log.Error(InvalidPathMessage(path));
            return null;
        }

        T? loaded;
        try
        {
            loaded = T.LoadResource(path);
        }
        catch (Exception e)
        {
            // A broken asset must not take the game down; the caller sees "none".
            Log.Error($"Resource '{path}' ({typeof(T).Name}) could not be loaded: {e.Message}");
            loaded = null;
        }

        if (loaded != null)
        {
            Cache[(typeof(T), path)] = loaded;
        }
        else
        {
            Misses.Add((typeof(T), path));
        }

        return loaded;
    }

    /// <summary>The object template at a resource path; null when there is none or when its data has errors (they are logged).</summary>
    public static Template? LoadTemplate(string path) => Load<Template>(path);

    /// <summary>
    /// Starts reading and parsing the template at a path on a worker, behind those asked for
    /// before, so that a later <see cref="LoadTemplate"/> in a frame finds it parsed. Nothing is
    /// logged or built; a template already loaded is not asked for again. The task ends when the
    /// template is ready (or known missing or broken); the game need not wait for it.
    /// </summary>
    public static Task PrepareTemplate(string path)
    {
        if (Cache.ContainsKey((typeof(Template), path)) || Misses.Contains((typeof(Template), path)) || !IsValidPath(path))
        {
            return Task.CompletedTask;
        }

        return TemplatePreparation.Prepare(path);
    }

    /// <summary>A template the worker parsed without an error, kept as its first load would keep it (unless a load got there first).</summary>
    internal static void RememberPrepared(string path, Template template) => Cache.TryAdd((typeof(Template), path), template);

    /// <summary>
    /// Every error of the template at a path, parsed afresh (a missing file is one error); empty
    /// when it loads cleanly. Templates it instances come from the cache.
    /// </summary>
    public static IReadOnlyList<string> ValidateTemplate(string path) => Validate(path, asScene: false);

    /// <summary>Every error of the scene file at a path (for example "Scenes/GameMain"), as <see cref="ValidateTemplate"/>.</summary>
    public static IReadOnlyList<string> ValidateScene(string path) => Validate(path, asScene: true);

    /// <summary>Forgets every cached asset and parsed template (tests that switch the resource root).</summary>
    public static void ClearCache()
    {
        TemplatePreparation.Forget();
        Cache.Clear();
        Misses.Clear();
        ResourceFileLoader.Clear();
    }

    private static IReadOnlyList<string> Validate(string path, bool asScene)
    {
        try
        {
            ResourceFileLoader.ParseFresh(path, asScene);
            return [];
        }
        catch (ResourceLoadException e)
        {
            return e.Errors;
        }
    }
}
