using TapTide.Engine.Raylib;

namespace TapTide.App;

/// <summary>
/// A start that cannot go on (the data folder in use by another copy, a save that cannot be read):
/// says why on stderr and, when the game was started for its window, in a small window too, since a
/// game started from a desktop icon has nobody reading the terminal.
/// </summary>
public static class StartProblem
{
    public const string AlreadyRunningTitle = "Tap Tide is already running";

    public const string CannotStartTitle = "Tap Tide cannot start";

    public static int Report(string title, string message, AppOptions options, int exitCode)
    {
        Console.Error.WriteLine(title == CannotStartTitle ? $"{title}: {message}" : message);
        if (!options.Headless)
        {
            // --frames (or a screenshot's frames) closes it by itself, so scripted runs never wait on it.
            MessageWindow.Show(title, message, options.Frames, options.ScreenshotPath);
        }

        return exitCode;
    }
}
