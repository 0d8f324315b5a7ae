using System.Numerics;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>What the window shows in answer to the player: tap cues from held clicks, and faucets running and stopped.</summary>
public sealed class FeedbackWindowTests : WindowTestBase
{
    // Held clicks on the sky while the start text holds the level, recorded; the recording is replayed in
    // the window with its first click only and photographed six frames of 1/60 s after it, where the red
    // cross shows where it landed (a picture at the run's last frame could come long after a click when
    // the clicks came slowly on a busy machine).
    [SkippableFact]
    public void ARefusedClickShowsTheCrossWhereItLanded()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        const int x = 430, y = 200;
        string recording = Path.Combine(App.Folder, "refused.txt");

        var result = App.RunWhile(display, process => ClickUntilExit(process, display, x, y, 0), "--seed", "1", "--record", recording, "--frames", "100", "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var recordedLines = File.ReadAllLines(recording);
        int frame = FrameOfFirstClickAfter(recordedLines, 0f);
        Assert.True(frame > 0, "no click recorded");
        string oneClick = Path.Combine(App.Folder, "one-refused-click.txt");
        File.WriteAllLines(oneClick, ClicksUpTo(FixedStepsFrom(recordedLines, frame + 1), frame));
        var image = ReplayShot(display, oneClick, frame + 6);
        int red = Count(image, x - 45, y - 45, x + 45, y + 45, p => p.R > 200 && p.G < 90 && p.B < 110);
        Assert.True(red > 150, $"only {red} red pixels of the cross around ({x}, {y})");
    }

    // Held clicks on the floor in front of the character once the level runs, recorded; the recording
    // is replayed in the window twice, as played and with its clicks taken out, and photographed twenty
    // frames of 1/60 s after the first accepted click. The character only walks forward to the target,
    // so beside it only the ripple can have lightened the floor.
    [SkippableFact]
    public void AnAcceptedClickShowsARippleAtTheTarget()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var (x, y) = PredictPixel(new Vector3(6f, 0f, 7.4f), 540, 960);
        string recording = Path.Combine(App.Folder, "clicks.txt");
        var recorded = App.RunWhile(display, process => ClickUntilExit(process, display, x, y, 3300), "--record", recording, "--frames", "300", "--fps", "60");
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.StdErr}");

        var recordedLines = File.ReadAllLines(recording);
        int frame = FrameOfFirstClickAfter(recordedLines, 3.2f);
        Assert.True(frame > 0, "no click recorded after the start text");
        // After the click, the replays step at 1/60 s, so the ripple is the same age in the picture
        // however long the recorded frames were (on a busy machine a frame of 50 ms or more put the
        // picture up to a frame later in the ripple's short life, when it had faded and spread out).
        // The click's own frame keeps its time, which took the level past the start text.
        var lines = FixedStepsFrom(recordedLines, frame + 1);
        // Later clicks would land on the character standing on the target and start the ripple afresh
        // under it; the picture shows the first one grown.
        string oneClick = Path.Combine(App.Folder, "one-click.txt");
        File.WriteAllLines(oneClick, ClicksUpTo(lines, frame));
        string plainRecording = Path.Combine(App.Folder, "no-clicks.txt");
        File.WriteAllLines(plainRecording, ClicksUpTo(lines, 0));
        int shotFrame = frame + 20;
        Assert.True(shotFrame <= lines.Count(l => l.StartsWith("step ", StringComparison.Ordinal)), "the recording ends before the picture's frame");
        var clicked = ReplayShot(display, oneClick, shotFrame);
        var plain = ReplayShot(display, plainRecording, shotFrame);

        int lighter = 0;
        for (int py = y - 30; py <= y + 14; py++)
        {
            for (int px = x - 80; px <= x + 80; px++)
            {
                if (Math.Abs(px - x) < 15)
                {
                    continue;
                }

                var a = clicked[px, py];
                var b = plain[px, py];
                lighter += a.R + a.G + a.B > b.R + b.G + b.B + 45 ? 1 : 0;
            }
        }

        // Without a ripple no floor pixel beside the target is lighter (the two replays differ only by the
        // click); the ripple lights about 230 of them.
        Assert.True(lighter > 100, $"only {lighter} floor pixels beside the target ({x}, {y}) lit by a ripple at frame {shotFrame}");
    }

    // The window frame (counted from 1) of the first recorded press after this much game time.
    private static int FrameOfFirstClickAfter(string[] lines, float seconds)
    {
        int frame = 0;
        float time = 0f;
        foreach (string line in lines)
        {
            if (!line.StartsWith("step ", StringComparison.Ordinal))
            {
                continue;
            }

            frame++;
            var words = line.Split(' ');
            time += float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
            if (time >= seconds && words.Contains("down"))
            {
                return frame;
            }
        }

        return 0;
    }

    // The recording with every frame from this one on (counted from 1) stepped at 1/60 s, its input kept.
    private static string[] FixedStepsFrom(string[] lines, int from)
    {
        var result = new string[lines.Length];
        int frame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            result[i] = lines[i];
            if (lines[i].StartsWith("step ", StringComparison.Ordinal) && ++frame >= from)
            {
                var words = lines[i].Split(' ');
                words[1] = "0.0166667";
                result[i] = string.Join(' ', words);
            }
        }

        return result;
    }

    // The recording with the presses and releases after the press of this frame taken out (all of them for 0).
    private static IEnumerable<string> ClicksUpTo(string[] lines, int lastPress)
    {
        int frame = 0;
        bool released = lastPress == 0;
        foreach (string line in lines)
        {
            if (!line.StartsWith("step ", StringComparison.Ordinal))
            {
                yield return line;
                continue;
            }

            frame++;
            if (frame <= lastPress)
            {
                yield return line;
            }
            else if (!released && line.Contains(" up", StringComparison.Ordinal))
            {
                released = true;
                yield return line.Replace(" down", "");
            }
            else
            {
                yield return line.Replace(" down", "").Replace(" up", "");
            }
        }
    }

    // The first stage's faucet, replayed frame for frame in the window: running before the
    // character reaches it, then stopped (between the stop and the clear a second later). The
    // pictures differ where the player looks: the column of water goes, the green tick comes.
    [SkippableFact]
    public void ARunningAndAStoppedFaucetDifferInPixels()
    {
        string display = XServer.Display;
        string script = Path.Combine(App.Folder, "stop.txt");
        Directory.CreateDirectory(App.Folder);
        File.WriteAllText(script, "seed 1\nlang en\nwait 3.2\ntap-world -7 0 7.4\nframes 120\n");
        var running = ReplayShot(display, script, 190);
        var stopped = ReplayShot(display, script, 285);

        var (sx, sy) = PredictPixel(new Vector3(-7f, 0.35f, -3.2f), 540, 960);
        var (tx, ty) = PredictPixel(new Vector3(-6.4f, 4.67f, -2.2f), 540, 960);
        static bool Green((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.R < 100 && p.B < 140;
        static bool Water((byte R, byte G, byte B, byte A) p) => p.B > 200 && p.R < 110 && p.G < 200;

        int tickRunning = Count(running, tx - 14, ty - 14, tx + 14, ty + 14, Green);
        int tickStopped = Count(stopped, tx - 14, ty - 14, tx + 14, ty + 14, Green);
        int waterRunning = Count(running, sx - 10, sy - 8, sx + 10, sy + 8, Water);
        int waterStopped = Count(stopped, sx - 10, sy - 8, sx + 10, sy + 8, Water);
        Assert.True(tickStopped > 60 && tickRunning < 5, $"green tick pixels at ({tx}, {ty}): running {tickRunning}, stopped {tickStopped}");
        Assert.True(waterRunning > 30 && waterStopped < waterRunning / 3, $"water column pixels at ({sx}, {sy}): running {waterRunning}, stopped {waterStopped}");
    }

    // Held clicks on one window pixel, from a moment after the first frame until the app exits.
    private void ClickUntilExit(System.Diagnostics.Process process, string display, int x, int y, int afterMs)
    {
        string window = WindowOnceDrawn(process, display);
        Thread.Sleep(afterMs);
        while (!process.HasExited)
        {
            Xdotool(display, "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
            Thread.Sleep(150);
        }
    }
}
