using System.Text.Json;

namespace TapTide.App.Tests;

/// <summary>
/// Generated stages from the real executable: --generate-stage makes the same files in every process,
/// its proof plays to the clear, and the daily stage pays once a day with a streak kept across restarts.
/// </summary>
public sealed class GeneratedStageTests : IDisposable
{
    private readonly AppProcess app = new();

    public GeneratedStageTests() => Directory.CreateDirectory(app.Folder);

    public void Dispose() => app.Dispose();

    [Fact]
    public void Two_processes_make_byte_identical_stages_and_proofs_and_the_proof_plays_to_the_clear()
    {
        string first = Path.Combine(app.Folder, "a", "stage.json");
        string second = Path.Combine(app.Folder, "b", "stage.json");

        var made = app.Run(null, "--generate-stage", "same seed", "--grade", "hard", "--out", first);
        // One candidate at a time, against as many as the machine has cores: the lowest kept one wins either way.
        var again = app.Run(null, "--generate-stage", "same seed", "--grade", "hard", "--out", second, "--jobs", "1");

        Assert.True(made.ExitCode == 0, $"exit {made.ExitCode}: {made.StdOut} {made.StdErr}");
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.StdOut} {again.StdErr}");
        // The numbers are pinned: every bound of the solver's search is a count, so no machine changes them.
        Assert.Equal("stage: " + first + "\nclearable: yes, margin 6.4, tightest limit 11.2, no limit below 0.1 can be cleared, robust: 17 of 20, grade hard\nproof: " + Path.ChangeExtension(first, ".proof") + "\n", made.StdOut);
        foreach (string extension in new[] { ".json", ".proof", ".verdict" })
        {
            Assert.Equal(File.ReadAllBytes(Path.ChangeExtension(first, extension)), File.ReadAllBytes(Path.ChangeExtension(second, extension)));
        }

        Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(first)!));
        var replay = app.Run(null, "--level", first, "--replay", Path.ChangeExtension(first, ".proof"), "--headless");
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.StdErr}");
        Assert.Equal("CLEAR", LastState(replay.StdOut).GetProperty("GameMode").GetString());
    }

    [Theory]
    [InlineData(new[] { "--generate-stage", "x" }, "--generate-stage needs --out FILE")]
    [InlineData(new[] { "--grade", "hard" }, "--grade, --out and --jobs go with --generate-stage")]
    [InlineData(new[] { "--generate-stage", "x", "--out", "o.json", "--jobs", "0" }, "--jobs takes a whole number from 1 to 64")]
    [InlineData(new[] { "--generate-stage", "x", "--grade", "impossible", "--out", "o.json" }, "impossible")]
    [InlineData(new[] { "--daily", "2026-13-40", "--headless" }, "--daily takes a day as YYYY-MM-DD")]
    [InlineData(new[] { "--daily", "--endless", "--headless" }, "--daily and --endless cannot be combined")]
    public void A_generator_option_that_cannot_be_run_says_why(string[] args, string message)
    {
        var result = app.Run(null, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.StdErr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_daily_clear_pays_once_a_day_keeps_its_streak_across_a_restart_and_a_missed_day_breaks_it()
    {
        // Friday 25, Saturday 26 and Monday 28 December 2026: the stage of each is made as the script reaches it.
        var days = new[] { "2026-12-25", "2026-12-26", "2026-12-28" };
        var grades = new[] { "hard", "hard", "easy" };
        for (int i = 0; i < days.Length; i++)
        {
            var made = app.Run(null, "--generate-stage", "daily " + days[i], "--grade", grades[i], "--out", Path.Combine(app.DataDir, "daily", days[i] + ".json"));
            Assert.True(made.ExitCode == 0, made.StdErr);
        }

        // Stars picked up on the way never add up to three here, so no roulette stands between the clears.
        var script = new List<string> { "now 2026-12-25T10:00:00", "pref StarCount -20" };
        script.AddRange(ClearOf(days[0]));
        // The clear is paid whole at once; RETRY plays the same day's stage again, which pays nothing.
        script.AddRange(["state", "click BtnClearRetry"]);
        script.AddRange(ClearOf(days[0]));
        script.AddRange(["click BtnNextLv", "frames 2", "state", "restart", "now 2026-12-26T21:00:00"]);
        script.AddRange(ClearOf(days[1]));
        script.AddRange(["click BtnNextLv", "frames 2", "state", "restart", "now 2026-12-28T08:00:00"]);
        script.AddRange(ClearOf(days[2]));
        script.AddRange(["click BtnNextLv", "frames 2", "state"]);
        string file = Path.Combine(app.Folder, "daily.session");
        File.WriteAllLines(file, script);

        var result = app.Run(null, "--headless", "--daily", "--script", file);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var states = result.StdOut.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, states.Count);
        var streaks = states.Select(s => s.GetProperty("prefs").GetProperty("DailyStreak").GetInt32()).ToList();
        var coins = states.Select(s => s.GetProperty("prefs").GetProperty("CoinCount").GetInt32()).ToList();
        Assert.Equal([1, 1, 2, 1], streaks);
        // Each paying clear banks the level's 100, its pickups and the daily pay (150, then 175 on the second day in a row).
        Assert.InRange(coins[0], 250, 270);
        Assert.Equal(coins[0], coins[1]);
        Assert.InRange(coins[2] - coins[1], 275, 295);
        Assert.InRange(coins[3] - coins[2], 250, 270);
        Assert.All(states, s => Assert.Equal(1, s.GetProperty("NowLevel").GetInt32()));
    }

    [Fact]
    public void The_menu_plays_todays_stage_and_after_two_failures_show_me_plays_its_proof_and_gives_the_stage_back()
    {
        var made = app.Run(null, "--generate-stage", "daily 2026-12-25", "--grade", "hard", "--out", Path.Combine(app.DataDir, "daily", "2026-12-25.json"));
        Assert.True(made.ExitCode == 0, made.StdErr);
        // The shown run: the proof's frames, a second before the clear, then the clear held a moment.
        int proofFrames = File.ReadAllLines(Path.Combine(app.DataDir, "daily", "2026-12-25.proof")).Count(l => l.StartsWith("step ", StringComparison.Ordinal));
        string shown = (proofFrames / 60.0 + 4).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        string file = Path.Combine(app.Folder, "show-me.session");
        File.WriteAllLines(file,
        [
            "now 2026-12-25T10:00:00",
            "wait 3",
            "key Escape",
            "click BtnPauseDaily",
            "click BtnDailyPlay",
            // Nobody taps: the water reaches the limit, twice.
            "wait 90",
            "state",
            "click BtnRetry",
            "wait 90",
            "state",
            "click BtnShowMe",
            "wait " + shown,
            "state",
        ]);

        var result = app.Run(null, "--headless", "--script", file);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var states = result.StdOut.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["FAILED", "FAILED", "PLAY"], states.Select(s => s.GetProperty("GameMode").GetString()));
        Assert.Contains("BtnShowMe", states[1].GetProperty("ui").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("BtnShowMe", states[0].GetProperty("ui").EnumerateArray().Select(e => e.GetString()));
        // The proof was shown to its clear, then the stage started again for the player, and the shown clear paid nothing.
        Assert.Contains("Showing the proof.", app.LogText, StringComparison.Ordinal);
        Assert.Contains("The proof has been shown", app.LogText, StringComparison.Ordinal);
        Assert.Equal(0, states[2].GetProperty("FaucetStopNum").GetInt32());
        Assert.Equal(0, states[2].GetProperty("prefs").GetProperty("CoinCount").GetInt32());
        Assert.Equal(1, states[2].GetProperty("NowLevel").GetInt32());
    }

    [Fact]
    public void The_daily_clear_panel_lists_the_coins_paid_next_goes_back_to_the_levels_and_the_endless_button_starts_the_run()
    {
        // Monday 4 January 2027, an easy day, and the endless run's first stage, made before the session.
        var made = app.Run(null, "--generate-stage", "daily 2027-01-04", "--grade", "easy", "--out", Path.Combine(app.DataDir, "daily", "2027-01-04.json"));
        Assert.True(made.ExitCode == 0, made.StdErr);
        made = app.Run(null, "--generate-stage", "endless 1", "--grade", "easy", "--out", Path.Combine(app.DataDir, "endless", "stage1.json"));
        Assert.True(made.ExitCode == 0, made.StdErr);

        var script = new List<string> { "now 2027-01-04T10:00:00", "lang en", "pref StarCount -20" };
        script.AddRange(ClearOf("2027-01-04"));
        script.AddRange(["state", "click BtnNextLv", "frames 2", "state", "key Escape", "click BtnPauseDaily", "click BtnEndlessPlay", "frames 2", "state"]);
        string file = Path.Combine(app.Folder, "daily-panel.session");
        File.WriteAllLines(file, script);

        var result = app.Run(null, "--headless", "--daily", "--script", file);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var states = result.StdOut.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, states.Count);
        var panel = states[0].GetProperty("texts");
        Assert.Equal("Clear\nPickups\nDaily bonus\nStreak", panel.GetProperty("TxtPayNames").GetString());
        // The amounts on the panel add up to the coins the saved game gained.
        var amounts = panel.GetProperty("TxtPayAmounts").GetString()!.Split('\n');
        Assert.Equal(["+100", "+150", "day 1"], new[] { amounts[0], amounts[2], amounts[3] });
        int paid = amounts.Take(3).Sum(a => int.Parse(a.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(paid, states[0].GetProperty("prefs").GetProperty("CoinCount").GetInt32());
        Assert.False(panel.TryGetProperty("TxtCoinsEarned", out _));
        Assert.Equal(("DAILY", "4 Jan"), (panel.GetProperty("LblLevel").GetString(), panel.GetProperty("TxtLevel").GetString()));

        // NEXT goes back to the levels, paying nothing more.
        var back = states[1];
        Assert.Equal(("LEVEL", "1"), (back.GetProperty("texts").GetProperty("LblLevel").GetString(), back.GetProperty("texts").GetProperty("TxtLevel").GetString()));
        Assert.Equal(paid, back.GetProperty("prefs").GetProperty("CoinCount").GetInt32());
        Assert.Equal("PLAY", back.GetProperty("GameMode").GetString());

        // The endless button, its first stage made, starts the run.
        var endless = states[2].GetProperty("texts");
        Assert.Equal(("ENDLESS", "1"), (endless.GetProperty("LblLevel").GetString(), endless.GetProperty("TxtLevel").GetString()));
        Assert.Equal(1, states[2].GetProperty("NowLevel").GetInt32());
    }

    /// <summary>The proof's frames of a day's stage, then time for the clear's panel.</summary>
    private IEnumerable<string> ClearOf(string day) =>
        File.ReadAllLines(Path.Combine(app.DataDir, "daily", day + ".proof"))
            .Where(l => l.StartsWith("step ", StringComparison.Ordinal))
            .Append("wait 1.5");

    private static JsonElement LastState(string stdout) =>
        JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
}
