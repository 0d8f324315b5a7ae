namespace TapTide.Engine;

/// <summary>
/// Where the game keeps what it writes: preferences, the analytics journal and the reminder schedule in
/// the data folder; the log in the state folder (the same folder when one is given on the command line).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "taptide";

    /// <summary>
    /// The folder given on the command line if any, else $XDG_DATA_HOME/taptide, else
    /// ~/.local/share/taptide. The folder is created if missing; the full path is returned.
    /// </summary>
    public static string Resolve(string? explicitDir) => Resolve(explicitDir, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The folder given on the command line if any, else $XDG_STATE_HOME/taptide, else
    /// ~/.local/state/taptide: where the log goes. Created if missing; the full path is returned.
    /// </summary>
    public static string ResolveLog(string? explicitDir) => ResolveLog(explicitDir, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Where the settings live: the folder given on the command line if any (a run in a folder of its
    /// own keeps everything there), else $XDG_CONFIG_HOME/taptide, else ~/.config/taptide. Created if missing.
    /// </summary>
    public static string ResolveConfig(string? explicitDir) => ResolveConfig(explicitDir, Environment.GetEnvironmentVariable);

    internal static string ResolveConfig(string? explicitDir, Func<string, string?> getEnvironment) => Create(ChooseConfig(explicitDir, getEnvironment), "config folder");

    internal static string ChooseConfig(string? explicitDir, Func<string, string?> getEnvironment) =>
        Given(explicitDir) ?? Standard(getEnvironment, "XDG_CONFIG_HOME", ".config");

    internal static string Resolve(string? explicitDir, Func<string, string?> getEnvironment) => Create(Choose(explicitDir, getEnvironment), "data folder");

    internal static string ResolveLog(string? explicitDir, Func<string, string?> getEnvironment) => Create(ChooseLog(explicitDir, getEnvironment), "log folder");

    internal static string Choose(string? explicitDir, Func<string, string?> getEnvironment) =>
        Given(explicitDir) ?? Standard(getEnvironment, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    internal static string ChooseLog(string? explicitDir, Func<string, string?> getEnvironment) =>
        Given(explicitDir) ?? Standard(getEnvironment, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string Create(string folder, string what)
    {
        var info = new DirectoryInfo(folder);
        if (!info.Exists && info.LinkTarget is { } target)
        {
            throw new IOException($"The {what} '{folder}' is a symbolic link to '{target}', which does not exist or is not a folder.");
        }

        if (File.Exists(folder))
        {
            throw new IOException($"The {what} '{folder}' is a file, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The {what} '{folder}' could not be created: {e.Message}", e);
        }

        return folder;
    }

    private static string? Given(string? explicitDir)
    {
        if (explicitDir == null)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(explicitDir))
        {
            throw new ArgumentException("The data folder given with --data-dir is empty.");
        }

        return Path.GetFullPath(explicitDir);
    }

    private static string Standard(Func<string, string?> getEnvironment, string variable, string underHome)
    {
        // The base directory rules say a relative XDG_*_HOME is invalid and must be ignored.
        string? xdg = getEnvironment(variable);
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
            throw new IOException($"No data folder: neither {variable} nor a home folder is set; pass --data-dir.");
        }

        return Path.Combine(Path.GetFullPath(home), underHome, AppFolderName);
    }
}
