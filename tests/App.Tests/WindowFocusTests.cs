using System.Numerics;
using System.Text.RegularExpressions;
using TapTide.Engine;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// The window losing the keyboard focus to another: the game pauses and dims, a click resumes it.
/// </summary>
public sealed class WindowFocusTests : WindowTestBase
{
    // Focus going to another window pauses and dims the game; a click on the paused window resumes it.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingFocusPausesAndDimsTheGameAndAClickResumesIt(bool click)
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the focus test needs it.");
        string shot = Path.Combine(App.Folder, "away.png");

        var result = App.RunWhile(display, process =>
        {
            FocusOnceTheGameRuns(process, display);
            string root = Xdotool(display, "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
            Xdotool(display, "windowfocus", root);
            WaitForLog(process, log => log.Contains(GameHost.PausedText, StringComparison.Ordinal), "the game paused");
            if (click)
            {
                ClickUntil(process, display, 270, 300, log => log.Contains(GameHost.ResumedText, StringComparison.Ordinal), "the game resumed");
            }
        }, "--seed", "1", "--screenshot", shot, "--frames", "300", "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = App.LogText;
        Assert.Contains(GameHost.PausedText, log);
        Assert.Equal(click, log.Contains(GameHost.ResumedText, StringComparison.Ordinal));

        // The sky at the top of the view is dimmed only while paused.
        var sky = PngImage.Load(shot)[270, 200];
        Assert.True(click == (sky.R + sky.G + sky.B > 450), $"the sky reads {sky} with the game {(click ? "resumed" : "paused")}");
    }
}
