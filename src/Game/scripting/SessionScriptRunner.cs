using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Carries out a session script line by line. The game starts (its start scene loads) at the first
/// line that needs it, after the preferences and the language the lines before it gave; restart quits
/// it and the next such line starts it again from the store. The wall clock is a hand-set clock that
/// moves with the frames. state, log and find print one line each to the output.
/// A line that cannot be carried out throws a <see cref="SessionScriptException"/> with its number.
/// </summary>
public sealed partial class SessionScriptRunner : IDisposable
{
    private readonly Func<ScriptLaunch, IScriptedProcess> launch;
    private readonly TextWriter output;
    private readonly ManualClock clock;
    private readonly IClock previousClock;
    private readonly FramedLogSink logLines;
    private readonly Func<bool> stopRequested;
    private readonly List<PrefCommand> pendingPrefs = [];
    private IScriptedProcess? process;
    private SystemLanguage? language;
    private int? seed;
    private float frameSeconds = SessionScript.DefaultFrameSeconds;
    private long logLinesShown;

    /// <param name="launch">Starts one process of the game; called at the start and after each restart.</param>
    /// <param name="output">Where state, log and find print.</param>
    /// <param name="clockStart">The wall clock's time until a now line sets it.</param>
    /// <param name="stopRequested">Asked before each frame: true ends the session there, as its last line would (a quit signal).</param>
    public SessionScriptRunner(Func<ScriptLaunch, IScriptedProcess> launch, TextWriter output, DateTime clockStart, Func<bool>? stopRequested = null)
    {
        this.launch = launch;
        this.output = output;
        this.stopRequested = stopRequested ?? (static () => false);
        clock = new ManualClock(clockStart);
        logLines = new FramedLogSink(() => FramesRun);
        previousClock = WallClock.Source;
        WallClock.Source = clock;
        Log.AddSink(logLines);
    }

    /// <summary>The game as it runs now; null before the first line that starts it and right after a restart.</summary>
    public IScriptedProcess? Process => process;

    /// <summary>Frames run so far, over every start of the game.</summary>
    public long FramesRun { get; private set; }

    /// <summary>The line being carried out, for errors raised while its frames run.</summary>
    public int CurrentLine { get; private set; }

    /// <summary>The session ended before its last line because a stop was requested.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The game quit by itself during the last line, which ends the session as its end would.</summary>
    public bool EndedByQuit { get; private set; }

    /// <summary>Runs the whole script headless: each frame is stepped here.</summary>
    public void Run(SessionScript script)
    {
        foreach (float dt in Frames(script))
        {
            try
            {
                process!.Session.Step(dt);
            }
            catch (CalendarEndException e)
            {
                // The frames' own time ran the clock to the end of the calendar: a limit of the script, not a fault of the game.
                throw new SessionScriptException(CurrentLine, e.Message);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new SessionScriptException(CurrentLine, $"the game failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Carries out the script and yields the frame time of each frame it asks for; the caller steps the
    /// game's session by it (headless, or the window) before asking for the next.
    /// </summary>
    public IEnumerable<float> Frames(SessionScript script)
    {
        for (int index = 0; index < script.Commands.Count; index++)
        {
            var command = script.Commands[index];
            CurrentLine = command.Line;
            var (count, dt) = Carry(command);
            for (int i = 0; i < count; i++)
            {
                if (stopRequested())
                {
                    // The rest of the file is left undone; disposing the runner quits the game the normal way.
                    Stopped = true;
                    yield break;
                }

                if (process!.QuitRequested)
                {
                    if (index == script.Commands.Count - 1)
                    {
                        // The last line quit the game (the pause menu's Quit): the session ends as a closed
                        // window ends it, and disposing the runner runs the pause hook and commits the store.
                        EndedByQuit = true;
                        yield break;
                    }

                    throw new SessionScriptException(command.Line, "the game has quit; only restart can start it again");
                }

                FramesRun++;
                yield return dt;
            }
        }
    }

    /// <summary>Quits the game (if it runs) as the end of a session does, and puts the wall clock back.</summary>
    public void Dispose()
    {
        Quit();
        Log.RemoveSink(logLines);
        WallClock.Source = previousClock;
    }

    private (int Count, float Dt) Carry(ScriptCommand command)
    {
        try
        {
            var run = Execute(command);
            if (run.Count > 0)
            {
                Started(command);
            }

            return run;
        }
        catch (SessionScriptException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SessionScriptException(command.Line, $"the game failed: {e.GetType().Name}: {e.Message}", e);
        }
    }

    private GameSession Game(ScriptCommand command) => Started(command).Session;

    private IScriptedProcess Started(ScriptCommand command)
    {
        if (process != null)
        {
            return process;
        }

        GameSession.ResetGameState();
        var started = launch(new ScriptLaunch(language, seed));
        process = started;
        foreach (var pref in pendingPrefs)
        {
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
        started.Session.Host.Services.Insert(0, new WallClockAdvance(clock));
        if (!started.Begin())
        {
            throw new SessionScriptException(command.Line, $"the start scene '{GameSession.StartScene}' could not be loaded");
        }

        return started;
    }

    private VirtualInput Input(ScriptCommand command) =>
        Game(command).Input ?? throw new SessionScriptException(command.Line, "this game reads a window's input; a script cannot give it input");

    private void PrintLog(bool withFrames)
    {
        var lines = logLines.Snapshot(out long firstKept);
        if (logLinesShown < firstKept)
        {
            // Only the latest lines are kept; say how many went unseen rather than skip them silently.
            Print("info: " + (firstKept - logLinesShown).ToString(CultureInfo.InvariantCulture) + " earlier lines were not kept");
            logLinesShown = firstKept;
        }

        for (; logLinesShown < firstKept + lines.Count; logLinesShown++)
        {
            Print(FramedLogSink.Format(lines[(int)(logLinesShown - firstKept)], withFrames));
        }
    }

    private void Print(string line)
    {
        output.WriteLine(line);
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
        process = null;
        try
        {
            ending.Session.Host.SetPaused(true);
        }
        finally
        {
            ending.Dispose();
            GameSession.ResetGameState();
        }
    }
}
