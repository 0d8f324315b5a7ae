using System.Diagnostics;
using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>The level editor in the real window, driven by held clicks as a designer would.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    // Open stage 2 in the editor, press FAUCET in the palette, click the floor at x = 4, press PLAY:
    // the play scene runs the edited stage, three faucets where the shipped one has two.
    [SkippableFact]
    public void A_faucet_placed_with_clicks_is_in_the_stage_that_play_runs()
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var floor = PredictPixel(new Vector3(4f, 2.2f, -5f));
        var palette = CanvasPixel(-445, -820);
        var play = CanvasPixel(212, 585);
        string shot = Path.Combine(app.Folder, "played.png");

        var result = app.RunWhile(display, process =>
        {
            string? window = WaitForWindow(process, display);
            Assert.NotNull(window);
            Thread.Sleep(1500);
            Click(display, window, palette);
            Thread.Sleep(400);
            Click(display, window, floor);
            Thread.Sleep(800);
            Click(display, window, play);
        }, "--editor", "2", "--screenshot", shot, "--frames", "360");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = app.LogText;
        Assert.Contains("ステージの蛇口数3", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        Assert.Contains("Trial play of stage2.json", log, StringComparison.Ordinal);
        Assert.True(File.Exists(shot));
    }

    private static (int X, int Y) CanvasPixel(float x, float y) =>
        ((int)((Width / 2f) + (x * Width / Engine.UI.Canvas.ReferenceWidth)), (int)((Height / 2f) - (y * Height / Engine.UI.Canvas.ReferenceHeight)));

    private static (int X, int Y) PredictPixel(Vector3 world)
    {
        var session = new GameSession();
        Assert.True(session.Start());
        session.Steps(3);
        Screen.Width = Width;
        Screen.Height = Height;
        var p = Camera.Main!.WorldToScreenPoint(world);
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    private static void Click(string display, string window, (int X, int Y) at) => HeldClick(display, window, at.X, at.Y);
}
