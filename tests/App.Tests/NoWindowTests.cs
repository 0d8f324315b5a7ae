/*
 * Checks what the app does with no X server to talk to: it runs the real executable through
 * AppProcess, with the display as the first argument of Run, and reads the exit code, both output
 * streams and the log. One test instead calls the display probe directly in the test process. The
 * frame time tests share FrameTimesLine, which parses a summary line and checks its order before
 * the caller compares figures.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace TapTide.App.Tests;

/// <summary>Runs that need no X server: headless play, a clear refusal without a display, bad options.</summary>
public sealed class NoWindowTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Headless_runs_the_given_frames_without_a_display()
    {
        var result = app.Run(null, "--headless", "--frames", "12", "--verbose", "--seed", "7");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        Assert.Contains("Headless run ended after 12 frames.", result.StdErr);
        Assert.Contains("Headless run ended after 12 frames.", app.LogText);
    }

    /// <summary>
    /// A null display leaves DISPLAY unset, while ":97531" is a well-formed name expected to have
    /// no server behind it; the message must tell the two apart. The three frames would end the run
    /// if a window did open.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97531", "cannot be reached")]
    public void Without_a_display_the_window_refuses_with_a_message(string? display, string reason)
    {
        var result = app.Run(display, "--frames", "3");

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("cannot open its window: no display", result.StdErr);
        Assert.Contains(reason, result.StdErr);
    }

    // Windows (and the Windows build under Wine) has no X library: asking it would refuse every window.
    [Fact]
    public void Where_windows_do_not_go_through_X_the_probe_asks_for_no_display()
    {
        // The flag is passed in, so this branch can be tested on whatever system runs the tests;
        // an empty problem and a non-null connection together mean the window may open.
        using var connection = Engine.Raylib.X11Display.Open(windowsThroughX: false, out string problem);

        Assert.NotNull(connection);
        Assert.Equal("", problem);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--no-such-option")]
    [InlineData("--levels", "3")]
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "wide")]
    [InlineData("--autoplay", "--levels", "all")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "30")]
    [InlineData("--no-multisample")]
    [InlineData("--reticle")]
    public void Bad_options_are_refused_before_anything_runs(params string[] args)
    {
        // The added arguments make a wrongly accepted row run a single frame and print "Headless
        // run ended", which the last assertion catches. They also put each row in a headless run,
        // and after "--frames 0" comes a sound "--frames 1" that must not hide the bad value.
        var result = app.Run(null, [.. args, "--headless", "--frames", "1"]);

        Assert.Equal(AppCommandLine.BadOptions, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.StdErr), "no message for bad options");
        Assert.DoesNotContain("Headless run ended", result.StdErr + result.StdOut);
    }

    [Fact]
    public void Frame_times_of_a_headless_autoplay_tell_the_play_frames_and_all_frames_each_ordered()
    {
        var result = app.Run(null, "--headless", "--autoplay", "--frames", "3000", "--seed", "7", "--frame-times");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        var (played, playTimes) = FrameTimesLine(result.StdOut, "play");
        var (all, allTimes) = FrameTimesLine(result.StdOut, "all");

        // The warm-up and the loads (result panels, a stage's first frames) are left out of the play
        // frames, so fewer count there than in all frames, which leave out the warm-up only.
        Assert.Equal(3000 - PlayFrameTimes.Warmup, all);
        // With the warm-up of 600 frames named in the messages, 3000 frames leave 2400 counted in
        // all, so the play frames must number from 1000 to 2399.
        Assert.InRange(played, 1000, all - 1);
        // The loads are among all frames: none of the play frames' figures can be above theirs at the top.
        Assert.True(allTimes[3] >= playTimes[3], $"{playTimes[3]} {allTimes[3]}");

        // The frames above the p99.9 are told one by one, slowest first (the longest of all first), each
        // with what ran in it.
        var slow = Regex.Matches(result.StdOut, "^" + PlayFrameTimes.SlowLineStart + @"frame (\d+) ([\d.]+)us level \d+: (play|not play)(.*)$", RegexOptions.Multiline);
        // Needed before the checks below, because Assert.All passes on an empty list.
        Assert.NotEmpty(slow);
        double[] slowTimes = [.. slow.Select(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))];
        // Index 3 is the maximum and index 2 the p99.9. The maximum is compared to one decimal
        // place, as both figures are read from printed text.
        Assert.Equal(allTimes[3], slowTimes[0], 1);
        Assert.All(slowTimes, t => Assert.True(t > allTimes[2], $"{t} is not above the p99.9 {allTimes[2]}"));
        Assert.Equal([.. slowTimes.OrderDescending()], slowTimes);
    }

    /// <summary>
    /// Finds the summary line that starts with the label and returns its frame count and the times
    /// in the order median, p99, p99.9, max. A missing line fails the test with the whole output
    /// shown; equal neighbours are accepted, a falling figure or a median of zero is not.
    /// </summary>
    private static (int Counted, double[] Times) FrameTimesLine(string output, string label)
    {
        var line = Regex.Match(output, "^" + label + @" frame times: frames=(\d+) median=([\d.]+)us p99=([\d.]+)us p99\.9=([\d.]+)us max=([\d.]+)us$", RegexOptions.Multiline);
        Assert.True(line.Success, output);
        // Group 1 is the frame count, so the four times are groups 2 to 5.
        double[] times = [.. Enumerable.Range(2, 4).Select(g => double.Parse(line.Groups[g].Value, CultureInfo.InvariantCulture))];
        Assert.True(times[0] > 0 && times[0] <= times[1] && times[1] <= times[2] && times[2] <= times[3], line.Value);
        return (int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), times);
    }

    [Fact]
    public void Frame_times_of_a_run_shorter_than_the_warm_up_say_that_no_frame_was_counted()
    {
        // 100 frames all fall within the warm-up of 600, so both summaries have nothing to count;
        // the run must still exit with 0 and say so in words instead of printing figures.
        var result = app.Run(null, "--headless", "--autoplay", "--frames", "100", "--seed", "7", "--frame-times");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}{result.StdOut}");
        Assert.Contains(PlayFrameTimes.LineStart + "no frame of a stage in play after the first 600 frames", result.StdOut);
        Assert.Contains(PlayFrameTimes.AllLineStart + "no frame after the first 600 frames", result.StdOut);
    }

    /// <summary>
    /// The first row lacks --headless, the others are headless but run a script or the solver. The
    /// message must name --frame-times, which shows that this option was the reason and not the
    /// files, which the test never creates.
    /// </summary>
    [Theory]
    [InlineData("--frames", "3")]
    [InlineData("--headless", "--script", "session.json")]
    [InlineData("--headless", "--verify-level", "level.json")]
    public void Frame_times_are_refused_outside_a_headless_run_of_the_game(params string[] args)
    {
        var result = app.Run(null, [.. args, "--frame-times"]);

        Assert.Equal(AppCommandLine.BadOptions, result.ExitCode);
        Assert.Contains("--frame-times", result.StdErr);
    }
}
