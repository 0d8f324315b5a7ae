using System.Runtime.InteropServices;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Asks the X server whether it can be reached before raylib tries: raylib crashes the process
/// when there is no display, so the window checks here first and fails with a message instead.
/// </summary>
public static partial class X11Display
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>True when an X display can be opened (DISPLAY is set and the server answers).</summary>
    public static bool IsAvailable(out string problem)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display: DISPLAY is not set (run under an X session or xvfb-run, or use --headless)";
            return false;
        }

        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no display: {LibX11} could not be loaded ({e.Message})";
            return false;
        }

        if (display == IntPtr.Zero)
        {
            problem = $"no display: the X server at DISPLAY={name} cannot be reached (use --headless to run without a window)";
            return false;
        }

        _ = XCloseDisplay(display);
        problem = "";
        return true;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
