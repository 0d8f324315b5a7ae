using System.Diagnostics;
using TapTide.Engine.Raylib;

namespace TapTide.App.Tests;

/// <summary>
/// Driving the real window under Xvfb with xdotool. Clicks are held over a frame (mousedown, a short
/// sleep, mouseup): a click pressed and released within one frame is never seen by raylib.
/// </summary>
internal static class XWindow
{
    public static void HeldClick(string display, string window, int x, int y) => HeldClick(display, window, x, y, 0.15);

    /// <summary>
    /// A click held for <paramref name="seconds"/>: raylib sees a press only when a frame starts between
    /// the press and the release, so on a machine whose frames are longer than the hold the click is lost.
    /// </summary>
    public static void HeldClick(string display, string window, int x, int y, double seconds) =>
        Xdotool(display, "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep",
            seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1");

    /// <summary>The game's window once it is shown, or null if the process ended first.</summary>
    public static string? WaitForWindow(Process process, string display)
    {
        string? window = null;
        HangGuard.Until(() => process.HasExited || (window = Xdotool(display, "search", "--name", "^Tap Tide$").Trim().Split('\n')[0]).Length > 0, "the window shown");
        return process.HasExited && string.IsNullOrEmpty(window) ? null : window;
    }

    public static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    /// <summary>The display to test on; the test is skipped with a message when there is none.</summary>
    public static string RequireDisplay()
    {
        bool available = X11Display.IsAvailable(out string problem);
        Skip.IfNot(available, $"No X display for window tests ({problem}); run them under xvfb-run -a.");
        return Environment.GetEnvironmentVariable("DISPLAY")!;
    }
}
