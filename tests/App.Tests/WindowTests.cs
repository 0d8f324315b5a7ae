using System.Numerics;
using System.Text.RegularExpressions;
using TapTide.Engine;
using TapTide.Engine.Raylib;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// The real window under an X server (xvfb-run -a in CI): screenshots that show a drawn scene, where
/// the engine's camera says each thing is.
/// </summary>
public sealed partial class WindowTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [SkippableFact]
    public void ScreenshotShowsSkyAboveADrawnScene()
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "pictures", "nested", "shot.png");

        var result = app.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "20");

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

    // What the engine's camera computes and what the window shows agree: a world point of the first
    // stage lands on the pixel that WorldToScreenPoint names, in the colour of the object there.
    [SkippableTheory]
    [InlineData(6f, 2.0f, 2.4f, 0)] // the character's shirt: red
    [InlineData(-5f, 8f, -8f, 2)] // the bathroom's back wall: blue
    [InlineData(0f, 22f, -7.8f, 0)] // the water limit line of the first stage: red on blue
    public void AWorldPointIsDrawnWhereTheCameraSays(float x, float y, float z, int dominantChannel)
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "agreement.png");

        var result = app.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);
        Vector3 screen = PredictPixel(new Vector3(x, y, z), image.Width, image.Height);
        var pixel = image[(int)screen.X, image.Height - 1 - (int)screen.Y];
        int[] channels = [pixel.R, pixel.G, pixel.B];
        Assert.True(channels[dominantChannel] == channels.Max() && channels[dominantChannel] - channels.Min() > 60, $"pixel at {screen} is {pixel}");
    }

    // The game asks for 60 frames a second and the window adds vsync; a player's --fps replaces both.
    [SkippableTheory]
    [InlineData(null, "Window frame rate: 60 fps (the game's own), vsync on")]
    [InlineData("0", "Window frame rate: uncapped (set for the window), vsync off")]
    [InlineData("144", "Window frame rate: 144 fps (set for the window), vsync off")]
    public void TheWindowIsPacedByTheGameWithVsyncUnlessThePlayerSetsARate(string? fps, string pacing)
    {
        string display = RequireDisplay();
        string[] args = fps == null ? ["--seed", "1", "--frames", "5"] : ["--seed", "1", "--frames", "5", "--fps", fps];

        var result = app.Run(display, args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = app.LogText.Split('\n').Where(l => l.Contains("Window frame rate", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count > 0 && lines[^1].Contains(pacing, StringComparison.Ordinal), string.Join("\n", lines));
    }

    [SkippableTheory]
    [InlineData(AppProcess.NullSoundDevice, RaylibAudioBackend.OpenedMessage)]
    [InlineData(AppProcess.MissingSoundDevice, RaylibAudioBackend.NoDeviceMessage)]
    public void SoundPlaysThroughADeviceOrSilentlyWithOneNotice(string soundConfig, string notice)
    {
        string display = RequireDisplay();
        using var run = new AppProcess(soundConfig);

        var result = run.Run(display, "--frames", "30");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = run.LogText;
        Assert.Single(log.Split('\n'), line => line.Contains(notice, StringComparison.Ordinal));
        Assert.DoesNotContain(" ERROR ", log);
    }

    // A player's click: on the floor in front of the first stage's faucet, once the start text has
    // gone. The character walks there, stops the faucet, and the level is cleared and banked.
    [SkippableFact]
    public void AClickInFrontOfTheFaucetSendsTheCharacterToStopItAndClearsTheLevel()
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var pixel = PredictPixel(new Vector3(-7f, 0f, 7.4f), 540, 960);
        int x = (int)pixel.X, y = 960 - 1 - (int)pixel.Y;
        string shot = Path.Combine(app.Folder, "cleared.png");

        var result = app.RunWhile(display, process => ClickOnceTheLevelRuns(process, display, x, y, 6), "--seed", "1", "--screenshot", shot, "--frames", "720");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");

        // The last frame shows the clear panel: its white card, and the orange ribbon at its top.
        var image = PngImage.Load(shot);
        var card = image[100, 380];
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"no white card at (100, 380): {card}");
        var ribbon = image[image.Width / 2 - 150, 215];
        Assert.True(ribbon.R > 200 && ribbon.G is > 100 and < 200 && ribbon.B < 90, $"no orange ribbon at the card's top: {ribbon}");
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "prefs.json")));
        Assert.True(prefs.RootElement.TryGetProperty("CoinCount", out var coins) && coins.GetInt32() >= 100, $"prefs: {prefs.RootElement}");
    }

    // Once the water has risen over it, the red handle of the fourth stage still reads red: coloured
    // parts are drawn again over the translucent water.
    [SkippableFact]
    public void AHandleUnderTheWaterKeepsItsColour()
    {
        string display = RequireDisplay();
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(Path.Combine(app.DataDir, "prefs.json"), "{\"StageNum\": 4, \"NowLevel\": 4}");
        string shot = Path.Combine(app.Folder, "under-water.png");

        var result = app.Run(display, "--seed", "1", "--screenshot", shot, "--frames", "420");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);
        Vector3 screen = PredictPixel(new Vector3(-3f, 0.96f, 2.8f), image.Width, image.Height);
        var pixel = image[(int)screen.X, image.Height - 1 - (int)screen.Y];
        Assert.True(pixel.R > pixel.G + 40 && pixel.R > pixel.B + 40, $"the handle at {screen} is {pixel}, not red");
    }

    // In Japanese the start text is drawn with the shipped font's own glyphs: the font loads (no fall
    // back to raylib's built-in font, which has no Japanese), and the text's band is full of white strokes.
    [SkippableFact]
    public void JapaneseTextIsDrawnWithTheShippedFont()
    {
        string display = RequireDisplay();
        string shot = Path.Combine(app.Folder, "japanese.png");

        var result = app.Run(display, "--lang", "ja", "--seed", "1", "--screenshot", shot, "--frames", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = app.LogText;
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

    // A held click on a UI button reaches its pointer-up handler: the skins button opens the collection.
    [SkippableFact]
    public void AClickOnTheSkinsButtonOpensTheCollection()
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        string shot = Path.Combine(app.Folder, "collection.png");

        var result = app.RunWhile(display, process =>
        {
            string? window = WaitForWindow(process, display);
            Assert.NotNull(window);
            Thread.Sleep(1000);
            Xdotool(display, "mousemove", "--window", window, "67", "835", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        }, "--seed", "1", "--screenshot", shot, "--frames", "300");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = PngImage.Load(shot);

        // The collection's yellow gacha button stands where the play scene shows only the stage.
        var gacha = image[320, 300];
        Assert.True(gacha.R > 220 && gacha.G > 170 && gacha.B < 120, $"no gacha button at (320, 300): {gacha}");
    }

    // A player's session in the window, written with --record, replays headless and in the window to the same final state.
    [SkippableFact]
    public void ARecordedWindowSessionReplaysToTheSameFinalState()
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var pixel = PredictPixel(new Vector3(-7f, 0f, 7.4f), 540, 960);
        int x = (int)pixel.X, y = 960 - 1 - (int)pixel.Y;
        string recording = Path.Combine(app.Folder, "session.txt");

        var recorded = app.RunWhile(display, process => ClickOnceTheLevelRuns(process, display, x, y, 3), "--record", recording, "--frames", "600");
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.StdErr}");
        Assert.Contains(" down", File.ReadAllText(recording));

        string windowState = recorded.StdOut.Trim().Split('\n')[^1];
        Assert.StartsWith("{\"scene\"", windowState);
        foreach (string? where in new[] { null, display })
        {
            using var replayer = new AppProcess();
            var replayed = where == null ? replayer.Run(null, "--headless", "--replay", recording) : replayer.Run(where, "--replay", recording);

            Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.StdErr}");
            Assert.Equal(windowState, replayed.StdOut.Trim());
        }
    }

    // Escape in play opens the pause menu over a frozen level; its resume button (a held click) closes it.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeOpensThePauseMenuAndItsResumeButtonClosesIt(bool resume)
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the key and click test needs it.");
        string shot = Path.Combine(app.Folder, "pause-menu.png");

        var result = app.RunWhile(display, process =>
        {
            string window = FocusOnceTheGameRuns(process, display);

            // Held over a frame, as a click is: raylib misses a press and release within one frame.
            Xdotool(display, "keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
            if (resume)
            {
                Thread.Sleep(1000);
                HeldClick(display, window, 270, 330);
            }
        }, "--seed", "1", "--screenshot", shot, "--frames", "300");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = app.LogText;
        Assert.Contains(TapTide.Game.PauseMenu.OpenedText, log);
        Assert.Equal(resume, log.Contains(TapTide.Game.PauseMenu.ClosedText, StringComparison.Ordinal));

        // The menu's white card beside its grey quit button, or the game seen through where it stood.
        var image = PngImage.Load(shot);
        var card = image[100, 600];
        bool white = card.R > 235 && card.G > 235 && card.B > 235;
        Assert.True(white != resume, $"at (100, 600): {card} with the menu {(resume ? "closed" : "open")}");
    }

    // Real key presses with no delay: down and up reach the window between two frames. Each press counts
    // (three presses: open, close, open), and the window carries the class the menu entry names.
    [SkippableFact]
    public void QuickKeyPressesAreNeverLostAndTheWindowCarriesTheGamesClass()
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the key test needs it.");

        string classFound = "";
        var result = app.RunWhile(display, process =>
        {
            FocusOnceTheGameRuns(process, display);
            classFound = Xdotool(display, "search", "--classname", "^" + Engine.Raylib.WindowIdentity.ClassName + "$").Trim();
            for (int i = 0; i < 3; i++)
            {
                Xdotool(display, "key", "--delay", "0", "Escape");
                Thread.Sleep(400);
            }
        }, "--seed", "1", "--frames", "300");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.NotEqual("", classFound);
        string log = app.LogText;
        Assert.Equal(2, Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.OpenedText)));
        Assert.Equal(1, Regex.Count(log, Regex.Escape(TapTide.Game.PauseMenu.ClosedText)));
    }

    // Focus going to another window pauses and dims the game; a click on the paused window resumes it.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingFocusPausesAndDimsTheGameAndAClickResumesIt(bool click)
    {
        string display = RequireDisplay();
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the focus test needs it.");
        string shot = Path.Combine(app.Folder, "away.png");

        var result = app.RunWhile(display, process =>
        {
            string window = FocusOnceTheGameRuns(process, display);
            string root = Xdotool(display, "search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
            Xdotool(display, "windowfocus", root);
            if (click)
            {
                Thread.Sleep(800);
                HeldClick(display, window, 270, 300);
            }
        }, "--seed", "1", "--screenshot", shot, "--frames", "300");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string log = app.LogText;
        Assert.Contains(GameHost.PausedText, log);
        Assert.Equal(click, log.Contains(GameHost.ResumedText, StringComparison.Ordinal));

        // The sky at the top of the view is dimmed only while paused.
        var sky = PngImage.Load(shot)[270, 200];
        Assert.True(click == (sky.R + sky.G + sky.B > 450), $"the sky reads {sky} with the game {(click ? "resumed" : "paused")}");
    }

    // Waits out the start text, then clicks a window pixel a few times. raylib misses a press and
    // release within one frame, so each click holds the button a while.
    private static void ClickOnceTheLevelRuns(System.Diagnostics.Process process, string display, int x, int y, int clicks)
    {
        string? window = WaitForWindow(process, display);
        Assert.NotNull(window);
        Thread.Sleep(3200);
        for (int i = 0; i < clicks && !process.HasExited; i++)
        {
            Xdotool(display, "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            Thread.Sleep(500);
        }
    }

    // Without a window manager nothing gives the window the keyboard: the test focuses it itself.
    private static string FocusOnceTheGameRuns(System.Diagnostics.Process process, string display)
    {
        string? window = WaitForWindow(process, display);
        Assert.NotNull(window);
        Thread.Sleep(1500);
        Xdotool(display, "mousemove", "--window", window, "270", "700");
        Xdotool(display, "windowfocus", "--sync", window);
        Thread.Sleep(250);
        return window;
    }

    private static Vector3 PredictPixel(Vector3 world, int width, int height)
    {
        var session = new TapTide.Game.GameSession();
        Assert.True(session.Start());
        session.Steps(3);
        Screen.Width = width;
        Screen.Height = height;
        return Camera.Main!.WorldToScreenPoint(world);
    }

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
