/*
 * Pins down how the text of a session script becomes commands and how a bad line is turned away.
 * Nearly all the tests hand a script to SessionScriptParser.Parse and look at the commands it
 * returns or the SessionScriptException it throws; the last one works a level lower, on the
 * quoting and splitting in ScriptTokens. Both outcomes carry a line number counted from 1, so the
 * tests check the number along with the content. No game is started here: the order rules, such as
 * set-up lines before play, are enforced while the text is read.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Game.Tests.Scripting;

public sealed class SessionScriptParserTests
{
    // line, the command it reads as. The runner lists rows of plain values only, so the theory takes
    // the line and finds the expected command here.
    private static readonly (string Line, ScriptCommand Expected)[] Table =
    [
        ("seed 42", new SeedCommand(1, 42)),
        ("dt 0.05", new FrameTimeCommand(1, 0.05f)),
        ("lang ja", new LanguageCommand(1, SystemLanguage.Japanese)),
        ("lang en", new LanguageCommand(1, SystemLanguage.English)),
        ("now 2025-01-31T09:30:00", new NowCommand(1, new DateTime(2025, 1, 31, 9, 30, 0))),
        ("advance 90000", new AdvanceCommand(1, 90000)),
        ("pref CoinCount 250", new PrefCommand(1, "CoinCount", 250, null)),
        ("pref SelectObj \"Item \\\"2\\\" \\\\ x\"", new PrefCommand(1, "SelectObj", 0, "Item \"2\" \\ x")),
        ("pref \"odd key\" -3", new PrefCommand(1, "odd key", -3, null)),
        ("scene ItemCollection", new SceneCommand(1, "ItemCollection")),
        ("frames 30", new FramesCommand(1, 30)),
        ("wait 2.5", new WaitCommand(1, 2.5f)),
        ("tap 270 480.5", new TapCommand(1, new Vector2(270, 480.5f))),
        ("tap-world -7 1 7.4", new TapWorldCommand(1, new Vector3(-7, 1, 7.4f))),
        ("click BtnNextLv", new ClickCommand(1, "BtnNextLv")),
        ("key escape", new KeyCommand(1, Key.Escape)),
        ("type \"hello there\"", new TypeCommand(1, "hello there")),
        ("pause", new PauseCommand(1, true)),
        ("resume", new PauseCommand(1, false)),
        ("restart", new RestartCommand(1)),
        ("state", new StateCommand(1)),
        ("log", new LogCommand(1)),
        ("log frames", new LogCommand(1, Frames: true)),
        ("find Player", new FindCommand(1, "Player")),
        ("ad-close", new AdCloseCommand(1)),
        ("clipboard TT1.abc-_.x9", new ClipboardCommand(1, "TT1.abc-_.x9")),
        ("clipboard \"two words\"", new ClipboardCommand(1, "two words")),
        ("clipboard", new ClipboardCommand(1, null)),
        ("  tap 1 2   # the left edge", new TapCommand(1, new Vector2(1, 2))),
    ];

    /// <summary>
    /// Hands the runner the line text alone, which then serves as the key back into Table. Two rows
    /// with the same text would make the Single lookup in the test throw, so each line there must
    /// be distinct.
    /// </summary>
    public static TheoryData<string> Commands => new(Table.Select(row => row.Line));

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_reads_as_written(string line)
    {
        var expected = Table.Single(row => row.Line == line).Expected;
        // Each row is a script of one line, which is why every expected command in Table has 1 as
        // its first value.
        var script = SessionScriptParser.Parse(line);

        Assert.Equal(expected, Assert.Single(script.Commands));
    }

    /// <summary>
    /// Items after the frame time add up within one step: two key items give two keys, in the order
    /// written, and with no up item Up stays false.
    /// </summary>
    [Fact]
    public void A_step_carries_its_frame_time_and_the_frame_input()
    {
        var step = Assert.IsType<StepCommand>(Assert.Single(SessionScriptParser.Parse("step 0.0172 pointer 10.5 20 down key Enter key Tab type \"ab c\"").Commands));

        Assert.Equal((0.0172f, new Vector2(10.5f, 20), true, false, "ab c"), (step.Seconds, step.Pointer!.Value, step.Down, step.Up, step.Typed));
        // Compared apart from the tuple above, since a tuple compares its members by their own
        // Equals, which for a list or array means the same instance; here the keys are matched one
        // by one, in order.
        Assert.Equal([Key.Enter, Key.Tab], step.Keys);
    }

    /// <summary>
    /// Zero is allowed for step though dt refuses it. A step with no further items has a null
    /// Pointer and an empty key list.
    /// </summary>
    [Fact]
    public void A_recorded_frame_may_take_no_time()
    {
        var step = Assert.IsType<StepCommand>(Assert.Single(SessionScriptParser.Parse("step 0").Commands));

        Assert.Equal((0f, (System.Numerics.Vector2?)null, 0), (step.Seconds, step.Pointer, step.Keys.Count));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = SessionScriptParser.Parse("# a session\n\n   \nseed 1\r\n# more\nframes 2\n");

        Assert.Equal([4, 6], script.Commands.Select(c => c.Line));
    }

    /// <summary>
    /// Each row gives the script, the line to blame and a piece of the reason, so a row may quote
    /// just part of the message. Quotes matter: a quoted "seed" is no command and a quoted "frames"
    /// is not the word log accepts. The two-line rows show that the blame falls on the later line,
    /// and that even state ends the set-up in which lang and pref are allowed.
    /// </summary>
    [Theory]
    [InlineData("tapp 1 2", 1, "unknown command 'tapp'")]
    [InlineData("state\nfly away", 2, "unknown command 'fly'")]
    [InlineData("\"seed\" 1", 1, "unknown command 'seed'")]
    [InlineData("seed", 1, "'seed' takes one argument: seed N")]
    [InlineData("seed 1.5", 1, "'1.5' is not a whole number")]
    [InlineData("frames 0", 1, "frames takes 1 or more")]
    [InlineData("log times", 1, "'log' takes nothing or the word frames: log [frames]")]
    [InlineData("log \"frames\"", 1, "'log' takes nothing or the word frames")]
    [InlineData("log frames frames", 1, "'log' takes nothing or the word frames")]
    [InlineData("frames 10 20", 1, "'frames' takes one argument")]
    [InlineData("clipboard a b", 1, "'clipboard' takes one argument: clipboard [TEXT]")]
    [InlineData("dt 0", 1, "a frame time must be more than 0")]
    [InlineData("dt 2", 1, "at most 1 second")]
    [InlineData("dt NaN", 1, "'NaN' is not a number")]
    [InlineData("wait -1", 1, "wait takes more than 0 seconds")]
    [InlineData("advance -5", 1, "advance takes 0 or more seconds")]
    [InlineData("lang fr", 1, "'fr' is not a language")]
    [InlineData("now 2025-13-01T00:00:00", 1, "is not a date and time")]
    [InlineData("now 2025-01-01", 1, "is not a date and time")]
    [InlineData("pref Coins 1.5", 1, "is not a pref value: an int, or a string in double quotes")]
    [InlineData("pref Coins lots", 1, "is not a pref value")]
    [InlineData("pref \"\" 1", 1, "a pref key cannot be empty")]
    [InlineData("tap 1", 1, "'tap' takes 2 arguments: tap X Y")]
    [InlineData("tap one 2", 1, "'one' is not a number")]
    [InlineData("tap-world 1 2", 1, "tap-world X Y Z")]
    [InlineData("key Shift", 1, "'Shift' is not a key; the keys are Escape")]
    [InlineData("key None", 1, "is not a key")]
    [InlineData("key 3", 1, "is not a key")]
    [InlineData("type \"open", 1, "a string is not closed with a double quote")]
    [InlineData("type \"a\\nb\"", 1, "a backslash can only stand before")]
    [InlineData("type \"a\"b", 1, "a closing double quote must be followed by a space")]
    [InlineData("click Btn\"x", 1, "a double quote inside a word")]
    [InlineData("pause now", 1, "'pause' takes nothing after it")]
    [InlineData("frames 1\npref Coins 1", 2, "'pref' must come before the game starts")]
    [InlineData("state\nlang ja", 2, "'lang' must come before the game starts")]
    [InlineData("step", 1, "'step' needs the frame time")]
    [InlineData("step -0.01", 1, "a step's frame time must be from 0 to 1 second")]
    [InlineData("step 0.01 pointer 1", 1, "'pointer' is not a step item here")]
    [InlineData("step 0.01 down down", 1, "'down' is not a step item here")]
    [InlineData("step 0.01 jump", 1, "'jump' is not a step item here")]
    public void A_bad_line_is_refused_with_its_number_and_the_reason(string script, int line, string reason)
    {
        // Parse itself throws, so one bad line refuses the whole script, including good lines
        // before it.
        var error = Assert.Throws<SessionScriptException>(() => SessionScriptParser.Parse(script));

        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason);
        // Message is the reason with its line number in front, while Reason is checked above
        // without relying on that prefix.
        Assert.StartsWith($"line {line}: ", error.Message);
    }

    /// <summary>
    /// A restart opens the set-up again: pref straight after frames is refused in the table above,
    /// yet here lang and pref pass because restart stands between.
    /// </summary>
    [Fact]
    public void Preferences_and_language_may_follow_a_restart()
    {
        var script = SessionScriptParser.Parse("frames 1\nrestart\nlang ja\npref Coins 3\nstate");

        Assert.Equal(5, script.Commands.Count);
    }

    /// <summary>
    /// Quote and Split must undo each other, even for the characters that need a backslash and for
    /// empty text, which still has to come back as a token of its own.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with \"quotes\" and \\ backslash")]
    [InlineData("")]
    public void Quoted_text_reads_back_unchanged(string text)
    {
        var tokens = ScriptTokens.Split("type " + ScriptTokens.Quote(text), 1);

        // Index 0 is the word type, so the text is at index 1; the true marks a token that was
        // written in quotes.
        Assert.Equal(new ScriptTokens.Token(text, true), tokens[1]);
    }
}
