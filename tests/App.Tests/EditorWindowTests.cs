using System.Diagnostics;
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>The level editor in the real window, driven by held clicks as a designer would.</summary>
public sealed class EditorWindowTests : WindowTestBase
{
    private const int Width = 540;
    private const int Height = 960;

    // Open stage 2 in the editor, press FAUCET in the palette, click the floor at x = 4, press PLAY:
    // the play scene runs the edited stage, three faucets where the shipped one has two.
    [SkippableFact]
    public void A_faucet_placed_with_clicks_is_in_the_stage_that_play_runs()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var floor = FloorPixel(new Vector3(4f, 2.2f, -5f));
        var palette = CanvasPixel(-445, -820);
        var play = CanvasPixel(212, 585);
        string shot = Path.Combine(App.Folder, "played.png");

        var result = App.RunWhile(display, process =>
        {
            ClickUntil(process, display, palette.X, palette.Y, log => log.Contains(LevelEditorScript.PlacingText + "Faucet", StringComparison.Ordinal), "placing began");
            ClickUntil(process, display, floor.X, floor.Y, log => log.Contains(LevelEditorScript.PlacedText + "Faucet3", StringComparison.Ordinal), "the faucet placed");
            ClickUntil(process, display, play.X, play.Y, log => log.Contains("Trial play of", StringComparison.Ordinal), "the trial play started");
        }, "--editor", "2", "--screenshot", shot, "--frames", "360", "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = App.LogText;
        Assert.Contains("ステージの蛇口数3", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        Assert.Contains("Trial play of stage2.json", log, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
    }

    // The editor a player opens from the pause menu checks its level as --editor's does: the shipped
    // stage 1 gets the solver's verdict. A change starts a new check, and the game ending while it runs (a
    // quit signal's normal quit, or a kill) takes the check with it; a normal quit also removes its folder.
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("KILL")]
    public void The_editor_opened_from_the_pause_menu_gets_the_solvers_verdict_and_its_check_ends_with_the_game(string signal)
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var editorButton = CanvasPixel(0, -265);
        var limitUp = (X: 500, Y: 124);
        int check = 0;
        int game = 0;

        var result = App.RunWhile(display, process =>
        {
            game = process.Id;
            FocusOnceTheGameRuns(process, display);
            Xdotool(display, "keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
            WaitForLog(process, log => log.Contains(PauseMenu.OpenedText, StringComparison.Ordinal), "the menu opened");
            ClickUntil(process, display, editorButton.X, editorButton.Y, log => log.Contains(BtnPauseEditorScript.OpenedText, StringComparison.Ordinal), "the editor opened");
            WaitForLog(process, log => log.Contains(LevelEditorScript.VerdictTakenText, StringComparison.Ordinal), "the verdict came");

            // A higher limit is a new level to check; the game ends while that check runs.
            ClickUntil(process, display, limitUp.X, limitUp.Y, log => log.Contains(LevelEditorScript.LimitSetText, StringComparison.Ordinal), "the limit raised");
            WaitForLog(process, _ => (check = RunningCheck(process.Id)) != 0, "the new level's check started");
            AppProcess.Signal(process, signal);
        }, "--seed", "1", "--fps", "60");

        // The solver's own verdict: a clear, or on a machine too busy for the check's budget an undecided
        // one; never a check that could not start or said nothing.
        string log = LogSoFar();
        Assert.Matches("(?m)" + System.Text.RegularExpressions.Regex.Escape(LevelEditorScript.VerdictTakenText) + "(clearable: yes, |undecided: )", log);
        Assert.DoesNotContain("the check could not be started", log, StringComparison.Ordinal);
        Assert.DoesNotContain("the check gave no verdict", log, StringComparison.Ordinal);
        var until = Stopwatch.StartNew();
        while (ProcessTable.Alive(check))
        {
            Assert.True(until.Elapsed < TimeSpan.FromMinutes(1), $"the check {check} outlived the game ({signal})");
            Thread.Sleep(20);
        }

        if (signal == "TERM")
        {
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.Empty(Directory.EnumerateDirectories(Path.GetTempPath(), ProcessVerdictSource.FolderPrefix + game + "-*"));
        }
    }

    // The game's --verify-level child, 0 while there is none.
    private static int RunningCheck(int game) =>
        ProcessTable.ChildrenOf(game).FirstOrDefault(pid => ProcessTable.CommandLine(pid).Contains("--verify-level", StringComparison.Ordinal));

    private static (int X, int Y) CanvasPixel(float x, float y) =>
        ((int)((Width / 2f) + (x * Width / Engine.UI.Canvas.ReferenceWidth)), (int)((Height / 2f) - (y * Height / Engine.UI.Canvas.ReferenceHeight)));

    private static (int X, int Y) FloorPixel(Vector3 world) => InProcessGame.WindowPixel(world, Width, Height);

    private static void Click(string display, string window, (int X, int Y) at) => HeldClick(display, window, at.X, at.Y);
}
