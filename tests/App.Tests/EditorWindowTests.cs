using System.Diagnostics;
using System.Numerics;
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

    private static (int X, int Y) CanvasPixel(float x, float y) =>
        ((int)((Width / 2f) + (x * Width / Engine.UI.Canvas.ReferenceWidth)), (int)((Height / 2f) - (y * Height / Engine.UI.Canvas.ReferenceHeight)));

    private static (int X, int Y) FloorPixel(Vector3 world) => InProcessGame.WindowPixel(world, Width, Height);

    private static void Click(string display, string window, (int X, int Y) at) => HeldClick(display, window, at.X, at.Y);
}
