namespace TapTide.Platform;

/// <summary>Finds a program the way a shell would, without starting one.</summary>
internal static class ExecutableLookup
{
    /// <summary>The full path of <paramref name="command"/>: itself when it names a path, else the first match on PATH; null when none is executable.</summary>
    public static string? Find(string command, string? path = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(command);
        if (command.Contains(Path.DirectorySeparatorChar))
        {
            return IsExecutable(command) ? Path.GetFullPath(command) : null;
        }

        foreach (string folder in (path ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // An empty PATH entry means the current folder; a game should not run programs from there.
            if (folder.Length == 0 || !Path.IsPathRooted(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, command);
            if (IsExecutable(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutable(string file)
    {
        if (!File.Exists(file))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(file) & anyExecute) != 0;
    }
}
