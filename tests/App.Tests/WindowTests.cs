using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App.Tests;

/// <summary>
/// The real window under an X server (xvfb-run -a in CI): screenshots that show a drawn scene, where
/// the engine's camera says each thing is.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [SkippableFact]
    public void ScreenshotShowsSkyAboveADrawnScene()
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "pictures", "nested", "shot.png");

        var result = app.Run(display, "--screenshot", shot, "--frames", "20");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The top of the view is sky: one colour across the row, and not the black of an empty frame.
        var sky = image[image.Width / 2, 2];
        Assert.True(Distance(image[5, 2], sky) <= 6 && Distance(image[image.Width - 6, 2], sky) <= 6, $"top row is not one sky colour: {sky}");
        Assert.True(sky.R + sky.G + sky.B > 120, $"the sky is black: {sky}");

        // The middle holds objects: many colours, a good share of them far from the sky's.
        var colours = new HashSet<int>();
        int unlikeSky = 0, sampled = 0;
        for (int y = image.Height * 2 / 5; y < image.Height * 3 / 4; y += 4)
        {
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x += 4)
            {
                var p = image[x, y];
                colours.Add((p.R >> 4 << 8) | (p.G >> 4 << 4) | (p.B >> 4));
                unlikeSky += Distance(p, sky) > 60 ? 1 : 0;
                sampled++;
            }
        }

        Assert.True(colours.Count >= 8, $"only {colours.Count} colours in the middle of the view");
        Assert.True(unlikeSky > sampled / 4, $"only {unlikeSky} of {sampled} middle pixels differ from the sky");
    }

    [SkippableTheory]
    [InlineData(800, 960, 20, 480, 400, 10)] // wider than 9:16: bars left and right
    [InlineData(540, 1200, 270, 40, 270, 200)] // taller than 9:16: bars above and below
    public void GameViewIsLetterboxedInAWindowOfAnotherShape(int width, int height, int barX, int barY, int viewX, int viewY)
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "letterbox.png");

        var result = app.Run(display, "--width", $"{width}", "--height", $"{height}", "--screenshot", shot, "--frames", "5");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var bar = image[barX, barY];
        Assert.True(bar.R + bar.G + bar.B == 0, $"letterbox at ({barX}, {barY}) is not black: {bar}");
        var view = image[viewX, viewY];
        Assert.True(view.R + view.G + view.B > 120, $"game view at ({viewX}, {viewY}) is dark: {view}");
    }

    // What the engine's camera computes and what the window shows agree: a world point of the demo
    // scene lands on the pixel that WorldToScreenPoint names, in the colour of the object there.
    [SkippableTheory]
    [InlineData(3.2f, 1.9f, 0.5f, 0)] // the ball's upper half: red
    [InlineData(-3.5f, 1.7f, 1f, 0)] // the crate's upper part: orange
    [InlineData(-1f, 1.6f, -2.5f, 2)] // the capsule's head: violet
    [InlineData(1.8f, 0.6f, -3f, 2)] // the cone under the water: cyan, where the floor beside it is green
    public void AWorldPointIsDrawnWhereTheCameraSays(float x, float y, float z, int dominantChannel)
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "agreement.png");

        var result = app.Run(display, "--screenshot", shot, "--frames", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);
        Vector3 screen = PredictPixel(new Vector3(x, y, z), image.Width, image.Height);
        var pixel = image[(int)screen.X, image.Height - 1 - (int)screen.Y];
        int[] channels = [pixel.R, pixel.G, pixel.B];
        Assert.True(channels[dominantChannel] == channels.Max() && channels[dominantChannel] - channels.Min() > 60, $"pixel at {screen} is {pixel}");
    }

    private static Vector3 PredictPixel(Vector3 world, int width, int height)
    {
        _ = new GameHost(new DemoScene(Program.StartScene)).LoadSceneNow(Program.StartScene);
        Screen.Width = width;
        Screen.Height = height;
        return Camera.Main!.WorldToScreenPoint(world);
    }

    private static string RequireDisplay()
    {
        bool available = X11Display.IsAvailable(out string problem);
        Skip.IfNot(available, $"No X display for window tests ({problem}); run them under xvfb-run -a.");
        return Environment.GetEnvironmentVariable("DISPLAY")!;
    }

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
