namespace TapTide.Engine;

/// <summary>
/// Reads and parses .json resources once: templates (also those that files instance or name in
/// members) and scenes. Failures are cached too, so a broken file is reported once, not per use.
/// A template that instances itself, directly or through others, is an error, not a hang.
/// </summary>
internal static class ResourceFileLoader
{
    public const string Extension = ".json";

    // One lock for all parsing: nested loads happen on the same thread and re-enter it.
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Outcome<Template>> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Outcome<SceneTemplate>> Scenes = new(StringComparer.Ordinal);
    private static readonly BoundedMisses<string> MissingTemplates = new();
    private static readonly BoundedMisses<string> MissingScenes = new();

    public static int CachedCount
    {
        get
        {
            lock (Gate)
            {
                return Templates.Count + Scenes.Count + MissingTemplates.Count + MissingScenes.Count;
            }
        }
    }

    /// <summary>The templates being parsed now, outermost first, to find cycles.</summary>
    private static readonly List<string> InProgress = [];

    /// <summary>The template at a path for <see cref="Template.LoadResource"/>: null when missing (quietly) or broken (logged).</summary>
    public static Template? LoadTemplate(string path)
    {
        var outcome = GetTemplate(path);
        if (outcome.Errors.Count > 0)
        {
            LogErrors(outcome.Errors);
        }

        return outcome.Value;
    }

    /// <summary>Parses the template at a path into the cache, without logging its errors (the load that uses it does); the template when it has none.</summary>
    public static Template? Warm(string path)
    {
        var outcome = GetTemplate(path);
        return outcome.Errors.Count == 0 ? outcome.Value : null;
    }

    /// <summary>A template that another file needs; null with one line saying why (missing, broken, or a cycle).</summary>
    public static Template? LoadNested(string path, out string? error)
    {
        lock (Gate)
        {
            int at = InProgress.IndexOf(path);
            if (at >= 0)
            {
                error = $"template '{path}' instances itself: {string.Join(" -> ", InProgress[at..])} -> {path}";
                return null;
            }

            var outcome = GetTemplate(path);
            error = outcome.Value != null ? null
                : outcome.Missing ? $"no template at '{path}'"
                : $"template '{path}' has errors: {Summary(outcome.Errors)}";
            return outcome.Value;
        }
    }

    /// <summary>The scene at a path; null when missing (<paramref name="errors"/> empty) or broken (<paramref name="errors"/> lists why).</summary>
    public static SceneTemplate? LoadScene(string path, out IReadOnlyList<string> errors)
    {
        lock (Gate)
        {
            if (!Scenes.TryGetValue(path, out var outcome))
            {
                outcome = MissingScenes.Contains(path) ? Outcome<SceneTemplate>.NotFound : Parse(path, ResourceFileParser.ParseScene);
                Remember(Scenes, MissingScenes, path, outcome);
            }

            errors = outcome.Errors;
            return outcome.Value;
        }
    }

    /// <summary>Parses a file afresh, ignoring the cache for it (not for what it instances); throws on any error, missing included.</summary>
    public static void ParseFresh(string path, bool asScene)
    {
        lock (Gate)
        {
            if (asScene)
            {
                ThrowIfFailed(path, Parse(path, ResourceFileParser.ParseScene));
            }
            else
            {
                ThrowIfFailed(path, ParseTracked(path));
            }
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Templates.Clear();
            Scenes.Clear();
            MissingTemplates.Clear();
            MissingScenes.Clear();
        }
    }

    private static Outcome<Template> GetTemplate(string path)
    {
        lock (Gate)
        {
            if (!Templates.TryGetValue(path, out var outcome))
            {
                outcome = MissingTemplates.Contains(path) ? Outcome<Template>.NotFound : ParseTracked(path);
                Remember(Templates, MissingTemplates, path, outcome);
            }

            return outcome;
        }
    }

    // What was found (or found broken) is kept; what is missing goes to the bounded misses.
    private static void Remember<T>(Dictionary<string, Outcome<T>> found, BoundedMisses<string> missing, string path, Outcome<T> outcome)
        where T : class
    {
        if (outcome.Missing)
        {
            missing.Add(path);
        }
        else
        {
            found[path] = outcome;
        }
    }

    private static Outcome<Template> ParseTracked(string path)
    {
        InProgress.Add(path);
        try
        {
            return Parse(path, ResourceFileParser.ParseTemplate);
        }
        finally
        {
            InProgress.RemoveAt(InProgress.Count - 1);
        }
    }

    private static Outcome<T> Parse<T>(string path, Func<string, string, T> parse)
        where T : class
    {
        if (!Resources.IsValidPath(path))
        {
            return Outcome<T>.Failed(Resources.InvalidPathMessage(path));
        }

        var file = Resources.Resolve(path, Extension);
        if (file == null || !File.Exists(file))
        {
            return Outcome<T>.NotFound;
        }

        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome<T>.Failed($"{path}{Extension}: could not be read: {e.Message}");
        }

        try
        {
            return new Outcome<T>(parse(path, json), [], Missing: false);
        }
        catch (ResourceLoadException e)
        {
            return new Outcome<T>(null, e.Errors, Missing: false);
        }
    }

    private static void ThrowIfFailed<T>(string path, Outcome<T> outcome)
        where T : class
    {
        if (outcome.Missing)
        {
            throw new ResourceLoadException($"{path}{Extension}: no such resource");
        }

        if (outcome.Errors.Count > 0)
        {
            throw new ResourceLoadException(outcome.Errors);
        }
    }

    private static string Summary(IReadOnlyList<string> errors) =>
        errors.Count == 1 ? errors[0] : $"{errors[0]} (and {errors.Count - 1} more)";

    private static void LogErrors(IReadOnlyList<string> errors)
    {
        foreach (var e in errors)
        {
            Log.Error(e);
        }
    }

    private sealed record Outcome<T>(T? Value, IReadOnlyList<string> Errors, bool Missing)
        where T : class
    {
        public static Outcome<T> NotFound { get; } = new(null, [], Missing: true);

        public static Outcome<T> Failed(string error) => new(null, [error], Missing: false);
    }
}
