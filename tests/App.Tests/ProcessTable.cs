using System.Globalization;

namespace TapTide.App.Tests;

/// <summary>What Linux's /proc says of the processes the app starts: whose children they are, whether they live, how nice they run.</summary>
internal static class ProcessTable
{
    public static bool Alive(int pid) => Stat(pid) is { } fields && fields[0] != "Z"; // A zombie is dead, only not yet reaped.

    /// <summary>The process's nice value (0 for normal priority, higher for lower), or null once it has gone.</summary>
    public static int? Nice(int pid) => Stat(pid) is { } fields ? int.Parse(fields[16], CultureInfo.InvariantCulture) : null;

    /// <summary>The process's arguments joined by spaces, or "" once it has gone.</summary>
    public static string CommandLine(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' ');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>The name of the program the process runs (its comm), or null once it has gone.</summary>
    public static string? Program(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/comm").TrimEnd('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Sends a signal (STOP, KILL...) to a process; one that has gone already is no error.</summary>
    public static void Signal(int pid, string signal)
    {
        using var kill = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("kill")
        {
            ArgumentList = { "-s", signal, pid.ToString(CultureInfo.InvariantCulture) },
            UseShellExecute = false,
            RedirectStandardError = true,
        })!;
        kill.StandardError.ReadToEnd();
        kill.WaitForExit();
    }

    public static List<int> ChildrenOf(int parent)
    {
        var children = new List<int>();
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), out int pid) && Stat(pid) is { } fields
                && int.Parse(fields[1], CultureInfo.InvariantCulture) == parent)
            {
                children.Add(pid);
            }
        }

        return children;
    }

    /// <summary>The fields of /proc/PID/stat after the command's name (state first), or null once it has gone.</summary>
    private static string[]? Stat(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
