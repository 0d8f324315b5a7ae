using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// What the desktop knows the window by: its X class, which the menu entry names as StartupWMClass so
/// a taskbar groups the window under the game's launcher, and its icon, drawn from the game's own.
/// </summary>
public static partial class WindowIdentity
{
    /// <summary>The instance part of the window's X class; the class part is the title, "Tap Tide".</summary>
    public const string ClassName = "taptide";

    /// <summary>The window's icon, a resource path under the game's resources.</summary>
    public const string IconResource = "Framework/Graphics/app_icon.png";

    /// <summary>
    /// Names the window's X class before it opens. raylib's windowing library takes the instance part
    /// from RESOURCE_NAME, the X convention, so a name the user set there is kept.
    /// </summary>
    public static void NameClass()
    {
        if (OperatingSystem.IsLinux())
        {
            // The runtime keeps its own copy of the environment; the native library reads the process's.
            _ = setenv("RESOURCE_NAME", ClassName, 0);
        }
    }

    /// <summary>Sets the open window's icon; a missing or unreadable icon leaves the system's, with a line in the log.</summary>
    public static void SetIcon()
    {
        string path = Path.Combine(Resources.Root, IconResource);
        if (!File.Exists(path))
        {
            Log.Error("The window icon " + path + " is missing.");
            return;
        }

        Image icon = RL.LoadImage(path);
        if (icon.Width == 0)
        {
            Log.Error("The window icon " + path + " could not be read.");
            return;
        }

        RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
