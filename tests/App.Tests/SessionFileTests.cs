/*
 * Runs the game headless on small session files and checks what they leave behind: exit code,
 * printed state lines, error messages and the files in the data folder. Script writes the text to
 * a file and returns its path, app.Run plays it to the end, and the test then reads the result.
 * Where reminders matter, recording programs are put first on the PATH, so the test can compare
 * the exact arguments the game passed. Several runs within one test share the data folder, and
 * some tests depend on that.
 */
namespace TapTide.App.Tests;

/// <summary>Session files through the app's command line: exit codes, line-numbered errors, a data folder left whole.</summary>
public sealed class SessionFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// AppProcess.
    /// </summary>
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Writes into Folder and leaves DataDir alone, which the test for a missing data folder relies
    /// on. The file name is fixed, so a second call in one test replaces the first script.
    /// </summary>
    private string Script(string text)
    {
        Directory.CreateDirectory(app.Folder);
        string path = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_script_runs_to_its_end_and_prints_its_state_lines()
    {
        var result = app.Run(null, "--headless", "--script", Script("seed 3\npref CoinCount 12\nwait 1\nstate\nstate\n"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two state commands give exactly two lines, so nothing else may be printed on standard
        // output in this mode.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"scene\":\"GameMain\",\"prefs\":{\"CoinCount\":12,", lines[0]);
    }

    [Theory]
    [InlineData("--script", "--debug")]
    [InlineData("--script", "--verbose")]
    [InlineData("--replay", "--debug")]
    public void Pref_lines_are_in_the_store_when_the_game_first_reads_it(string mode, string option)
    {
        // Too many coins are capped by the load; a full progress bar sends the play scene to its prize.
        var result = app.Run(null, "--headless", option, mode, Script(
            "pref CoinCount 120000\npref GameProgress 100\nscene GameMain\nwait 1\nstate\n"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // Parsing the whole output as one document also proves that a single state was printed,
        // since anything after it would throw.
        using var state = System.Text.Json.JsonDocument.Parse(result.StdOut.Trim());
        var prefs = state.RootElement.GetProperty("prefs");
        // 120000 was asked for, and 99999 is what the load leaves.
        Assert.Equal(99999, prefs.GetProperty("CoinCount").GetInt32());
        Assert.Equal("ProgressResult", state.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_pause_or_a_quit_hands_the_four_reminders_to_the_user_systemd_and_a_resume_stops_them()
    {
        var programs = new TapTide.Platform.Tests.Notifications.StandInPrograms(app.Folder, "systemd-run", "systemctl", "notify-send");
        // The folder goes in front of the real PATH so that the recording programs are found
        // before any installed ones.
        app.ExtraEnvironment["PATH"] = programs.Bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

        var result = app.Run(null, "--headless", "--script", Script("now 2025-03-01T10:00:00\nlang en\nwait 1\npause\nresume\n"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // Four at the pause, stopped at the resume, and four again when the game quits at the end of the file.
        var timers = programs.Calls("systemd-run");
        // One, two, three and seven days in seconds.
        string[] days = ["--on-active=86400s", "--on-active=172800s", "--on-active=259200s", "--on-active=604800s"];
        // The option is looked up by position, so a change in the order of the game's systemd-run
        // arguments fails here even if the timers are the same.
        Assert.Equal([.. days, .. days], timers.Select(t => t[3]));
        // The range 7..9 takes arguments 7 and 8: the end of the options and the full path of the
        // program to start.
        Assert.All(timers, t => Assert.Equal(["--", programs.PathOf("notify-send")], t[7..9]));
        // The timers are created by unit name alone but stopped as NAME.timer, so the prefix is
        // cut off and the suffix added.
        string[] units = [.. timers.Take(4).Select(t => t[1]["--unit=".Length..] + ".timer")];
        // Only the stop calls are counted; other systemctl calls may be there as well.
        Assert.Equal(["--user", "stop", .. units], Assert.Single(programs.Calls("systemctl"), c => c[1] == "stop"));
        using var schedule = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "notifications.json")));
        // The first four timers were stopped, so the file must name only the last four, in the
        // order they were made.
        Assert.Equal(
            timers.Skip(4).Select(t => t[1]["--unit=".Length..]),
            schedule.RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("unit").GetString()));
        // The game only hands this program to the timers and must not run it itself.
        Assert.Empty(programs.Calls("notify-send"));
        Assert.DoesNotContain("Reminders need the game running", app.LogText, StringComparison.Ordinal);
    }

    // Starting the game again is the player's return: the reminders of the last quit are stopped, so
    // quits do not pile them up four by four.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_fresh_start_stops_the_reminders_of_the_last_quit_and_its_own_quit_leaves_four()
    {
        var programs = new TapTide.Platform.Tests.Notifications.StandInPrograms(app.Folder, "systemd-run", "systemctl", "notify-send");
        app.ExtraEnvironment["PATH"] = programs.Bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        string script = Script("now 2025-03-01T10:00:00\nlang en\nwait 1\n");

        // All three runs use the same data folder, which is how a later start can know the units
        // of the quit before it.
        for (int run = 1; run <= 3; run++)
        {
            var result = app.Run(null, "--headless", "--script", script);
            Assert.True(result.ExitCode == 0, $"run {run}: exit {result.ExitCode}: {result.StdErr}");
        }

        // The recorded calls add up over the runs: 3 quits of 4 timers make 12, with units 0 to 3
        // from the first run, 4 to 7 from the second and 8 to 11 from the third.
        var units = programs.Calls("systemd-run").Select(t => t[1]["--unit=".Length..]).ToList();
        Assert.Equal(12, units.Count);
        // Each later start stopped exactly the four timers the quit before it made.
        Assert.Equal(
            [["--user", "stop", .. units[0..4].Select(u => u + ".timer")], ["--user", "stop", .. units[4..8].Select(u => u + ".timer")]],
            programs.Calls("systemctl").Where(c => c[1] == "stop"));
        using var schedule = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "notifications.json")));
        // The third run's timers are still waiting, so the schedule holds those and no older ones.
        Assert.Equal(units[8..], schedule.RootElement.GetProperty("scheduled").EnumerateArray().Select(e => e.GetProperty("unit").GetString()));
    }

    [Fact]
    public void Without_a_user_systemd_the_log_says_once_that_reminders_need_the_game_running()
    {
        // Reminders are wanted at both pauses and again at the quit, yet the log may carry the
        // line only once.
        var result = app.Run(null, "--headless", "--script", Script("wait 1\npause\nresume\npause\n"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Single(app.LogText.Split('\n'), l => l.Contains("Reminders need the game running", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the simulated network's settings, the script, the text expected in the
    /// message box (null for no box) and the level at the end. A row with null and 2 means the
    /// policy hid the failure and still granted the reward; a row with a text and 1 means the
    /// player saw the failure and got nothing.
    /// </summary>
    [Theory]
    [InlineData("fill=0,delay=0,policy=IGNORE", "wait 1.5", null, 1)]
    [InlineData("fill=0,delay=0,policy=IGNORE_AND_INTERNET_ERROR", "wait 1.5", "No fill: the simulated network had no ad to serve.", 1)]
    [InlineData("fill=0,delay=0,policy=ALL_ERROR", "wait 1.5", "No fill: the simulated network had no ad to serve.", 1)]
    [InlineData("delay=30,policy=IGNORE_AND_INTERNET_ERROR", "wait 1\nclick BtnSkip\nframes 2", null, 2)]
    [InlineData("delay=30,policy=ALL_ERROR", "wait 1\nclick BtnSkip\nframes 2", "ShowRewardedAd: no loaded", 1)]
    [InlineData("fail-show,delay=0,policy=IGNORE", "wait 1\nclick BtnSkip\nframes 3", null, 2)]
    [InlineData("fail-show,delay=0,policy=ALL_ERROR", "wait 1\nclick BtnSkip\nframes 3", "The simulated network failed to show the ad.", 1)]
    public void Each_error_policy_plays_its_row_of_the_failure_table_in_a_session(string adsSim, string script, string? box, int level)
    {
        // The skip button asks for a rewarded ad: a reward granted moves on to level 2.
        var result = app.Run(null, "--headless", "--ads", "--ads-sim", adsSim, "--script", Script(script + "\nstate\n"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        using var state = System.Text.Json.JsonDocument.Parse(result.StdOut.Trim());
        var texts = state.RootElement.GetProperty("texts");
        // The box's text is missing from the state when no box is shown, which is read as null to
        // match the table.
        Assert.Equal(box, texts.TryGetProperty("TxtMsg", out var shown) ? shown.GetString() : null);
        Assert.Equal(level, state.RootElement.GetProperty("NowLevel").GetInt32());
    }

    [Fact]
    public void The_documented_all_error_session_shows_a_box_loses_it_with_the_scene_and_shows_the_next()
    {
        // Must match the heading in the document exactly: when it is not found, IndexOf gives -1
        // and the slice below throws.
        const string Heading = "## Example: every ad failure shown (ALL_ERROR)";
        string doc = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "docs", "scripting.md"));
        string example = doc[doc.IndexOf(Heading, StringComparison.Ordinal)..];
        // Splitting at the fences leaves the prose at even indexes and the code at odd ones, so
        // block 1 is the command and block 3 the script.
        string[] blocks = example.Split("```");
        // The run below repeats these options by hand, and this check keeps them in step with the
        // documented command.
        Assert.Contains("--headless --ads --ads-sim fill=0,delay=0,policy=ALL_ERROR --script all-error.txt", blocks[1], StringComparison.Ordinal);

        var result = app.Run(null, "--headless", "--ads", "--ads-sim", "fill=0,delay=0,policy=ALL_ERROR", "--script", Script(blocks[3]));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Standard output mixes log lines with states here; only the states begin with a brace.
        var states = lines.Where(l => l.StartsWith('{')).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        string? Box(int i) => states[i].GetProperty("texts").TryGetProperty("TxtMsg", out var m) ? m.GetString() : null;
        Assert.Equal(["GameMain", "ItemCollection", "ItemCollection", "ItemCollection"], states.Select(s => s.GetProperty("scene").GetString()));
        Assert.StartsWith("No fill", Box(0), StringComparison.Ordinal);
        Assert.Null(Box(1));
        Assert.StartsWith("No fill", Box(2), StringComparison.Ordinal);
        Assert.Contains("ImgBtnOk", states[2].GetProperty("ui").EnumerateArray().Select(e => e.GetString()));
        Assert.Null(Box(3));

        // The retry of a failed load comes a second (60 frames, and the frame the delayed call waits for) after it.
        long[] failed = [.. lines.Where(l => l.EndsWith(" error: BannerOnAdFailedToLoadEvent: No fill: the simulated network had no ad to serve.", StringComparison.Ordinal))
            .Select(l => long.Parse(l[..l.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture))];
        // Each of these lines begins with its frame number, which is read up to the first space.
        long[] requested = [.. lines.Where(l => l.EndsWith(" info: Requesting Banner Ad", StringComparison.Ordinal))
            .Select(l => long.Parse(l[..l.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture))];
        // Without this check the comparison below could pass on an empty list of pairs.
        Assert.True(failed.Length >= 2, string.Join('\n', lines));
        // The first request came before the first failure, so it is skipped and each failure is
        // paired with the request that follows it: a failure at frame 100 needs one at 160 to 162.
        // Zip drops a last failure that has no retry yet.
        Assert.All(failed.Zip(requested.Skip(1)), p => Assert.InRange(p.Second - p.First, 60, 62));
    }

    [Fact]
    public void A_line_that_cannot_be_read_stops_the_run_before_the_data_folder_is_touched()
    {
        string path = Script("seed 3\nwait 1\nclick\nstate\n");

        var result = app.Run(null, "--headless", "--script", path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"{path}: line 3: 'click' takes one argument: click NAME", result.StdErr);
        Assert.Empty(result.StdOut);
        Assert.False(Directory.Exists(app.DataDir), "the data folder was made for a script that was never run");
    }

    [Fact]
    public void A_line_that_cannot_be_carried_out_stops_the_run_with_a_whole_store()
    {
        var result = app.Run(null, "--headless", "--script", Script("pref CoinCount 5\nwait 1\nstate\nclick NoSuchButton\nstate\n"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("line 4: no active UI object named 'NoSuchButton' takes a click", result.StdErr);
        Assert.Single(result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "prefs.json")));
        Assert.Equal(5, prefs.RootElement.GetProperty("CoinCount").GetInt32());
    }

    [Fact]
    public void A_replay_refuses_a_data_folder_that_already_holds_preferences()
    {
        Directory.CreateDirectory(app.DataDir);
        // The save is valid JSON, so the refusal must come from its being there and not from its
        // content.
        File.WriteAllText(Path.Combine(app.DataDir, "prefs.json"), "{\"CoinCount\": 1}");

        var result = app.Run(null, "--headless", "--replay", Script("frames 1\nstate\n"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("give --data-dir a new folder", result.StdErr);
    }

    /// <summary>
    /// One case is an empty file, the other a recording with its opening lines but no step after
    /// them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# Tap Tide session recorded in the window; replay it with --replay FILE.\nseed 4\nnow 2025-03-01T10:00:00\nlang en\npref \"CoinCount\" 7\n")]
    public void A_recording_with_no_frames_says_so_and_exits_1_without_playing(string recording)
    {
        string path = Script(recording);

        var result = app.Run(null, "--headless", "--replay", path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"{path}: the recording has no frames", result.StdErr);
        Assert.Empty(result.StdOut);
        // The second recording sets a preference, so a save here would mean its lines were applied
        // before the check for frames.
        Assert.False(File.Exists(Path.Combine(app.DataDir, "prefs.json")), "a replay that played nothing wrote a save");
    }

    [Theory]
    [InlineData("--script", "s.txt")]
    [InlineData("--headless", "--record", "s.txt")]
    [InlineData("--headless", "--script", "s.txt", "--frames", "3")]
    [InlineData("--headless", "--script", "s.txt", "--replay", "s.txt")]
    public void Session_options_that_do_not_go_together_are_refused(params string[] args)
    {
        var result = app.Run(null, args);

        // The exact code is left open; what counts is that the run fails and says something about
        // it.
        Assert.NotEqual(0, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.StdErr), "no message for the refused options");
    }
}
