/*
 * Runs the real game as child processes and judges each run by its exit code, its output, the
 * files it leaves in the data folder and, for windows, a screenshot. Tests that act on a running
 * game hand RunWhile a callback, which waits until prefs.json shows the game is up, then starts a
 * second copy or sends a signal; the assertions on saves and logs follow once that run has ended.
 * Two command-line tests call AppCommandLine.Run inside the test process instead, with a callback
 * that throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TapTide.App.Tests;

/// <summary>
/// The game as the desktop really treats it: a second copy started on the same data folder, the
/// session's signals, a save the game may not read, numbers on the command line that are not numbers.
/// </summary>
public sealed partial class QuitAndLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test and each theory row, so no two tests share this
    /// instance.
    /// </summary>
    private readonly AppProcess app = new();
    /// <summary>
    /// Starts no server until Display is read, so the headless tests pay nothing for it.
    /// </summary>
    private readonly PrivateDisplay xServer = new();

    public void Dispose()
    {
        app.Dispose();
        xServer.Dispose();
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_is_refused_and_the_first_keeps_its_progress()
    {
        // Filled in by the callback; still being null afterwards means the callback never got that
        // far.
        AppResult? second = null;
        int levelBefore = 0;
        var first = app.RunWhile(
            null,
            process =>
            {
                // Waits for level 3 because a save without a level reads as 1: progress has to be
                // well past a fresh start before its loss could show.
                levelBefore = WaitForLevel(process, atLeast: 3);
                // Runs to its end while the first copy still holds the folder, since TERM is sent
                // only afterwards. Had it been let in, autoplay would have printed the "level 1
                // stage" text ruled out below.
                second = app.Run(null, "--headless", "--autoplay", "--levels", "1");
                AppProcess.Signal(process, "TERM");
            },
            "--headless", "--autoplay", "--seed", "4");

        Assert.NotNull(second);
        Assert.Equal(AppExit.AlreadyRunning, second.ExitCode);
        Assert.Contains("already running with the data folder " + app.DataDir, second.StdErr);
        Assert.DoesNotContain("level 1 stage", second.StdOut);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.StdErr}");
        // The quit's own summary line says where the game stood; the save must hold exactly that.
        int reached = int.Parse(ReachedLevel().Match(first.StdOut).Groups[1].Value, CultureInfo.InvariantCulture);
        int saved = SavedLevel();
        // If the summary says level=7, prefs.json must hold 7; the check after it also rules out
        // both having fallen back below the level seen before the second copy started.
        Assert.Equal(reached, saved);
        Assert.True(saved >= levelBefore, $"saved level {saved}, but the first copy had reached {levelBefore} before the second started");
        // Only the first copy ever wrote to the log.
        Assert.Single(Regex.Matches(app.LogText, "Data folder: "));
    }

    [SkippableFact]
    public void In_the_window_a_second_copy_shows_the_message_before_it_closes()
    {
        // Read before any game is started, so a machine without a display skips the test with
        // nothing left running.
        string display = xServer.Display;
        string shot = Path.Combine(app.Folder, "second.png");
        AppResult? second = null;
        app.RunWhile(
            null,
            process =>
            {
                // The first copy runs headless and serves only to hold the data folder; the window
                // on the display belongs to the second.
                HangGuard.Until(() => File.Exists(Path.Combine(app.DataDir, "prefs.json")), "the game was ready", process);
                second = app.Run(display, "--screenshot", shot, "--frames", "5");
                AppProcess.Signal(process, "TERM");
            },
            "--headless");

        Assert.NotNull(second);
        Assert.Equal(AppExit.AlreadyRunning, second.ExitCode);
        var image = PngImage.Load(shot);
        // The sample points below depend on this size. With a height of 400, the card is read at
        // (26, 200) and the button at (300, 340), so a changed layout means choosing them again.
        Assert.Equal(520, image.Width);
        Assert.InRange(image.Height, 300, 600);
        // A white card (its left margin, clear of the text) with the orange OK button at the bottom middle.
        var card = image[26, image.Height / 2];
        var button = image[image.Width / 2 + 40, image.Height - 60];
        Assert.True(card.R > 240 && card.G > 240 && card.B > 240, $"no card: {card}");
        Assert.True(button.R > 230 && button.G is > 140 and < 200 && button.B < 80, $"no OK button: {button}");
        // Text on the card: dark pixels on the message's lines.
        int ink = 0;
        // Scans the single pixel row y=92, leaving out 40 pixels at either side of the 520. A
        // message line moved off that row would fail here even if it were drawn properly.
        for (int x = 40; x < 480; x++)
        {
            ink += image[x, 92].R < 100 ? 1 : 0;
        }

        Assert.True(ink > 20, $"only {ink} dark pixels on the first line of the message");
    }

    [SkippableFact]
    public void The_second_copy_window_speaks_the_language_of_the_game()
    {
        string display = xServer.Display;
        var shots = new Dictionary<string, PngImage>();
        app.RunWhile(
            null,
            process =>
            {
                HangGuard.Until(() => File.Exists(Path.Combine(app.DataDir, "prefs.json")), "the game was ready", process);
                foreach (string language in new[] { "en", "ja" })
                {
                    string shot = Path.Combine(app.Folder, language + ".png");
                    // The language option goes to the second copy alone; both languages are
                    // refused by the same first copy, which gets its TERM after the loop.
                    var second = app.Run(display, "--lang", language, "--screenshot", shot, "--frames", "5");
                    Assert.Equal(AppExit.AlreadyRunning, second.ExitCode);
                    // The terminal keeps the English message, as the log does.
                    Assert.Contains("already running with the data folder " + app.DataDir, second.StdErr);
                    shots[language] = PngImage.Load(shot);
                }

                AppProcess.Signal(process, "TERM");
            },
            "--headless");

        // The title line: ink in both, and not the same ink.
        int differing = 0;
        // Compares a band of 28 rows by 440 columns, 12,320 pixels. A title missing from both
        // shots, or drawn in one language twice, would give 0 differences.
        for (int y = 36; y < 64; y++)
        {
            for (int x = 40; x < 480; x++)
            {
                differing += shots["en"][x, y] != shots["ja"][x, y] ? 1 : 0;
            }
        }

        Assert.True(differing > 200, $"the Japanese title differs from the English one in only {differing} pixels");
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    public void A_quit_signal_runs_the_quit_path_and_schedules_the_four_reminders(string signal, string name)
    {
        // Started with the signal's default action: a suite run in the background of a shell passes on an
        // ignored SIGINT, and the game rightly keeps a signal its starter chose to ignore.
        using var signalled = new AppProcess { Launcher = ["/usr/bin/env", "--default-signal=" + signal] };
        var result = signalled.RunWhile(
            null,
            process =>
            {
                // A signal arriving before the game handles it would end the process by the
                // default action, and no quit path would run.
                HangGuard.Until(() => File.Exists(Path.Combine(signalled.DataDir, "prefs.json")), "the game was ready", process);
                AppProcess.Signal(process, signal);
            },
            "--headless", "--seed", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        AssertQuitTheNormalWay(signalled, name);
        // Index ^1 takes the last non-empty log line, so anything logged after the run's summary
        // fails the test.
        Assert.Contains("Headless run ended after ", signalled.LogText.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
    }

    // The pause hook ran (four distinct reminders in the schedule) and the log was flushed whole.
    private static void AssertQuitTheNormalWay(AppProcess run, string signal)
    {
        // Call only after the run has ended: the schedule and the end of the log are written while
        // the game quits.
        using var schedule = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "notifications.json")));
        var texts = schedule.RootElement.GetProperty("scheduled").EnumerateArray().Select(n => n.GetProperty("text").GetString()).ToList();
        Assert.Equal(4, texts.Count);
        // Four copies of one reminder would pass the count above but leave one distinct text here.
        Assert.Equal(4, texts.Distinct().Count());
        string log = run.LogText;
        Assert.Contains($"Signal {signal} received: quitting.", log);
        Assert.EndsWith("\n", log);
    }

    // A session file that would run for hours, ended by a signal: the game quits as when the window closes.
    [Theory]
    [InlineData("--script")]
    [InlineData("--replay")]
    public void A_quit_signal_ends_a_session_file_run_the_normal_way(string option)
    {
        Directory.CreateDirectory(app.Folder);
        string session = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(session, "seed 3\nwait 1000000\nstate\n");
        var result = app.RunWhile(
            null,
            process =>
            {
                HangGuard.Until(() => File.Exists(Path.Combine(app.DataDir, "prefs.json")), "the game was ready", process);
                AppProcess.Signal(process, "TERM");
            },
            "--headless", option, session);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains($"{session}: stopped at line 2 by a quit signal.", result.StdErr);
        Assert.DoesNotContain("{\"scene\"", result.StdOut);
        AssertQuitTheNormalWay(app, "SIGTERM");
    }

    [SkippableFact]
    public void A_quit_signal_ends_a_recording_in_the_window_the_normal_way()
    {
        string display = xServer.Display;
        using var signalled = new AppProcess { Launcher = ["/usr/bin/env", "--default-signal=INT"] };
        Directory.CreateDirectory(signalled.Folder);
        string recording = Path.Combine(signalled.Folder, "recorded.txt");
        var result = signalled.RunWhile(
            display,
            process =>
            {
                HangGuard.Until(() => File.Exists(Path.Combine(signalled.DataDir, "prefs.json")), "the game was ready", process);
                AppProcess.Signal(process, "INT");
            },
            "--record", recording);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // The recording was finished: its frames are there and its last line is whole.
        string recorded = File.ReadAllText(recording);
        // The leading line break asks for a step line that follows at least one other line.
        Assert.Contains("\nstep ", recorded);
        Assert.EndsWith("\n", recorded);
        AssertQuitTheNormalWay(signalled, "SIGINT");
    }

    /// <summary>
    /// Put the faulty option first in each row, since the message is expected to name args[0]. Some
    /// values are whole numbers that are too large: 3000000000 exceeds a 32-bit int, and
    /// 9223372036854775808 is one more than a 64-bit long can hold.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "-1")]
    [InlineData("--levels", "x", "--autoplay")]
    [InlineData("--levels", "1.5", "--autoplay")]
    [InlineData("--width", "1.5")]
    [InlineData("--height", "3000000000")]
    [InlineData("--width", "100000", "--height", "100000")]
    [InlineData("--width", "8193")]
    [InlineData("--seed", "1e9")]
    [InlineData("--seed", "9223372036854775808")]
    public void A_bad_number_exits_2_with_the_usage_line_and_no_stack_trace(params string[] args)
    {
        var result = app.Run(null, [.. args, "--headless"]);

        Assert.Equal(AppCommandLine.BadOptions, result.ExitCode);
        Assert.Contains(AppCommandLine.UsageLine, result.StdErr);
        // .NET begins each stack trace line with these spaces and "at".
        Assert.DoesNotContain("   at ", result.StdErr);
        Assert.DoesNotContain("Exception", result.StdErr);
        Assert.Contains(args[0] + " must", result.StdErr);
    }

    [Fact]
    public void An_empty_data_folder_exits_2_with_its_own_message()
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put the earlier
        // writer back even when the call throws.
        Console.SetError(errors);
        int code;
        try
        {
            code = AppCommandLine.Run(["--data-dir", "", "--headless"], _ => throw new InvalidOperationException("the run must not start"));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(AppCommandLine.BadOptions, code);
        Assert.Contains("--data-dir must name a folder", errors.ToString());
        // .NET's argument exceptions add "(Parameter '...')" to their message; finding that word
        // would mean a raw exception text had reached the user.
        Assert.DoesNotContain("Parameter", errors.ToString());
    }

    [Fact]
    public void An_exception_out_of_the_run_reaches_the_app_handler_instead_of_the_parser_trace()
    {
        // Assert.Throws accepts this exact type only, so an exception wrapped in another on its
        // way out would fail.
        var e = Assert.Throws<InvalidOperationException>(() => AppCommandLine.Run(["--headless"], _ => throw new InvalidOperationException("boom")));

        Assert.Equal("boom", e.Message);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_save_the_game_may_not_read_stops_the_start_and_is_left_untouched()
    {
        // Permissions do not hold for root, so as root the game is run as nobody.
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv"), "running as root without setpriv to drop to another user");
        // User and group 65534 are nobody, and --clear-groups drops root's supplementary groups,
        // which could otherwise still grant access. Without root the launcher stays empty.
        var asNobody = new AppProcess { Launcher = root ? ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : [] };
        try
        {
            Directory.CreateDirectory(asNobody.DataDir);
            string prefs = Path.Combine(asNobody.DataDir, "prefs.json");
            File.WriteAllText(prefs, "{\"NowLevel\": 300, \"CoinCount\": 35000}");
            File.SetUnixFileMode(prefs, UnixFileMode.None);
            foreach (string folder in new[] { asNobody.Folder, asNobody.Home, asNobody.DataDir })
            {
                // 0x1FF is octal 777, full access for everyone. The game may run as a user who
                // does not own these folders, and the save itself must be the only thing it cannot
                // open.
                File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
            }

            var result = asNobody.Run(null, "--headless", "--frames", "30");

            Assert.Equal(AppExit.Failed, result.ExitCode);
            Assert.Contains($"{prefs} cannot be read: permission denied", result.StdErr);
            // The pattern would also catch a renamed or backup copy beside the save, so this
            // proves that none was made.
            Assert.Equal(["prefs.json"], Directory.GetFiles(asNobody.DataDir, "prefs*").Select(Path.GetFileName));
            // Without root the test is bound by the mode it set and could not read the file back.
            File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"NowLevel\": 300, \"CoinCount\": 35000}", File.ReadAllText(prefs));
        }
        finally
        {
            asNobody.Dispose();
        }
    }

    private int WaitForLevel(Process process, int atLeast)
    {
        int level = 0;
        // The lambda keeps the level it read last, so the value returned is the one that met the
        // condition and may be above atLeast.
        HangGuard.Until(() => (level = SavedLevel()) >= atLeast, "the game was ready", process);
        return level;
    }

    /// <summary>
    /// Gives 0 while the file is missing or cannot be opened, which keeps WaitForLevel polling, and
    /// 1 when the save exists but names no level yet.
    /// </summary>
    private int SavedLevel()
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(app.DataDir, "prefs.json")));
            return document.RootElement.TryGetProperty("NowLevel", out var value) ? value.GetInt32() : 1;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Group 1 is the level: "frames=900 scene=GameMain mode=PLAY level=7" gives 7. Without a match
    /// the group is empty and int.Parse throws, so a changed summary line fails the test.
    /// </summary>
    [GeneratedRegex(@"frames=\d+ scene=\S+ mode=\S+ level=(\d+)")]
    private static partial Regex ReachedLevel();
}
