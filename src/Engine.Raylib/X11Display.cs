using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Asks the X server whether it can be reached before raylib tries: raylib crashes the process
/// when there is no display, so the window checks here first and fails with a message instead.
/// Only Linux windows go through X; elsewhere (Windows, and Windows builds under Wine) there is no
/// X library to ask and the window system is always there, so the probe says yes at once.
/// </summary>
public static partial class X11Display
{
    private const string LibX11 = "libX11.so.6";

    // An X server that has just lost its last client resets itself and refuses connections for a
    // moment (Xvfb does this after every window closes), so a refusal is tried again a few times.
    private const int Attempts = 10;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);

    /// <summary>True when an X display can be opened (DISPLAY is set and the server answers).</summary>
    public static bool IsAvailable(out string problem)
    {
        using var connection = Open(out problem);
        return connection != null;
    }

    /// <summary>
    /// A connection to the display, or null with the reason. The window holds it while raylib opens
    /// its own, so the server cannot reset in between.
    /// </summary>
    public static Connection? Open(out string problem) => Open(OperatingSystem.IsLinux(), out problem);

    /// <summary>As <see cref="Open(out string)"/>, told whether this system draws its windows through X.</summary>
    internal static Connection? Open(bool windowsThroughX, out string problem)
    {
        if (!windowsThroughX)
        {
            problem = "";
            return new Connection(IntPtr.Zero);
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display: DISPLAY is not set (run under an X session or xvfb-run, or use --headless)";
            return null;
        }

        IntPtr display = IntPtr.Zero;
        try
        {
            for (int attempt = 0; attempt < Attempts && display == IntPtr.Zero; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(RetryPause);
                }

                display = XOpenDisplay(IntPtr.Zero);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no display: {LibX11} could not be loaded ({e.Message})";
            return null;
        }

        if (display == IntPtr.Zero)
        {
            problem = $"no display: the X server at DISPLAY={name} cannot be reached (use --headless to run without a window)";
            return null;
        }

        problem = "";
        return new Connection(display);
    }

    /// <summary>
    /// Calls <paramref name="lost"/> when the connection to the X server breaks (the server ended, the
    /// session closed), instead of Xlib's default, which prints a line and ends the process with exit 1
    /// from wherever it was. Xlib ends the process as soon as the handler returns, so
    /// <paramref name="lost"/> must carry out the whole quit itself and end the process (it never returns
    /// to the frame it interrupted). Set it after the window opens: the handler is one for the whole
    /// process, and it is the last one set that counts. False when libX11 cannot be loaded.
    /// </summary>
    public static unsafe bool WhenConnectionLost(Action lost)
    {
        ArgumentNullException.ThrowIfNull(lost);
        connectionLost = lost;
        try
        {
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIoError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static Action? connectionLost;
    private static int handling;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        // A second break while quitting (the quit touched the display again) is left to Xlib's exit.
        if (Interlocked.Exchange(ref handling, 1) == 0)
        {
            try
            {
                connectionLost?.Invoke();
            }
            catch (Exception e)
            {
                // Nothing may leave a callback from native code; Xlib's exit follows.
                Console.Error.WriteLine($"Tap Tide could not quit the normal way after losing the display: {e.Message}");
            }
        }

        return 0;
    }

    /// <summary>An open connection to the X server; disposing closes it.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr display;

        internal Connection(IntPtr display) => this.display = display;

        /// <summary>The size of the X screen (all its monitors together); none without X.</summary>
        public (int Width, int Height)? ScreenSize
        {
            get
            {
                if (display == IntPtr.Zero)
                {
                    return null;
                }

                int screen = XDefaultScreen(display);
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
        }

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);
}
