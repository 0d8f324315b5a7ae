namespace TapTide.Engine;

/// <summary>Where the game keeps what it writes: preferences, the log, the analytics journal, the reminder schedule.</summary>
public static class DataFolder
{
    public const string AppFolderName = "taptide";

    /// <summary>
    /// The folder given on the command line if any, else $XDG_DATA_HOME/taptide, else
    /// ~/.local/share/taptide. The folder is created if missing; the full path is returned.
    /// </summary>
    public static string Resolve(string? explicitDir) => Resolve(explicitDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? explicitDir, Func<string, string?> getEnvironment)
    {
        string folder = Choose(explicitDir, getEnvironment);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{folder}' could not be created: {e.Message}", e);
        }

        return folder;
    }

    internal static string Choose(string? explicitDir, Func<string, string?> getEnvironment)
    {
        if (explicitDir != null)
        {
            if (string.IsNullOrWhiteSpace(explicitDir))
            {
                throw new ArgumentException("The data folder given is empty.", nameof(explicitDir));
            }

            return Path.GetFullPath(explicitDir);
        }

        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(Path.GetFullPath(xdg), AppFolderName);
        }

        string? home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new IOException("No data folder: neither XDG_DATA_HOME nor a home folder is set; pass --data-dir.");
        }

        return Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolderName);
    }
}
