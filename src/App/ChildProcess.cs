using System.Diagnostics;

namespace TapTide.App;

/// <summary>Ends a child process of the app's (a solver worker, the editor's check, a stage generator), whether or not it is still running.</summary>
internal static class ChildProcess
{
    /// <summary>Kills it (with its own children when <paramref name="tree"/>); one that has already gone is no error.</summary>
    public static void Kill(Process process, bool tree = false)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: tree);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended between the check and the kill.
        }
    }
}
