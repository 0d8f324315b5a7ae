using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TapTide.Platform;

/// <summary>
/// The Windows build is a GUI program, so Explorer opens no console beside the window. Started from a
/// console (cmd, PowerShell), its command-line modes still print there: at start it attaches to the
/// parent's console and points the output it was not given at it. Output the starter redirected (a pipe,
/// a file) is kept as it is.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareReadWrite = 0x3;
    private const uint OpenExisting = 3;

    /// <summary>Attaches to the parent's console when there is one and some output has nowhere to go; never throws.</summary>
    public static void AttachToParent()
    {
        bool outputGiven = IsUsable(GetStdHandle(StdOutputHandle));
        bool errorGiven = IsUsable(GetStdHandle(StdErrorHandle));
        // Both redirected, or started from Explorer with no console to attach to: nothing to do.
        if ((outputGiven && errorGiven) || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        if (!outputGiven)
        {
            PointAtConsole(StdOutputHandle);
        }

        if (!errorGiven)
        {
            PointAtConsole(StdErrorHandle);
        }
    }

    private static void PointAtConsole(int which)
    {
        nint console = CreateFileW("CONOUT$", GenericRead | GenericWrite, FileShareReadWrite, 0, OpenExisting, 0, 0);
        if (IsUsable(console))
        {
            _ = SetStdHandle(which, console);
        }
    }

    private static bool IsUsable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
