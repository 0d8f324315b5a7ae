using System.Numerics;
using System.Text.RegularExpressions;
using TapTide.Engine;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// A session played with real clicks in the window and recorded replays to the same end, headless and in
/// the window.
/// </summary>
public sealed class WindowRecordingTests : WindowTestBase
{
    // A player's session in the window, written with --record, replays headless and in the window to the
    // same final state (the window's replay drawn as fast as it goes: it is stepped by the recorded times).
    [SkippableFact]
    public void ARecordedWindowSessionReplaysToTheSameFinalState()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var (x, y) = PredictPixel(new Vector3(-7f, 0f, 7.4f), 540, 960);
        string recording = Path.Combine(App.Folder, "session.txt");

        // Ended once the faucet is stopped, as a player closes the game: the recording ends where the test got to.
        var recorded = App.RunWhile(display, process =>
        {
            ClickUntil(process, display, x, y, log => log.Contains(FaucetStoppedLine, StringComparison.Ordinal), "the faucet stopped");
            AppProcess.Signal(process, "TERM");
        }, "--record", recording, "--fps", "60");
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.StdErr}");
        Assert.Contains(" down", File.ReadAllText(recording));

        string windowState = recorded.StdOut.Trim().Split('\n')[^1];
        Assert.StartsWith("{\"scene\"", windowState);
        foreach (string? where in new[] { null, display })
        {
            using var replayer = new AppProcess { PlainEdges = true };
            var replayed = where == null ? replayer.Run(null, "--headless", "--replay", recording) : replayer.Run(where, "--replay", recording, "--fps", "0");

            Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.StdErr}");
            Assert.Equal(windowState, replayed.StdOut.Trim());
        }
    }
}
