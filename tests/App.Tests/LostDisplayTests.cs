using System.Diagnostics;
using System.Text.Json;

namespace TapTide.App.Tests;

/// <summary>
/// The X server goes away under a playing window (a session ends, a remote display drops): the game
/// quits the normal way, as when its window closes, instead of Xlib ending it with exit 1.
/// </summary>
public sealed class LostDisplayTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [SkippableTheory]
    [InlineData("play")]
    [InlineData("record")]
    public void A_killed_x_server_ends_the_game_through_its_quit_path_with_exit_0(string run)
    {
        // An X server of the test's own, so killing it harms no other window.
        Skip.If(XWindow.FindOnPath("Xvfb") == null, "No Xvfb on PATH to start an X server of the test's own.");
        using var server = new PrivateDisplay();
        int reached = 0;
        Directory.CreateDirectory(app.Folder);
        string recording = Path.Combine(app.Folder, "recorded.txt");

        var result = app.RunWhile(
            server.Display,
            process =>
            {
                // Progress first (the bot plays in the window), so there is something the quit must save.
                HangGuard.Until(() => (reached = SavedLevel()) >= (run == "play" ? 2 : 1), "the game was ready", process);
                server.Kill();
            },
            run == "play" ? ["--autoplay", "--seed", "5"] : ["--record", recording]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.DoesNotContain("X connection", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("XIO", result.StdErr, StringComparison.Ordinal);
        Assert.Contains("The display was lost (the X server closed the connection): quitting.", result.StdErr, StringComparison.Ordinal);
        string log = app.LogText;
        int lost = log.IndexOf("The display was lost (the X server closed the connection): quitting.", StringComparison.Ordinal);
        Assert.True(lost >= 0, "the log does not say why the game quit");
        Assert.Contains("Pause hook: paused.", log[lost..], StringComparison.Ordinal);
        Assert.EndsWith("\n", log, StringComparison.Ordinal);
        Assert.True(SavedLevel() >= reached, $"the save holds level {SavedLevel()}, behind the {reached} reached");

        if (run == "record")
        {
            // The recording was finished as at a closed window: its frames, then its closing line.
            string recorded = File.ReadAllText(recording);
            Assert.Contains("\nstep ", recorded, StringComparison.Ordinal);
            Assert.EndsWith("\nstate\n", recorded, StringComparison.Ordinal);
        }

        // The pause hook's reminders were scheduled and written, as at any quit.
        using var schedule = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "notifications.json")));
        Assert.Equal(4, schedule.RootElement.GetProperty("scheduled").GetArrayLength());
    }

    private int SavedLevel()
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(app.DataDir, "prefs.json")));
            return document.RootElement.TryGetProperty("NowLevel", out var value) ? value.GetInt32() : 1;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0;
        }
    }

    private static void WaitFor(Process process, Func<bool> condition) => HangGuard.Until(condition, "the game was ready", process);
}
