using System.Diagnostics;

namespace TapTide.App;

/// <summary>The app's child processes (solver workers, the editor's check, a stage generator): how they run behind the game, and how they end.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// Lowers a child that works in the background while the player plays or edits (the daily stage,
    /// the editor's check) below the game: its workers inherit the priority, so on a busy machine the
    /// frames come first and the background work takes what is left. A child that already ended is no error.
    /// </summary>
    public static void RunBehindTheGame(Process process)
    {
        try
        {
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            // It ended already, or the system keeps priorities to itself: it runs as it is.
        }
    }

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
