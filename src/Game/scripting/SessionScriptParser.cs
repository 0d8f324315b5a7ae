/*
 * Turns the text of a session file into a list of typed commands, or stops at the first bad line
 * with an exception that carries its number. Parse cuts each line into words and looks the first
 * one up in SessionScriptRunner.Verbs. It then calls that entry's Read function, which is one of
 * the readers below or a short lambda in the table. Readers check only what the line itself can
 * tell; whatever depends on the running game, the clock or the current frame time is checked when
 * the command runs. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Reads a session file: one command per line, # comments, blank lines ignored. The whole file is
/// checked before any of it runs, so a bad line stops the run before the data folder is touched.
/// </summary>
public static class SessionScriptParser
{
    /// <summary>
    /// Shared by ReadNow and the recorder's header, so both sides must change together: a
    /// recording's now line is written with this format and must match it exactly when read.
    /// </summary>
    public const string NowFormat = "yyyy-MM-ddTHH:mm:ss";

    // The longest frame a script may ask for; longer frames would let the character pass through walls.
    public const float MaxFrameSeconds = 1f;

    /// <summary>How a step line is written, for its errors.</summary>
    internal const string StepUsage = "step DT [pointer X Y] [down] [up] [key NAME]... [pad BUTTON]... [stick X Y] [type TEXT]";

    /// <summary>
    /// The most a session file may hold: a recording writes one short line a frame (about 25 bytes), so
    /// this is several hours of recorded play, while a runaway file is refused before it is parsed.
    /// </summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Reads and checks a session file; throws <see cref="UnreadableFileException"/> or <see cref="FileTooLargeException"/> when it cannot be read.</summary>
    public static SessionScript ParseFile(string path) => Parse(OutsideFile.ReadAllText(path, MaxFileBytes));

    /// <summary>
    /// Text that is empty or holds only comments gives a script without commands; null throws.
    /// </summary>
    public static SessionScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        bool started = false;
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            if (lines[i].Contains('\0', StringComparison.Ordinal))
            {
                throw new SessionScriptException(number, "a NUL byte: a session file is text, and this one looks damaged or binary");
            }

            var words = ScriptTokens.Split(lines[i], number);
            if (words.Count == 0)
            {
                // Skipped lines still count, because the number comes from the loop index and not
                // from the commands read.
                continue;
            }

            string name = words[0].Text;
            // A command must be a bare word in the exact case of the table, so both "seed" in
            // quotes and Seed are unknown.
            if (words[0].Quoted || !SessionScriptRunner.Verbs.TryGetValue(name, out var verb))
            {
                throw new SessionScriptException(number, $"unknown command '{name}'");
            }

            // The command's own word is cut off, so index 0 is its first argument in every reader.
            // Reading comes before the check of its place, so a line wrong in both ways is
            // reported for its words.
            var command = verb.Read(new ScriptArguments(number, name, verb.Usage, words.GetRange(1, words.Count - 1)));
            if (started && verb.Phase == CommandPhase.BeforeStart)
            {
                throw new SessionScriptException(number, $"'{name}' must come before the game starts: at the top of the script or right after restart");
            }

            // Follows whether the game would be running after this line. After "scene A" it is
            // true and a lang line is refused; "restart" makes it false and lang may stand again.
            // A command that may stand anywhere leaves it as it was.
            started = verb.Phase != CommandPhase.Restarts && (started || verb.Phase == CommandPhase.StartsGame);
            commands.Add(command);
        }

        return new SessionScript(commands);
    }

    /// <summary>
    /// Zero is refused here, though a step line may have it, because dt sets the frame time that
    /// wait divides by.
    /// </summary>
    internal static float FrameSeconds(ScriptArguments a, int index)
    {
        float seconds = a.Float(index);
        if (seconds is <= 0f or > MaxFrameSeconds)
        {
            throw a.Fail($"a frame time must be more than 0 and at most {MaxFrameSeconds.ToString(CultureInfo.InvariantCulture)} second, not {a.Text(index)}");
        }

        return seconds;
    }

    internal static LanguageCommand ReadLanguage(ScriptArguments a) => a.Expect(1).Text(0) switch
    {
        "ja" => new LanguageCommand(a.Line, SystemLanguage.Japanese),
        "en" => new LanguageCommand(a.Line, SystemLanguage.English),
        var other => throw a.Fail($"'{other}' is not a language; lang takes ja or en"),
    };

    /// <summary>
    /// The text must fit the format to the last character: a missing seconds part, a fraction or
    /// surrounding blanks fail.
    /// </summary>
    internal static NowCommand ReadNow(ScriptArguments a)
    {
        if (!DateTime.TryParseExact(a.Expect(1).Text(0), NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            throw a.Fail($"'{a.Text(0)}' is not a date and time like 2025-01-31T09:30:00");
        }

        return new NowCommand(a.Line, time);
    }

    internal static AdvanceCommand ReadAdvance(ScriptArguments a)
    {
        float seconds = a.Expect(1).Float(0);
        // Only the sign is checked. Whether the move would pass the calendar's end depends on the
        // clock at that moment, so it is found when the command runs.
        if (seconds < 0f)
        {
            throw a.Fail("the clock only moves forward; advance takes 0 or more seconds");
        }

        return new AdvanceCommand(a.Line, seconds);
    }

    internal static PrefCommand ReadPref(ScriptArguments a)
    {
        a.Expect(2);
        string key = a.Text(0);
        if (key.Length == 0)
        {
            throw a.Fail("a pref key cannot be empty");
        }

        var value = a[1];
        // The quotes decide the type: pref k "5" holds the string 5, while pref k 5 holds the int.
        // The int form leaves Text null, which is how the two are told apart later.
        if (value.Quoted)
        {
            return new PrefCommand(a.Line, key, 0, value.Text);
        }

        // Digits with an optional leading sign only; 1.0, 1,000 and numbers beyond the int range
        // all fail.
        if (!int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            throw a.Fail($"'{value.Text}' is not a pref value: an int, or a string in double quotes");
        }

        return new PrefCommand(a.Line, key, number, null);
    }

    internal static LogCommand ReadLog(ScriptArguments a)
    {
        if (a.Count == 0)
        {
            return new LogCommand(a.Line);
        }

        return a.Count == 1 && !a[0].Quoted && a.Text(0) == "frames"
            ? new LogCommand(a.Line, Frames: true)
            : throw a.Fail("'log' takes nothing or the word frames: log [frames]");
    }

    internal static FramesCommand ReadFrames(ScriptArguments a)
    {
        int count = a.Expect(1).Int(0);
        if (count < 1)
        {
            throw a.Fail("frames takes 1 or more");
        }

        return new FramesCommand(a.Line, count);
    }

    /// <summary>
    /// Gives seconds and not frames, because the count depends on the frame time in force when the
    /// line runs.
    /// </summary>
    internal static WaitCommand ReadWait(ScriptArguments a)
    {
        float seconds = a.Expect(1).Float(0);
        if (seconds <= 0f)
        {
            throw a.Fail("wait takes more than 0 seconds");
        }

        return new WaitCommand(a.Line, seconds);
    }

    internal static StepCommand ReadStep(ScriptArguments a)
    {
        if (a.Count == 0)
        {
            throw a.Fail($"'step' needs the frame time: {StepUsage}");
        }

        // A window's first frame can take no time at all, so a recorded frame may be 0 long.
        float seconds = a.Float(0);
        if (seconds is < 0f or > MaxFrameSeconds)
        {
            throw a.Fail($"a step's frame time must be from 0 to {MaxFrameSeconds.ToString(CultureInfo.InvariantCulture)} second, not {a.Text(0)}");
        }

        // Null means the line did not name it, and the step then leaves the pointer, or the stick,
        // where it was.
        Vector2? pointer = null;
        bool down = false, up = false;
        var keys = new List<Key>();
        var pads = new List<PadButton>();
        Vector2? stick = null;
        string? typed = null;
        for (int i = 1; i < a.Count; i++)
        {
            // A quoted word never names an item: it becomes empty and ends in the default case.
            // Values are read by their index instead, so type "down" types that word and presses
            // nothing.
            string item = a[i].Quoted ? string.Empty : a.Text(i);
            // How many words follow this one. In "step 0.02 pointer 10 20" there are 4 words, so
            // pointer at index 1 has 2 left, just enough. An item short of its values fails its
            // guard and falls to the default error.
            int left = a.Count - i - 1;
            switch (item)
            {
                case "pointer" when left >= 2:
                    pointer = a.Point(i + 1);
                    i += 2;
                    break;
                case "down" when !down:
                    down = true;
                    break;
                case "up" when !up:
                    up = true;
                    break;
                case "key" when left >= 1:
                    // Moves the index on to the value, so the loop does not take the key's name
                    // for the next item. Keys and pads collect in order, while a second down, up,
                    // stick or type is refused.
                    keys.Add(a.Key(++i));
                    break;
                case "pad" when left >= 1:
                    pads.Add(a.Pad(++i));
                    break;
                case "stick" when left >= 2 && stick == null:
                    stick = StickAt(a, i + 1);
                    i += 2;
                    break;
                case "type" when left >= 1 && typed == null:
                    typed = a.Text(++i);
                    break;
                default:
                    throw a.Fail($"'{a.Text(i)}' is not a step item here; a step is: {StepUsage}");
            }
        }

        return new StepCommand(a.Line, seconds, pointer, down, up, keys, typed) { Pads = pads, Stick = stick };
    }

    internal static StickCommand ReadStick(ScriptArguments a) => new StickCommand(a.Line, StickAt(a.Expect(2), 0));

    // Each axis from -1 to 1, as a stick reads; y up.
    private static Vector2 StickAt(ScriptArguments a, int index)
    {
        // Both ends count, so -1 and 1 are valid. The stick command and the step item share this
        // check.
        var stick = new Vector2(a.Float(index), a.Float(index + 1));
        if (stick.X is < -1f or > 1f || stick.Y is < -1f or > 1f)
        {
            throw a.Fail($"a stick's axes go from -1 to 1, not {a.Text(index)} {a.Text(index + 1)}");
        }

        return stick;
    }
}
