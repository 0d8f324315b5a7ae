using System.Diagnostics;
using System.Numerics;
using TapTide.Engine.Raylib;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// What every window test holds: an app of its own (data folder, home) and an X server of its own, so
/// window tests run side by side, each in its own screen; both are removed when the test ends.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected AppProcess App { get; } = new() { LiveLog = true, PlainEdges = true };

    protected PrivateDisplay XServer { get; } = new();

    public void Dispose()
    {
        App.Dispose();
        XServer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Where the first stage's camera draws a world point, in window pixels (y down) of a window of this size.</summary>
    protected static (int X, int Y) PredictPixel(Vector3 world, int width, int height) => InProcessGame.WindowPixel(world, width, height);

    protected static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>The app's log lines as far as it has written them (on stderr, where each comes at once).</summary>
    protected string LogSoFar() => App.ErrorsSoFar;

    /// <summary>Waits for the game to get this far, as its log tells, while it runs; <paramref name="meanwhile"/> is done before each look but the first.</summary>
    protected void WaitForLog(Process process, Func<string, bool> reached, string what, Action? meanwhile = null) =>
        HangGuard.Until(() => reached(LogSoFar()), what, process, meanwhile);

    /// <summary>The game's window once it has drawn its first frame: from then on it answers input.</summary>
    protected string WindowOnceDrawn(Process process, string display)
    {
        string? window = WaitForWindow(process, display);
        Assert.NotNull(window);
        WaitForLog(process, log => log.Contains(RaylibWindow.FirstFrameText, StringComparison.Ordinal), "the first frame drawn");
        return window;
    }

    /// <summary>
    /// Held clicks on a window pixel from the first frame on, until the log shows the game answered
    /// (a click on the stage is refused while the start text holds the level, so the first ones may go unheard).
    /// </summary>
    protected void ClickUntil(Process process, string display, int x, int y, Func<string, bool> answered, string what)
    {
        string window = WindowOnceDrawn(process, display);

        // The pause after a click keeps its release and the next press out of one frame, where raylib would see one click.
        // Each click unanswered is held twice as long as the last (up to 2.4 s): a machine so busy that its
        // frames outlast the hold sees neither press nor release, however often the short click comes.
        double hold = 0.15;
        WaitForLog(process, answered, what, () =>
        {
            HeldClick(display, window, x, y, hold);
            hold = Math.Min(hold * 2, 2.4);
        });
    }

    /// <summary>The line the first stage logs once its faucet is stopped.</summary>
    protected const string FaucetStoppedLine = "止めた蛇口数1";

    // Without a window manager nothing gives the window the keyboard: the test focuses it itself.
    protected string FocusOnceTheGameRuns(Process process, string display)
    {
        string window = WindowOnceDrawn(process, display);
        Xdotool(display, "mousemove", "--window", window, "270", "700");
        Xdotool(display, "windowfocus", "--sync", window);
        return window;
    }

    /// <summary>The window's picture of a session file replayed to this frame.</summary>
    protected PngImage ReplayShot(string display, string recording, int frame)
    {
        using var run = new AppProcess { PlainEdges = true };
        string shot = Path.Combine(App.Folder, $"replay-{Path.GetFileNameWithoutExtension(recording)}-{frame}.png");
        var result = run.Run(display, "--replay", recording, "--screenshot", shot, "--frames", $"{frame}");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        return PngImage.Load(shot);
    }

    /// <summary>
    /// The window's picture of a recorded session replayed to its end and then held for this many frames
    /// of 1/60 s with no input: what the player saw once the recording had got as far as the test waited
    /// for, however long a busy machine took to get there.
    /// </summary>
    protected PngImage ReplayShotAfter(string display, string recording, int moreFrames)
    {
        var lines = File.ReadAllLines(recording).ToList();
        int last = lines.FindLastIndex(l => l.StartsWith("step ", StringComparison.Ordinal));
        Assert.True(last >= 0, "the recording has no frames");
        // What followed the last frame (the quit's pause) is left out: the picture is of the game still played.
        lines.RemoveRange(last + 1, lines.Count - last - 1);
        lines.AddRange(Enumerable.Repeat("step 0.0166667", moreFrames));
        string held = Path.Combine(App.Folder, Path.GetFileNameWithoutExtension(recording) + "-held.txt");
        File.WriteAllLines(held, lines);
        return ReplayShot(display, held, lines.Count(l => l.StartsWith("step ", StringComparison.Ordinal)));
    }

    /// <summary>How many pixels of the rectangle (corners included) match.</summary>
    protected static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                n += match(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}
