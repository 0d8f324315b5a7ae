/*
 * Feeds session scripts to SessionScriptParser and, where they parse, to a runner, and checks that
 * a failure is always a SessionScriptException with a usable line. ReadsOrRefuses covers parsing
 * and returns null for a refusal; RunsOrStops covers running and returns the refusal, or null if
 * there was none. The fuzz tests damage one valid script by seed, and the other tests use short
 * texts whose outcome is known. An exception of another type escapes both helpers and fails the
 * test.
 */
using TapTide.Game;
using TapTide.Game.Tests.Scripting;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// Damaged and hostile session files: reading one either gives a script or a refusal naming a line of
/// the file, and running what was read either plays or stops with a line-numbered refusal.
/// </summary>
public sealed class SessionScriptFuzzTests : ScriptFixture
{
    /// <summary>
    /// The starting point for the damage. It mixes many commands with a comment, a negative number,
    /// a quoted text and escaped quotes, so edits reach many branches of the parser.
    /// </summary>
    private const string ClearsStageOne = """
        # Stage 1 has one faucet, at the left; the character starts at the right.
        seed 7
        now 2025-03-01T10:00:00
        lang en
        pref CoinCount 0
        pref SelectObj "ItemObj1"
        wait 3
        state
        tap-world -7 1 7.4
        step 0.016 pointer 10 20 down up key Escape type "a \"b\""
        wait 10
        state
        click BtnNextLv
        advance 86400
        frames 30
        log
        """;

    // Beyond this a damaged script is cut short; the point is that what runs fails only in the script's own way.
    private const int FrameCap = 2000;

    [Fact]
    public void A_damaged_script_is_read_or_refused_at_a_line_of_the_file()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed => ReadsOrRefuses(new Mutator(seed).Text(ClearsStageOne, maxEdits: 8)), runs: 500);
    }

    [Fact]
    public void A_damaged_script_runs_or_stops_at_a_line_of_the_file()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            // Three edits instead of eight let more scripts through the parser, and those it
            // refuses are skipped. Running plays real frames, so there are 20 runs against 500 for
            // parsing alone.
            if (ReadsOrRefuses(new Mutator(seed).Text(ClearsStageOne, maxEdits: 3)) is { } script)
            {
                RunsOrStops(script);
            }
        }, runs: 20);
    }

    // script -> the words its refusal has (at the line of the bad command)
    [Theory]
    [InlineData("now 9999-12-31T23:59:59\nadvance 10\nframes 1", "the wall clock cannot move past")]
    [InlineData("advance 1e30\nframes 1", "the wall clock cannot move past")]
    [InlineData("dt 0.000001\nwait 1e30", "frames")]
    [InlineData("frames 1\nseed -2147483648\nframes 1\nnow 0001-01-01T00:00:00\nframes 1", null)]
    public void A_hostile_value_that_reads_runs_or_stops_with_a_reason(string text, string? refusal)
    {
        // Parsed outside the helper, so a row that is refused while reading fails the test: these
        // values must read and only be judged when run.
        var script = SessionScriptParser.Parse(text);

        var stop = RunsOrStops(script);

        if (refusal == null)
        {
            Assert.Null(stop);
        }
        else
        {
            Assert.NotNull(stop);
            // For example, waiting 1e30 seconds at 0.000001 a frame needs about 1e36 frames, so
            // that row must stop with a message about frames instead of playing on.
            Assert.Contains(refusal, stop.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("the game failed", stop.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Frames_that_run_the_clock_past_the_calendar_are_refused_at_their_line()
    {
        // The start time leaves just under one second before the last value a DateTime can hold,
        // and the 100 frames have to cross it. Run is called directly, so FrameCap does not apply.
        var script = SessionScriptParser.Parse("now 9999-12-31T23:59:59\nframes 100");
        using var runner = NewRunner(TextWriter.Null);

        var stop = Assert.Throws<SessionScriptException>(() => runner.Run(script));

        Assert.Equal(2, stop.Line);
        Assert.Contains("the wall clock cannot move past", stop.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("the game failed", stop.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("frames 1\nfra\0mes 2", 2)]
    [InlineData("\0", 1)]
    [InlineData("seed 1\n\nframes 1 # \0", 3)]
    public void A_nul_byte_is_refused_at_its_line(string text, int line)
    {
        var e = Assert.Throws<SessionScriptException>(() => SessionScriptParser.Parse(text));

        // The rows put the NUL inside a word, alone, and in a comment after a blank line: blank
        // lines count, and a comment does not hide it.
        Assert.Equal(line, e.Line);
        Assert.Contains("NUL", e.Message, StringComparison.Ordinal);
    }

    private static SessionScript? ReadsOrRefuses(string text)
    {
        // Damage can leave mixed line endings, so they are made uniform before counting. An empty
        // text still counts as one line, which keeps the range below valid.
        int lines = text.ReplaceLineEndings("\n").Split('\n').Length;
        try
        {
            return SessionScriptParser.Parse(text);
        }
        catch (SessionScriptException e)
        {
            Assert.InRange(e.Line, 1, lines);
            return null;
        }
    }

    private SessionScriptException? RunsOrStops(SessionScript script)
    {
        using var runner = NewRunner(TextWriter.Null);
        try
        {
            int frames = 0;
            // Frames hands out one frame length at a time and the body must step the session with
            // it. A refusal may come from fetching the next frame or from the step, so both sit
            // inside the try.
            foreach (float dt in runner.Frames(script))
            {
                runner.Process!.Session.Step(dt);
                if (++frames >= FrameCap)
                {
                    break;
                }
            }

            return null;
        }
        catch (SessionScriptException e)
        {
            // Stricter than the check after parsing: the line must hold a command, not merely lie
            // within the file.
            Assert.Contains(e.Line, script.Commands.Select(c => c.Line));
            return e;
        }
    }
}
