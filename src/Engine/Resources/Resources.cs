namespace TapTide.Engine;

/// <summary>
/// Assets addressed by resource path ("StagePrefab/Stage3", "Framework/CSV/Language"): a file under
/// the resource root without its extension. A missing resource is null, never an exception.
/// </summary>
public static partial class Resources
{
    private static readonly string[] TextExtensions = [".csv", ".txt"];

    /// <summary>The folder that resource paths resolve under (the game's Resources copied to the output).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The text of a .csv or .txt resource, or null.</summary>
    public static string? LoadText(string path)
    {
        if (!IsValidPath(path))
        {
            Log.Error(InvalidPathMessage(path));
            return null;
        }

        foreach (var ext in TextExtensions)
        {
            var file = Resolve(path, ext);
            if (file != null && File.Exists(file))
            {
                try
                {
                    return File.ReadAllText(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Resource '{path}{ext}' could not be read: {e.Message}");
                    return null;
                }
            }
        }

        return null;
    }

    internal static string InvalidPathMessage(string? path) => $"'{path}' is not a valid resource path";

    /// <summary>
    /// The full file path for a resource path and extension, or null when the path is not a plain
    /// relative path of names separated by '/' (so it can never leave the resource root).
    /// </summary>
    public static string? Resolve(string path, string extension)
    {
        if (!IsValidPath(path))
        {
            return null;
        }

        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + extension));

        // The segment checks already keep the path inside; this guards against anything they missed.
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// True for names separated by single '/': no empty, "." or ".." segment, no backslash, no
    /// drive or root, no control characters.
    /// </summary>
    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path))
        {
            return false;
        }

        int segmentStart = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i < path.Length)
            {
                char c = path[i];
                if (c == '\\' || c == ':' || char.IsControl(c))
                {
                    return false;
                }

                if (c != '/')
                {
                    continue;
                }
            }

            int length = i - segmentStart;
            if (length == 0 || (length == 1 && path[segmentStart] == '.') || (length == 2 && path[segmentStart] == '.' && path[segmentStart + 1] == '.'))
            {
                return false;
            }

            segmentStart = i + 1;
        }

        return true;
    }
}
