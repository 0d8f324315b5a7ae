using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// A start that cannot go on (the data folder in use by another copy, a save that cannot be read):
/// says why on stderr and, when the game was started for its window, in a small window too, since a
/// game started from a desktop icon has nobody reading the terminal. The window speaks the game's
/// language (--lang, else the desktop's locale); stderr stays in English, as the log does.
/// </summary>
public static class StartProblem
{
    public static int Report(Exception problem, AppOptions options, int exitCode)
    {
        Console.Error.WriteLine(problem is DataFolderInUseException ? problem.Message : $"{StartProblemText.CannotStartTitle}: {problem.Message}");
        if (!options.Headless)
        {
            var language = options.Language ?? LocaleLanguage.Detect();
            // --frames (or a screenshot's frames) closes it by itself, so scripted runs never wait on it.
            MessageWindow.Show(StartProblemText.Title(problem, language), StartProblemText.Message(problem, language), options.Frames, options.ScreenshotPath);
        }

        return exitCode;
    }
}
