using System.Numerics;
using System.Text.RegularExpressions;
using TapTide.Engine;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// Real key presses in the window: Escape opens and closes the pause menu, and no quick press is lost.
/// </summary>
public sealed class WindowKeyTests : WindowTestBase
{
    // Escape in play opens the pause menu over a frozen level; its resume button (a held click) closes it.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeOpensThePauseMenuAndItsResumeButtonClosesIt(bool resume)
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the key and click test needs it.");
        string recording = Path.Combine(App.Folder, "pause-menu.txt");

        // Recorded and ended once the log shows the last answer; the picture is the replay held half a second on.
        var result = App.RunWhile(display, process =>
        {
            FocusOnceTheGameRuns(process, display);

            // Held over a frame, as a click is: raylib misses a press and release within one frame.
            Xdotool(display, "keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
            WaitForLog(process, log => log.Contains(TapTide.Game.PauseMenu.OpenedText, StringComparison.Ordinal), "the menu opened");
            if (resume)
            {
                ClickUntil(process, display, 270, 330, log => log.Contains(TapTide.Game.PauseMenu.ClosedText, StringComparison.Ordinal), "the menu closed");
            }

            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--record", recording, "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = App.LogText;
        Assert.Contains(TapTide.Game.PauseMenu.OpenedText, log);
        Assert.Equal(resume, log.Contains(TapTide.Game.PauseMenu.ClosedText, StringComparison.Ordinal));

        // The menu's white card beside its grey quit button, or the game seen through where it stood.
        var image = ReplayShotAfter(display, recording, 30);
        var card = image[100, 600];
        bool white = card.R > 235 && card.G > 235 && card.B > 235;
        Assert.True(white != resume, $"at (100, 600): {card} with the menu {(resume ? "closed" : "open")}");
    }

    // Real key presses with no delay: down and up reach the window between two frames. Each press counts
    // (three presses: open, close, open), and the window carries the class the menu entry names.
    [SkippableFact]
    public void QuickKeyPressesAreNeverLostAndTheWindowCarriesTheGamesClass()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the key test needs it.");

        string classFound = "";
        var result = App.RunWhile(display, process =>
        {
            FocusOnceTheGameRuns(process, display);
            classFound = Xdotool(display, "search", "--classname", "^" + Engine.Raylib.WindowIdentity.ClassName + "$").Trim();
            for (int i = 1; i <= 3; i++)
            {
                Xdotool(display, "key", "--delay", "0", "Escape");
                int presses = i;
                WaitForLog(process, log => MenuChanges(log) >= presses, "the menu answered press " + presses);
            }

            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.NotEqual("", classFound);
        string log = App.LogText;
        Assert.Equal(2, Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.OpenedText)));
        Assert.Equal(1, Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.ClosedText)));
    }

    private static int MenuChanges(string log) =>
        Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.OpenedText)) + Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.ClosedText));
}
