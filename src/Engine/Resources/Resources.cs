namespace TapTide.Engine;

/// <summary>
/// Assets addressed by resource path ("StagePrefab/Stage3", "Framework/CSV/Language"): a file under
/// the resource root without its extension. A missing resource is null, never an exception.
/// </summary>
public static partial class Resources
{
    /// <summary>The folder that resource paths resolve under (the game's Resources copied to the output).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The text of a .csv or .txt resource, or null.</summary>
    public static string? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Resolve(path, ext);
            if (file != null && File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        return null;
    }

    private static readonly string[] TextExtensions = [".csv", ".txt"];

    /// <summary>The full file path for a resource path and extension, or null when the path would leave the resource root.</summary>
    public static string? Resolve(string path, string extension)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        return Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);
    }
}
