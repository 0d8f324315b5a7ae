using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Writes the back buffer of the frame being drawn to <paramref name="fullPath"/>; call before the
    /// frame ends. raylib's own screenshot call drops the folder, so the image is exported directly.
    /// </summary>
    public static bool Save(string fullPath)
    {
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, fullPath);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
