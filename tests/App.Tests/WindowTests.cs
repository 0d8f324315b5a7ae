using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.Raylib;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// The real window under an X server: screenshots that show a drawn scene where the engine's camera
/// says each thing is, in the player's language, letterboxed, paced, and the same under any load.
/// </summary>
public sealed class WindowTests : WindowTestBase
{
    [SkippableFact]
    public void ScreenshotShowsSkyAboveADrawnScene()
    {
        string display = XServer.Display;
        string shot = Path.Combine(App.Folder, "pictures", "nested", "shot.png");

        var result = App.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "20");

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
        string display = XServer.Display;
        string shot = Path.Combine(App.Folder, "letterbox.png");

        var result = App.Run(display, "--width", $"{width}", "--height", $"{height}", "--screenshot", shot, "--frames", "5");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var bar = image[barX, barY];
        Assert.True(bar.R + bar.G + bar.B == 0, $"letterbox at ({barX}, {barY}) is not black: {bar}");
        var view = image[viewX, viewY];
        Assert.True(view.R + view.G + view.B > 120, $"game view at ({viewX}, {viewY}) is dark: {view}");
    }

    // What the engine's camera computes and what the window shows agree: a world point of the first
    // stage lands on the pixel that WorldToScreenPoint names, in the colour of the object there.
    [SkippableTheory]
    [InlineData(6f, 2.0f, 2.4f, 0)] // the character's shirt: red
    [InlineData(-5f, 8f, -8f, 2)] // the bathroom's back wall: blue
    [InlineData(0f, 22f, -7.8f, 0)] // the water limit line of the first stage: red on blue
    public void AWorldPointIsDrawnWhereTheCameraSays(float x, float y, float z, int dominantChannel)
    {
        string display = XServer.Display;
        string shot = Path.Combine(App.Folder, "agreement.png");

        var result = App.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);
        var at = PredictPixel(new Vector3(x, y, z), image.Width, image.Height);
        var pixel = image[at.X, at.Y];
        int[] channels = [pixel.R, pixel.G, pixel.B];
        Assert.True(channels[dominantChannel] == channels.Max() && channels[dominantChannel] - channels.Min() > 60, $"pixel at {at} is {pixel}");
    }

    // The game asks for 60 frames a second and the window adds vsync; a player's --fps replaces both. A
    // run of a set number of frames steps by a fixed 1/60 s, so it ends on the same frame under any load,
    // and draws as fast as it can; with --fps it keeps to real time instead, as the tests that click
    // need: xdotool's clicks come as the seconds pass, whatever the machine manages to draw.
    [SkippableTheory]
    [InlineData(new string[0], "Window frame rate: 60 fps (the game's own), vsync on")]
    [InlineData(new[] { "--fps", "0" }, "Window frame rate: uncapped (set for the window), vsync off")]
    [InlineData(new[] { "--fps", "144" }, "Window frame rate: 144 fps (set for the window), vsync off")]
    [InlineData(new[] { "--frames", "5" }, "Window frame rate: uncapped (set for the window), vsync off, steps of a fixed 16.67 ms")]
    [InlineData(new[] { "--frames", "5", "--fps", "60" }, "Window frame rate: 60 fps (set for the window), vsync off")]
    public void TheWindowIsPacedByTheGameWithVsyncUnlessThePlayerSetsARateOrAFrameCount(string[] args, string pacing)
    {
        string display = XServer.Display;
        bool endless = !args.Contains("--frames");

        // A run without a frame count goes on until it is told to quit, once it has said how it is paced.
        var result = App.RunWhile(display, process => QuitOncePaced(process, endless), ["--seed", "1", .. args]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = App.LogText.Split('\n').Where(l => l.Contains("Window frame rate", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count > 0 && lines[^1].EndsWith(pacing, StringComparison.Ordinal), string.Join("\n", lines));
    }

    // A picture asked of a frame the run never reaches (the replayed session ends first) is a failure
    // said as one: no file, the screenshot's exit code, and how far the run got.
    [SkippableFact]
    public void AScreenshotOfAFrameTheReplayNeverReachesFailsWithAMessage()
    {
        string display = XServer.Display;
        Directory.CreateDirectory(App.Folder);
        string session = Path.Combine(App.Folder, "short.txt");
        File.WriteAllText(session, "seed 1\nlang en\nframes 10\n");
        string shot = Path.Combine(App.Folder, "never.png");

        var result = App.Run(display, "--replay", session, "--screenshot", shot, "--frames", "500");

        Assert.Equal(RaylibWindow.ExitScreenshotFailed, result.ExitCode);
        Assert.Contains("before frame 500: no screenshot was written to", result.StdErr);
        Assert.False(File.Exists(shot));
    }

    // Each frame of a --frames run is stepped by the same 1/60 s however long it took to draw, so two
    // runs end on the very same picture, whatever else the machine is doing (the fish swim, the water rises).
    [SkippableFact]
    public void TwoRunsOfASetNumberOfFramesEndOnTheSamePicture()
    {
        string display = XServer.Display;
        var shots = new List<PngImage>();
        for (int run = 0; run < 2; run++)
        {
            using var again = new AppProcess();
            string shot = Path.Combine(again.Folder, "same.png");
            var result = again.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "240");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            shots.Add(PngImage.Load(shot));
        }

        int differing = 0;
        for (int y = 0; y < shots[0].Height; y++)
        {
            for (int x = 0; x < shots[0].Width; x++)
            {
                differing += shots[0][x, y] == shots[1][x, y] ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ between two runs of the same 240 frames");
    }

    // The player's window smooths its edges; --no-multisample (which the other window tests use) does not.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWindowIsMultisampledUnlessAskedForPlainEdges(bool plain)
    {
        string display = XServer.Display;
        using var run = new AppProcess { PlainEdges = plain };

        var result = run.Run(display, "--frames", "2");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = run.LogText;
        Skip.If(!plain && log.Contains("No multisampled framebuffer", StringComparison.Ordinal), "this GL gives no multisampled framebuffer");
        Assert.Contains(plain ? "Multisampling: none." : "Multisampling: 4 samples per pixel.", log);
    }

    [SkippableTheory]
    [InlineData(AppProcess.NullSoundDevice, RaylibAudioBackend.OpenedMessage)]
    [InlineData(AppProcess.MissingSoundDevice, RaylibAudioBackend.NoDeviceMessage)]
    public void SoundPlaysThroughADeviceOrSilentlyWithOneNotice(string soundConfig, string notice)
    {
        string display = XServer.Display;
        using var run = new AppProcess(soundConfig);

        var result = run.Run(display, "--frames", "30");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = run.LogText;
        Assert.Single(log.Split('\n'), line => line.Contains(notice, StringComparison.Ordinal));
        Assert.DoesNotContain(" ERROR ", log);
    }

    // Once the water has risen over it, the red handle of the fourth stage still reads red: coloured
    // parts are drawn again over the translucent water.
    [SkippableFact]
    public void AHandleUnderTheWaterKeepsItsColour()
    {
        string display = XServer.Display;
        Directory.CreateDirectory(App.DataDir);
        File.WriteAllText(Path.Combine(App.DataDir, "prefs.json"), "{\"StageNum\": 4, \"NowLevel\": 4}");
        string shot = Path.Combine(App.Folder, "under-water.png");

        var result = App.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "420");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);
        var at = PredictPixel(new Vector3(-3f, 0.96f, 2.8f), image.Width, image.Height);
        var pixel = image[at.X, at.Y];
        Assert.True(pixel.R > pixel.G + 40 && pixel.R > pixel.B + 40, $"the handle at {at} is {pixel}, not red");
    }

    // In Japanese the start text is drawn with the shipped font's own glyphs: the font loads (no fall
    // back to raylib's built-in font, which has no Japanese), and the text's band is full of white strokes.
    [SkippableFact]
    public void JapaneseTextIsDrawnWithTheShippedFont()
    {
        string display = XServer.Display;
        string shot = Path.Combine(App.Folder, "japanese.png");

        var result = App.Run(display, "--lang", "ja", "--seed", "1", "--screenshot", shot, "--frames", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = App.LogText;
        Assert.Contains("UI font NotoSansCJKjp-Subset-Regular.otf loaded with", log);
        Assert.Contains("UI font NotoSansCJKjp-Subset-Bold.otf loaded with", log);
        Assert.DoesNotContain("falls back to the built-in font", log);

        var image = PngImage.Load(shot);
        int white = 0, sampled = 0;
        for (int y = 330; y < 385; y += 2)
        {
            for (int x = 30; x < 510; x += 2)
            {
                var p = image[x, y];
                white += p.R > 235 && p.G > 235 && p.B > 235 ? 1 : 0;
                sampled++;
            }
        }

        Assert.True(white > sampled / 8, $"only {white} of {sampled} pixels of the start text's band are white");
    }

    private void QuitOncePaced(System.Diagnostics.Process process, bool endless)
    {
        if (!endless)
        {
            return;
        }

        string log = Path.Combine(App.DataDir, "taptide.log");
        HangGuard.Until(() => File.Exists(log) && File.ReadAllText(log).Contains(RaylibWindow.FirstFrameText, StringComparison.Ordinal), "the first frame logged", process);
        AppProcess.Signal(process, "TERM");
    }
}
