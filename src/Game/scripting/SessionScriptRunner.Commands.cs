/*
 * Holds the table of session commands and carries them out. The parser uses an entry's Read and
 * Phase to turn a line into a record; Execute later finds the entry again by the record's type and
 * calls its Run. An action does only what comes before the frames, such as setting input or
 * loading a scene, and returns how many frames to run and their length. Actions share the runner's
 * fields: dt changes the frame time that later commands use, while seed, lang and pref store
 * values there. A command that cannot be done throws SessionScriptException with its line number.
 */
using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>When a command may stand, relative to the game's start.</summary>
internal enum CommandPhase
{
    /// <summary>Anywhere; it does not start the game by itself.</summary>
    Anywhere,

    /// <summary>It needs the game, so it starts it when it is not running.</summary>
    StartsGame,

    /// <summary>Only before the game starts: at the top of the script or right after restart.</summary>
    BeforeStart,

    /// <summary>It quits the game; the next command that needs it starts it again.</summary>
    Restarts,
}

/// <summary>
/// One command of a session file: its usage, when it may stand, how its words are read and what it does
/// (the frames it runs and their time).
/// </summary>
internal sealed record ScriptVerb(
    string Usage,
    CommandPhase Phase,
    Func<ScriptArguments, ScriptCommand> Read,
    Type Command,
    Delegate Action,
    Func<SessionScriptRunner, ScriptCommand, (int Count, float Dt)> Run);

public sealed partial class SessionScriptRunner
{
    /// <summary>Every command, by its name: a new command is one entry here (and its record).</summary>
    internal static readonly Dictionary<string, ScriptVerb> Verbs = new(StringComparer.Ordinal)
    {
        ["seed"] = Verb("seed N", CommandPhase.Anywhere, a => new SeedCommand(a.Line, a.Expect(1).Int(0)), static (r, c) =>
        {
            // The seed is kept even while no process exists; the generator is reseeded at once
            // only when one does.
            r.seed = c.Seed;
            if (r.process != null)
            {
                Engine.Random.InitState(c.Seed);
            }

            return None;
        }),
        ["dt"] = Verb("dt SECONDS", CommandPhase.Anywhere, a => new FrameTimeCommand(a.Line, SessionScriptParser.FrameSeconds(a.Expect(1), 0)), static (r, c) =>
        {
            // Holds for scene, tap, key, frames, wait and the like from here on. A step line
            // brings its own time and leaves this one alone.
            r.frameSeconds = c.Seconds;
            return None;
        }),
        ["lang"] = Verb("lang ja|en", CommandPhase.BeforeStart, SessionScriptParser.ReadLanguage, static (r, c) =>
        {
            r.language = c.Language;
            return None;
        }),
        ["now"] = Verb("now YYYY-MM-DDTHH:MM:SS", CommandPhase.Anywhere, SessionScriptParser.ReadNow, static (r, c) =>
        {
            r.clock.Now = c.Time;
            return None;
        }),
        ["advance"] = Verb("advance SECONDS", CommandPhase.Anywhere, SessionScriptParser.ReadAdvance, static (r, c) => r.Advance(c)),
        ["pref"] = Verb("pref KEY VALUE", CommandPhase.BeforeStart, SessionScriptParser.ReadPref, static (r, c) =>
        {
            // Only collected here; this command does not touch the store itself.
            r.pendingPrefs.Add(c);
            return None;
        }),
        ["restart"] = Verb("restart", CommandPhase.Restarts, a => new RestartCommand(a.Expect(0).Line), static (r, _) =>
        {
            r.Quit();
            return None;
        }),
        ["scene"] = Verb("scene NAME", CommandPhase.StartsGame, a => new SceneCommand(a.Line, a.Expect(1).Text(0)), static (r, c) =>
        {
            // The scene is loaded before the frame is returned, so that frame already runs in the
            // new scene.
            if (!r.Game(c).Host.LoadSceneNow(c.Name))
            {
                throw new SessionScriptException(c.Line, $"the scene '{c.Name}' could not be loaded");
            }

            return r.OneFrame;
        }),
        ["frames"] = Verb("frames N", CommandPhase.StartsGame, SessionScriptParser.ReadFrames, static (r, c) => (c.Count, r.frameSeconds)),
        ["wait"] = Verb("wait SECONDS", CommandPhase.StartsGame, SessionScriptParser.ReadWait, static (r, c) => (r.WaitFrames(c), r.frameSeconds)),
        ["tap"] = Verb("tap X Y", CommandPhase.StartsGame, a => new TapCommand(a.Line, a.Expect(2).Point(0)), static (r, c) => r.Tap(c, c.Point)),
        ["tap-world"] = Verb("tap-world X Y Z", CommandPhase.StartsGame, a => new TapWorldCommand(a.Line, new Vector3(a.Expect(3).Float(0), a.Float(1), a.Float(2))), static (r, c) => r.TapWorld(c)),
        ["click"] = Verb("click NAME", CommandPhase.StartsGame, a => new ClickCommand(a.Line, a.Expect(1).Text(0)), static (r, c) =>
        {
            // The click is delivered now and its frame follows, so what the click set off gets one
            // frame to act.
            if (!r.Game(c).Click(c.Name))
            {
                throw new SessionScriptException(c.Line, $"no active UI object named '{c.Name}' takes a click");
            }

            return r.OneFrame;
        }),
        ["key"] = Verb("key NAME", CommandPhase.StartsGame, a => new KeyCommand(a.Line, a.Expect(1).Key(0)), static (r, c) =>
        {
            // Input has to be set before the frame is returned, since that frame is the one meant
            // to read it; type and pad work the same way.
            r.Input(c).PressKey(c.Key);
            return r.OneFrame;
        }),
        ["type"] = Verb("type TEXT", CommandPhase.StartsGame, a => new TypeCommand(a.Line, a.Expect(1).Text(0)), static (r, c) =>
        {
            r.Input(c).Type(c.Text);
            return r.OneFrame;
        }),
        ["pad"] = Verb("pad BUTTON", CommandPhase.StartsGame, a => new PadCommand(a.Line, a.Expect(1).Pad(0)), static (r, c) =>
        {
            r.Input(c).PressPad(c.Button);
            return r.OneFrame;
        }),
        ["stick"] = Verb("stick X Y", CommandPhase.StartsGame, SessionScriptParser.ReadStick, static (r, c) =>
        {
            // The stick is a held position and not a press, so it runs no frame and counts from
            // the next one that some other command runs.
            r.Input(c).Stick = c.Stick;
            return None;
        }),
        ["pause"] = Verb("pause", CommandPhase.StartsGame, a => new PauseCommand(a.Expect(0).Line, true), Pause),
        ["resume"] = Verb("resume", CommandPhase.StartsGame, a => new PauseCommand(a.Expect(0).Line, false), Pause),
        ["state"] = Verb("state", CommandPhase.StartsGame, a => new StateCommand(a.Expect(0).Line), static (r, c) =>
        {
            r.Print(SessionStateWriter.Write(PlayerPrefs.Store.Snapshot(), r.Started(c).Notifications, r.FramesRun));
            return None;
        }),
        ["log"] = Verb("log [frames]", CommandPhase.StartsGame, SessionScriptParser.ReadLog, static (r, c) =>
        {
            // The result is dropped: the call is made so that the game is running before its log
            // is read. find and ad-close do the same.
            r.Started(c);
            r.PrintLog(c.Frames);
            return None;
        }),
        ["find"] = Verb("find NAME", CommandPhase.StartsGame, a => new FindCommand(a.Line, a.Expect(1).Text(0)), static (r, c) =>
        {
            r.Started(c);
            r.Print(SessionStateWriter.Find(c.Name));
            return None;
        }),
        ["clipboard"] = Verb("clipboard [TEXT]", CommandPhase.Anywhere, a => new ClipboardCommand(a.Line, a.Count == 0 ? null : a.Expect(1).Text(0)), static (r, c) =>
        {
            // Only null, from a line without an argument, means print. A quoted empty string is
            // still a text and is put on the clipboard.
            if (c.Text is { } text)
            {
                Clipboard.SetText(text);
            }
            else
            {
                r.Print(SessionStateWriter.Clipboard(Clipboard.GetText()));
            }

            return None;
        }),
        ["ad-close"] = Verb("ad-close", CommandPhase.StartsGame, a => new AdCloseCommand(a.Expect(0).Line), static (r, c) =>
        {
            r.Started(c);
            CloseAd(c);
            return None;
        }),
        ["step"] = Verb(SessionScriptParser.StepUsage, CommandPhase.StartsGame, SessionScriptParser.ReadStep, static (r, c) => r.Step(c)),
    };

    // Each command's entry, found by its record (pause and resume share one, and what it does).
    private static readonly Dictionary<Type, ScriptVerb> ByRecord = ByRecordOf(Verbs);

    /// <summary>
    /// With no frames to run, the time has nothing to apply to.
    /// </summary>
    private static (int Count, float Dt) None => (0, 0f);

    /// <summary>
    /// Read anew at each use, so it follows the last dt line carried out.
    /// </summary>
    private (int Count, float Dt) OneFrame => (1, frameSeconds);

    /// <summary>
    /// Wraps a typed action so that entries of different records fit one table. The cast holds
    /// because the entry is found under typeof(T). The bare action is stored beside the wrapper
    /// because each call makes a new wrapper, and two wrappers of the same action would not compare
    /// equal.
    /// </summary>
    private static ScriptVerb Verb<T>(string usage, CommandPhase phase, Func<ScriptArguments, T> read, Func<SessionScriptRunner, T, (int Count, float Dt)> run)
        where T : ScriptCommand =>
        new(usage, phase, read, typeof(T), run, (runner, command) => run(runner, (T)command));

    // Two commands may read into one record only when they do the same with it, else one would run the other's action.
    internal static Dictionary<Type, ScriptVerb> ByRecordOf(Dictionary<string, ScriptVerb> verbs)
    {
        // Static fields are set in the order they are written, so Verbs must stay above ByRecord,
        // which is built from it here.
        var byRecord = new Dictionary<Type, ScriptVerb>();
        foreach (var (name, verb) in verbs)
        {
            // Delegates are equal when they have the same method and target. pause is added first;
            // resume then finds PauseCommand taken, but both point to the method Pause, so it
            // passes and the first entry serves both.
            if (!byRecord.TryAdd(verb.Command, verb) && !byRecord[verb.Command].Action.Equals(verb.Action))
            {
                throw new InvalidOperationException($"the command '{name}' reads into {verb.Command.Name}, as another command does, but does something else: give it a record of its own");
            }
        }

        return byRecord;
    }

    /// <summary>
    /// A named method and not two lambdas: lambdas with the same body are not guaranteed to compare
    /// equal, and ByRecordOf would then refuse resume. The flag in the record tells the two
    /// commands apart.
    /// </summary>
    private static (int Count, float Dt) Pause(SessionScriptRunner runner, PauseCommand command)
    {
        runner.Game(command).Host.SetPaused(command.Paused);
        return None;
    }

    // Does what the line does before its frames, and tells how many frames of what time it runs.
    private (int Count, float Dt) Execute(ScriptCommand command) =>
        ByRecord.TryGetValue(command.GetType(), out var verb)
            ? verb.Run(this, command)
            : throw new SessionScriptException(command.Line, $"'{command.GetType().Name}' cannot be carried out");

    private (int Count, float Dt) Advance(AdvanceCommand command)
    {
        try
        {
            // The clock move knows no line number, so its exception is turned into one that names
            // the line; other exceptions pass through.
            WallClockAdvance.Move(clock, command.Seconds);
        }
        catch (CalendarEndException e)
        {
            throw new SessionScriptException(command.Line, e.Message);
        }

        return None;
    }

    // A frame count past int would be cut to the largest int on conversion, a run of billions of frames no one asked for.
    private int WaitFrames(WaitCommand command)
    {
        // Rounds up, so a part of a frame costs a whole one: 0.05 seconds at 0.02 is 2.5, which
        // gives 3. The small amount taken off first absorbs rounding in the division: 60.00001
        // becomes 59.99991 and gives 60, where it would otherwise give 61.
        double frames = Math.Ceiling((command.Seconds / frameSeconds) - 1e-4);
        if (frames > int.MaxValue)
        {
            throw new SessionScriptException(command.Line, $"wait {command.Seconds.ToString(CultureInfo.InvariantCulture)} at a frame time of {frameSeconds.ToString(CultureInfo.InvariantCulture)} would be {frames.ToString(CultureInfo.InvariantCulture)} frames, more than {int.MaxValue.ToString(CultureInfo.InvariantCulture)}");
        }

        return (int)frames;
    }

    /// <summary>
    /// Takes the base record because tap-world ends here too, and an error must name the line of
    /// whichever command asked.
    /// </summary>
    private (int, float) Tap(ScriptCommand command, Vector2 point)
    {
        var input = Input(command);
        // Zero is inside and the full size is outside: in a view 720 wide, x may be 719.5 but not
        // 720.
        if (point.X < 0 || point.Y < 0 || point.X >= Screen.Width || point.Y >= Screen.Height)
        {
            throw new SessionScriptException(command.Line, string.Create(
                CultureInfo.InvariantCulture,
                $"the point ({point.X}, {point.Y}) is outside the game view of {Screen.Width} x {Screen.Height} pixels"));
        }

        input.Tap(point);
        return OneFrame;
    }

    private (int, float) TapWorld(TapWorldCommand command)
    {
        // Called for its effect: the game must be running before its main camera is looked up.
        Game(command);
        var camera = Camera.Main ?? throw new SessionScriptException(command.Line, "there is no main camera to tap through");
        var screen = camera.WorldToScreenPoint(command.Point);
        // Z is the distance in front of the camera. A point behind it still projects to some X and
        // Y, so without this check the tap would land on an unrelated pixel.
        if (screen.Z <= 0f)
        {
            throw new SessionScriptException(command.Line, "the point is behind the main camera");
        }

        // A point in front of the camera but beyond the edges of the view is refused there.
        return Tap(command, new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Puts a recorded frame's input back in place, then asks for that one frame.
    /// </summary>
    private (int, float) Step(StepCommand command)
    {
        var input = Input(command);
        // The recorder writes the pointer only when it has moved, so a line without it means the
        // position set before.
        Vector2 at = command.Pointer ?? input.PointerPosition;
        input.PointerPosition = at;
        // Down and up in the same frame go in as one tap. With neither, no pointer call is made,
        // so a press begun in an earlier step goes on.
        if (command.Down && command.Up)
        {
            input.Tap(at);
        }
        else if (command.Down)
        {
            input.PointerDown(at);
        }
        else if (command.Up)
        {
            input.PointerUp(at);
        }

        foreach (var key in command.Keys)
        {
            input.PressKey(key);
        }

        foreach (var button in command.Pads)
        {
            input.PressPad(button);
        }

        // As with the pointer, a line without a stick leaves it held where the last one put it.
        if (command.Stick is { } stick)
        {
            input.Stick = stick;
        }

        if (command.Typed != null)
        {
            input.Type(command.Typed);
        }

        // The frame runs for its recorded time, which may be 0, whatever dt says.
        return (1, command.Seconds);
    }

    private static void CloseAd(AdCloseCommand command)
    {
        // Matches only when the simulated ad service is in use and its current show is still open;
        // another service, no show or a closed one all lead to the error.
        if (AdSdk.Service is not SimulatedAdSdk { CurrentShow: { IsClosed: false } show })
        {
            throw new SessionScriptException(command.Line, "no full-screen ad is showing");
        }

        show.Close();
    }
}
