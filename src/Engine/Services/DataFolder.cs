namespace TapTide.Engine;

/// <summary>
/// Where the game keeps what it writes: preferences, the analytics journal and the reminder schedule in
/// the data folder; the log in the state folder (the same folder when one is given on the command line).
/// On Linux these are the XDG folders; on Windows the save and the settings roam with the user in
/// %APPDATA%\TapTide and the log stays on the machine in %LOCALAPPDATA%\TapTide, whatever HOME says
/// (Git for Windows and other Unix tools set it).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "taptide";

    /// <summary>The folder's name under the Windows application data folders.</summary>
    public const string WindowsFolderName = "TapTide";

    /// <summary>This process's known folders on Windows; null elsewhere, where the XDG rules decide.</summary>
    internal static Func<Environment.SpecialFolder, string>? ProcessKnownFolders { get; } =
        OperatingSystem.IsWindows() ? folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify) : null;

    /// <summary>
    /// The folder given on the command line if any, else $XDG_DATA_HOME/taptide, else
    /// ~/.local/share/taptide. The folder is created if missing; the full path is returned.
    /// </summary>
    public static string Resolve(string? explicitDir) => Create(Choose(explicitDir, Environment.GetEnvironmentVariable, ProcessKnownFolders), "data folder");

    /// <summary>
    /// The folder given on the command line if any, else $XDG_STATE_HOME/taptide, else
    /// ~/.local/state/taptide: where the log goes. Created if missing; the full path is returned.
    /// </summary>
    public static string ResolveLog(string? explicitDir) => Create(ChooseLog(explicitDir, Environment.GetEnvironmentVariable, ProcessKnownFolders), "log folder");

    /// <summary>
    /// Where the settings live: the folder given on the command line if any (a run in a folder of its
    /// own keeps everything there), else $XDG_CONFIG_HOME/taptide, else ~/.config/taptide. Created if missing.
    /// </summary>
    public static string ResolveConfig(string? explicitDir) => Create(ChooseConfig(explicitDir, Environment.GetEnvironmentVariable, ProcessKnownFolders), "config folder");

    internal static string ResolveConfig(string? explicitDir, Func<string, string?> getEnvironment) => Create(ChooseConfig(explicitDir, getEnvironment), "config folder");

    /// <param name="knownFolders">Windows's known folders, which then decide; null for the XDG rules.</param>
    internal static string ChooseConfig(string? explicitDir, Func<string, string?> getEnvironment, Func<Environment.SpecialFolder, string>? knownFolders = null) =>
        Given(explicitDir) ?? (knownFolders != null
            ? Windows(knownFolders, Environment.SpecialFolder.ApplicationData)
            : Standard(getEnvironment, "XDG_CONFIG_HOME", ".config"));

    internal static string Resolve(string? explicitDir, Func<string, string?> getEnvironment) => Create(Choose(explicitDir, getEnvironment), "data folder");

    internal static string ResolveLog(string? explicitDir, Func<string, string?> getEnvironment) => Create(ChooseLog(explicitDir, getEnvironment), "log folder");

    internal static string Choose(string? explicitDir, Func<string, string?> getEnvironment, Func<Environment.SpecialFolder, string>? knownFolders = null) =>
        Given(explicitDir) ?? (knownFolders != null
            ? Windows(knownFolders, Environment.SpecialFolder.ApplicationData)
            : Standard(getEnvironment, "XDG_DATA_HOME", Path.Combine(".local", "share")));

    internal static string ChooseLog(string? explicitDir, Func<string, string?> getEnvironment, Func<Environment.SpecialFolder, string>? knownFolders = null) =>
        Given(explicitDir) ?? (knownFolders != null
            ? Windows(knownFolders, Environment.SpecialFolder.LocalApplicationData)
            : Standard(getEnvironment, "XDG_STATE_HOME", Path.Combine(".local", "state")));

    private static string Windows(Func<Environment.SpecialFolder, string> knownFolders, Environment.SpecialFolder folder)
    {
        string root = knownFolders(folder);
        if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
        {
            string name = folder == Environment.SpecialFolder.ApplicationData ? "%APPDATA%" : "%LOCALAPPDATA%";
            throw new IOException($"No data folder: Windows names no {name} folder for this user; pass --data-dir.");
        }

        return Path.Combine(root, WindowsFolderName);
    }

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
