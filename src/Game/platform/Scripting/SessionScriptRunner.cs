/*
 * Plays a parsed script against the game: Run passes each command to Execute, which either changes
 * what the runner itself holds (seed, frame time, language, clock, waiting preferences) or reaches
 * the game through Started, which launches it when none is running. Lines that give input set it
 * first and then go through RunFrames, so the game meets it in a real step. The wall clock source
 * and the log sink are shared by the whole program; the constructor installs them and Dispose
 * takes them out, so a runner must be disposed.
 */
using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game.Scripting;

/// <summary>
/// Carries out a session script line by line. The game starts (its start scene loads) at the first
/// line that needs it, after the preferences and the language the lines before it gave; restart quits
/// it and the next such line starts it again from the store. The wall clock is a hand-set clock that
/// moves with the frames. state, log and find print one line each to the output.
/// A line that cannot be carried out throws a <see cref="SessionScriptException"/> with its number.
/// </summary>
public sealed class SessionScriptRunner : IDisposable
{
    private readonly Func<ScriptLaunch, IScriptedProcess> launch;
    private readonly TextWriter output;
    private readonly ManualClock clock;
    private readonly IClock previousClock;
    /// <summary>
    /// Added once for the runner's life, so its lines run on across restarts.
    /// </summary>
    private readonly CaptureLogSink logLines = new();
    /// <summary>
    /// Written to the store only by the next start, so a preference line given while the game runs
    /// waits for a restart.
    /// </summary>
    private readonly List<PrefCommand> pendingPrefs = [];
    private IScriptedProcess? process;
    /// <summary>
    /// Read only at launch: a change during a run shows after the next restart. Null when no line
    /// chose one.
    /// </summary>
    private SystemLanguage? language;
    private int? seed;
    private float frameSeconds = SessionScript.DefaultFrameSeconds;
    /// <summary>
    /// Index of the first captured line not yet printed.
    /// </summary>
    private int logLinesShown;

    /// <param name="launch">Starts one process of the game; called at the start and after each restart.</param>
    /// <param name="output">Where state, log and find print.</param>
    /// <param name="clockStart">The wall clock's time until a now line sets it.</param>
    public SessionScriptRunner(Func<ScriptLaunch, IScriptedProcess> launch, TextWriter output, DateTime clockStart)
    {
        this.launch = launch;
        this.output = output;
        clock = new ManualClock(clockStart);
        previousClock = WallClock.Source;
        WallClock.Source = clock;
        Log.AddSink(logLines);
    }

    /// <summary>The game as it runs now; null before the first line that starts it and right after a restart.</summary>
    public IScriptedProcess? Process => process;

    /// <summary>Frames run so far, over every start of the game.</summary>
    public long Frames { get; private set; }

    public void Run(SessionScript script)
    {
        foreach (var command in script.Commands)
        {
            try
            {
                Execute(command);
            }
            catch (SessionScriptException)
            {
                // Already carries its line number; the catch below would wrap it again as a game
                // failure.
                throw;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new SessionScriptException(command.Line, $"the game failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Quits the game (if it runs) as the end of a session does, and puts the wall clock back.</summary>
    public void Dispose()
    {
        // Quits first, while the script's clock and the log sink are still in place for whatever
        // the closing game does.
        Quit();
        Log.RemoveSink(logLines);
        WallClock.Source = previousClock;
    }

    private void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case SeedCommand c:
                // Kept for every later launch as well, so a restart begins from the same seed; a
                // running game is reseeded at once.
                seed = c.Seed;
                if (process != null)
                {
                    Engine.Random.InitState(c.Seed);
                }

                break;
            case FrameTimeCommand c:
                frameSeconds = c.Seconds;
                break;
            case LanguageCommand c:
                language = c.Language;
                break;
            case NowCommand c:
                clock.Now = c.Time;
                break;
            case AdvanceCommand c:
                clock.Advance(TimeSpan.FromSeconds(c.Seconds));
                break;
            case PrefCommand c:
                pendingPrefs.Add(c);
                break;
            case RestartCommand:
                // Seed, language, frame time and clock stay as they are, and nothing starts until
                // a later line needs the game.
                Quit();
                break;
            case SceneCommand c:
                if (!Game(c).Host.LoadSceneNow(c.Name))
                {
                    throw new SessionScriptException(c.Line, $"the scene '{c.Name}' could not be loaded");
                }

                // One frame lets the loaded scene run before the next line looks at it.
                RunFrames(c, 1, frameSeconds);
                break;
            case FramesCommand c:
                RunFrames(c, c.Count, frameSeconds);
                break;
            case WaitCommand c:
                // Rounds up to whole frames, less a sliver that absorbs float error. At 0.1 s a
                // frame, 0.25 s gives 2.5 and runs 3 frames, while 0.3 s that divides to 3.0000001
                // still runs 3, not 4.
                RunFrames(c, (int)Math.Ceiling((c.Seconds / frameSeconds) - 1e-4), frameSeconds);
                break;
            case TapCommand c:
                Tap(c, c.Point);
                break;
            case TapWorldCommand c:
                TapWorld(c);
                break;
            case ClickCommand c:
                if (!Game(c).Click(c.Name))
                {
                    throw new SessionScriptException(c.Line, $"no active UI object named '{c.Name}' takes a click");
                }

                RunFrames(c, 1, frameSeconds);
                break;
            case KeyCommand c:
                Input(c).PressKey(c.Key);
                RunFrames(c, 1, frameSeconds);
                break;
            case TypeCommand c:
                Input(c).Type(c.Text);
                RunFrames(c, 1, frameSeconds);
                break;
            case PauseCommand c:
                Game(c).Host.SetPaused(c.Paused);
                break;
            case StateCommand c:
                Print(SessionStateWriter.Write(PlayerPrefs.Store.Snapshot(), Started(c).Notifications));
                break;
            case LogCommand c:
                // Called only to make sure the game has started, so that its startup lines can be
                // printed.
                Started(c);
                PrintLog();
                break;
            case FindCommand c:
                Started(c);
                Print(SessionStateWriter.Find(c.Name));
                break;
            case AdCloseCommand c:
                Started(c);
                CloseAd(c);
                break;
            case StepCommand c:
                Step(c);
                break;
            default:
                throw new SessionScriptException(command.Line, $"'{command.GetType().Name}' cannot be carried out");
        }
    }

    private GameSession Game(ScriptCommand command) => Started(command).Session;

    /// <summary>
    /// Returns the running game or starts one. The order matters: static state is reset before the
    /// launch, and the waiting preferences are saved after it but before Begin, so the start scene
    /// already finds them.
    /// </summary>
    private IScriptedProcess Started(ScriptCommand command)
    {
        if (process != null)
        {
            return process;
        }

        GameSession.ResetGameState();
        var started = launch(new ScriptLaunch(language, seed));
        // Set before Begin, so a start that fails there is still quit by Dispose.
        process = started;
        foreach (var pref in pendingPrefs)
        {
            // A null text marks a whole-number preference.
            if (pref.Text != null)
            {
                PlayerPrefs.SetString(pref.Key, pref.Text);
            }
            else
            {
                PlayerPrefs.SetInt(pref.Key, pref.Number);
            }
        }

        pendingPrefs.Clear();
        PlayerPrefs.Save();
        // First in the list, ahead of the services already there. Each launch gets a new one
        // around the same clock, so script time carries on over a restart.
        started.Session.Host.Services.Insert(0, new WallClockAdvance(clock));
        if (!started.Begin())
        {
            throw new SessionScriptException(command.Line, $"the start scene '{GameSession.StartScene}' could not be loaded");
        }

        return started;
    }

    private VirtualInput Input(ScriptCommand command) =>
        Game(command).Input ?? throw new SessionScriptException(command.Line, "this game reads a window's input; a script cannot give it input");

    /// <summary>
    /// Starts the game even for a count of 0. The quit check comes before each step, so a quit
    /// asked for in the last frame fails only the next line that wants a frame.
    /// </summary>
    private void RunFrames(ScriptCommand command, int count, float dt)
    {
        var session = Game(command);
        for (int i = 0; i < count; i++)
        {
            if (process!.QuitRequested)
            {
                throw new SessionScriptException(command.Line, "the game has quit; only restart can start it again");
            }

            session.Step(dt);
            Frames++;
        }
    }

    private void Tap(ScriptCommand command, Vector2 point)
    {
        var input = Input(command);
        // Valid pixels run from 0 up to but not including the size: in a view 1080 wide, 1079.5
        // passes and 1080 fails.
        if (point.X < 0 || point.Y < 0 || point.X >= Screen.Width || point.Y >= Screen.Height)
        {
            throw new SessionScriptException(command.Line, string.Create(
                CultureInfo.InvariantCulture,
                $"the point ({point.X}, {point.Y}) is outside the game view of {Screen.Width} x {Screen.Height} pixels"));
        }

        input.Tap(point);
        RunFrames(command, 1, frameSeconds);
    }

    private void TapWorld(TapWorldCommand command)
    {
        // Starts the game first, since the main camera comes with its scene.
        Game(command);
        var camera = Camera.Main ?? throw new SessionScriptException(command.Line, "there is no main camera to tap through");
        var screen = camera.WorldToScreenPoint(command.Point);
        // A point on or behind the camera's plane has no usable screen position. One in front may
        // still lie outside the view, which Tap rejects.
        if (screen.Z <= 0f)
        {
            throw new SessionScriptException(command.Line, "the point is behind the main camera");
        }

        Tap(command, new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Gives one recorded frame's input together, then runs that frame with its own length instead
    /// of the script's frame time. Without a pointer the last position holds.
    /// </summary>
    private void Step(StepCommand command)
    {
        var input = Input(command);
        Vector2 at = command.Pointer ?? input.PointerPosition;
        input.PointerPosition = at;
        // Press and release in the same frame go in as one tap.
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

        if (command.Typed != null)
        {
            input.Type(command.Typed);
        }

        RunFrames(command, 1, command.Seconds);
    }

    private static void CloseAd(AdCloseCommand command)
    {
        // Matches only the simulated ad service with a show that is still open; no show, a closed
        // one or another service fails the line.
        if (AdSdk.Service is not SimulatedAdSdk { CurrentShow: { IsClosed: false } show })
        {
            throw new SessionScriptException(command.Line, "no full-screen ad is showing");
        }

        show.Close();
    }

    private void PrintLog()
    {
        var lines = logLines.Lines;
        for (; logLinesShown < lines.Count; logLinesShown++)
        {
            var (level, text) = lines[logLinesShown];
            Print((level == LogLevel.Error ? "error: " : "info: ") + text);
        }
    }

    private void Print(string line)
    {
        output.WriteLine(line);
        // Flushed line by line, so what was printed is out even if a later line throws.
        output.Flush();
    }

    // A quit as the window's close gives it: the pause hook, then the services close and commit the store.
    private void Quit()
    {
        if (process == null)
        {
            return;
        }

        var ending = process;
        // Cleared before the pause hook runs, so if that throws, a later Quit does not end the
        // same process twice.
        process = null;
        try
        {
            ending.Session.Host.SetPaused(true);
        }
        finally
        {
            ending.Dispose();
            // Only after the process has closed, which may still use that state.
            GameSession.ResetGameState();
        }
    }
}
