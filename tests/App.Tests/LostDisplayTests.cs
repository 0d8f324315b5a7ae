using System.Diagnostics;
using System.Text.Json;

namespace TapTide.App.Tests;

/// <summary>
/// The X server goes away under a playing window (a session ends, a remote display drops): the game
/// quits the normal way, as when its window closes, instead of Xlib ending it with exit 1.
/// </summary>
public sealed class LostDisplayTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [SkippableTheory]
    [InlineData("play")]
    [InlineData("record")]
    public void A_killed_x_server_ends_the_game_through_its_quit_path_with_exit_0(string run)
    {
        using var server = OwnXServer.Start();
        Skip.If(server == null, "No Xvfb on PATH to start an X server of the test's own.");
        int reached = 0;
        Directory.CreateDirectory(app.Folder);
        string recording = Path.Combine(app.Folder, "recorded.txt");

        var result = app.RunWhile(
            server.Display,
            process =>
            {
                // Progress first (the bot plays in the window), so there is something the quit must save.
                WaitFor(process, () => (reached = SavedLevel()) >= (run == "play" ? 2 : 1));
                server.Kill();
            },
            run == "play" ? ["--autoplay", "--seed", "5"] : ["--record", recording]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.DoesNotContain("X connection", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("XIO", result.StdErr, StringComparison.Ordinal);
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

    private static void WaitFor(Process process, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(process.HasExited, "the game ended before it was ready");
            Assert.True(clock.Elapsed < Patience, "the game did not get ready in time");
            Thread.Sleep(50);
        }
    }

    /// <summary>An Xvfb of the test's own, on a display number no other server holds, so killing it harms no other window.</summary>
    private sealed class OwnXServer : IDisposable
    {
        private readonly Process process;

        private OwnXServer(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static OwnXServer? Start()
        {
            string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
            if (xvfb == null)
            {
                return null;
            }

            for (int number = 300 + Random.Shared.Next(200); number < 600; number++)
            {
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    continue;
                }

                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string arg in new[] { ":" + number, "-screen", "0", "640x1024x24", "-nolisten", "tcp" })
                {
                    start.ArgumentList.Add(arg);
                }

                var server = Process.Start(start)!;
                server.ErrorDataReceived += (_, _) => { };
                server.OutputDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var clock = Stopwatch.StartNew();
                while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed < TimeSpan.FromSeconds(20))
                {
                    Thread.Sleep(50);
                }

                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new OwnXServer(server, ":" + number);
                }

                // Another server took the number first: try the next one.
                if (!server.HasExited)
                {
                    server.Kill();
                }

                server.Dispose();
            }

            return null;
        }

        public void Kill()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }
    }
}
