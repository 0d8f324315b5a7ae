using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App;

/// <summary>A second copy of the game on a data folder in use: says so and stops, having written nothing.</summary>
public static class AlreadyRunning
{
    public const string Title = "Tap Tide is already running";

    public static int Report(DataFolderInUseException e, AppOptions options)
    {
        Console.Error.WriteLine(e.Message);
        if (!options.Headless)
        {
            // Started from a desktop icon nobody sees the terminal, so the window says it too.
            MessageWindow.Show(Title, e.Message, options.ScreenshotPath != null ? options.Frames : null, options.ScreenshotPath);
        }

        return AppExit.AlreadyRunning;
    }
}
