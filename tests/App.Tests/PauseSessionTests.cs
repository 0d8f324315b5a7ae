using System.Text.Json;
using TapTide.Engine;

namespace TapTide.App.Tests;

/// <summary>
/// The game stands still behind a full-screen ad and while paused, in scripted runs of the real app
/// with the simulated ad network; the pause hook is reported once for each.
/// </summary>
public sealed class PauseSessionTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    private (List<JsonElement> States, List<string> Log) RunScript(string script, params string[] options)
    {
        Directory.CreateDirectory(app.Folder);
        string path = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(path, script);
        var result = app.Run(null, [.. options, "--headless", "--script", path]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var states = lines.Where(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (states, [.. lines.Where(l => l.StartsWith("info: ", StringComparison.Ordinal))]);
    }

    private static float Water(JsonElement state) => state.GetProperty("WaterHeight").GetSingle();

    private static int Level(JsonElement state) => state.GetProperty("NowLevel").GetInt32();

    private static int Count(List<string> log, string text) => log.Count(l => l == "info: " + text);

    // Skip shows a rewarded ad with an eight-second countdown; the level behind it must not run on and
    // fail meanwhile. The ad closes itself at the end of its countdown and the skip moves on a level.
    [Fact]
    public void A_rewarded_ad_in_front_freezes_the_water_and_the_level_until_it_closes()
    {
        var (states, log) = RunScript(
            "seed 1\nwait 3.5\nclick BtnSkip\nframes 2\nstate\nwait 4\nstate\nwait 6\nstate\nlog\n",
            "--ads", "--ads-sim", "countdown=8");

        Assert.Equal(3, states.Count);
        Assert.Equal((1, "PLAY"), (Level(states[0]), states[0].GetProperty("GameMode").GetString()));
        Assert.Equal(Water(states[0]), Water(states[1]));
        Assert.Equal((1, "PLAY"), (Level(states[1]), states[1].GetProperty("GameMode").GetString()));
        Assert.Equal(2, Level(states[2]));
        Assert.Equal((1, 1), (Count(log, GameHost.PausedText), Count(log, GameHost.ResumedText)));
        Assert.True(log.IndexOf("info: " + GameHost.PausedText) < log.IndexOf("info: OnRewardedAdClosedEvent"), "the pause hook came after the ad closed");
    }

    // A bonus scene reloads the play scene on the way back; the run's --ads must still show a real ad then.
    [Fact]
    public void After_a_bonus_scene_a_skip_still_shows_a_real_rewarded_ad()
    {
        var (states, log) = RunScript(
            "seed 1\nscene StarRoulette\nframes 2\nscene GameMain\nwait 3.5\nclick BtnSkip\nframes 2\nstate\nlog\n",
            "--ads", "--ads-sim", "countdown=8");

        Assert.Equal((1, "PLAY"), (Level(states[0]), states[0].GetProperty("GameMode").GetString()));
        Assert.Equal(0, Count(log, "ShowRewardedAd : debug skip"));
        Assert.Equal(1, Count(log, GameHost.PausedText));
    }

    [Fact]
    public void Pause_holds_the_water_through_a_wait_and_resume_lets_it_rise_again()
    {
        var (states, log) = RunScript("seed 1\nwait 4\nstate\npause\nwait 2\nstate\nresume\nwait 1\nstate\nlog\n");

        Assert.Equal(Water(states[0]), Water(states[1]));
        Assert.True(Water(states[2]) > Water(states[1]) + 0.5f, $"the water stood at {Water(states[2])} after the resume");

        // The pause hook scheduled the reminders while paused; the resume cleared them.
        Assert.Equal(4, states[1].GetProperty("notifications").GetArrayLength());
        Assert.Equal(0, states[2].GetProperty("notifications").GetArrayLength());
        Assert.Equal((1, 1), (Count(log, GameHost.PausedText), Count(log, GameHost.ResumedText)));
    }

    // The pause menu's Quit as a session's last line ends the run as closing the window does: exit 0,
    // the pause hook's reminders handed over and the store committed. Quitting earlier stays an error.
    [Fact]
    public void Quit_from_the_pause_menu_on_the_last_line_ends_the_session_cleanly()
    {
        RunScript("seed 1\npref CoinCount 42\nwait 3\nkey Escape\nclick BtnPauseQuit\n");

        Assert.Contains("Quit from the pause menu.", app.LogText, StringComparison.Ordinal);
        using var schedule = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "notifications.json")));
        Assert.Equal(4, schedule.RootElement.GetProperty("scheduled").GetArrayLength());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "prefs.json")));
        Assert.Equal(42, prefs.RootElement.GetProperty("CoinCount").GetInt32());
    }
}
