using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --headless --script FILE and --replay FILE (headless, or in the window): reads the whole session file first (a bad line
/// stops the run before the data folder is touched), then carries it out at a fixed frame time and
/// exits 0 at its end; a line that cannot be carried out is reported with its number and the run exits 1.
/// A quit signal ends the session where it stands and the game quits the normal way (exit 0).
/// </summary>
public static class ScriptedRun
{
    public const int ExitFailed = 1;

    public static int Run(AppOptions options, Func<GameSession, AppServices, IReadOnlyList<IWindowLayer>> windowLayers)
    {
        string path = options.ScriptPath ?? options.ReplayPath ?? throw new ArgumentException("No session file to run.", nameof(options));
        SessionScript script;
        string text;
        try
        {
            text = OutsideFile.ReadAllText(path, SessionScriptParser.MaxFileBytes);
            script = SessionScriptParser.Parse(text);
        }
        catch (SessionScriptException e)
        {
            return Fail(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tap Tide cannot read the session file {path}: {OutsideFile.ReasonOf(e)}");
            return ExitFailed;
        }

        if (options.ReplayPath != null && !script.PlaysFrames)
        {
            // A recording killed before its first frame is empty or a header alone: nothing to replay, and saying it played would hide that.
            return Fail(path, "the recording has no frames (it was probably cut short before its first frame); nothing was replayed.");
        }

        LevelFile.Loaded? level = null;
        try
        {
            level = options.LevelPath is string levelPath ? LevelFile.Load(levelPath) : null;
        }
        catch (LevelLoadException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }

        // A proof replayed on a level edited since it was made would play other taps on another stage.
        if (level != null && options.ReplayPath != null && ProofFile.Mismatch(text, level.Hash) is string stale)
        {
            return Fail(path, stale);
        }

        if (options.ReplayPath != null && File.Exists(Path.Combine(DataFolder.Resolve(options.DataDir), FilePreferenceStore.FileName)))
        {
            Console.Error.WriteLine("A replay starts from the store it recorded, but the data folder already holds preferences; give --data-dir a new folder.");
            return ExitFailed;
        }

        if (!options.Headless)
        {
            return ReplayWindowRun.Run(options, path, script, windowLayers);
        }

        using var runner = new SessionScriptRunner(launch => new AppScriptedProcess(options, launch), Console.Out, WholeSecondsNow(), () => QuitSignals.Received);
        try
        {
            runner.Run(script);
        }
        catch (SessionScriptException e)
        {
            return Fail(path, e.Message);
        }

        if (runner.Stopped)
        {
            // A quit signal ends the session as closing the window would: the game quits normally, exit 0.
            Console.Error.WriteLine($"{path}: stopped at line {runner.CurrentLine} by a quit signal.");
        }

        return 0;
    }

    /// <summary>The moment a session's wall clock starts at unless it sets it: now, in whole seconds as a now line gives it.</summary>
    public static DateTime WholeSecondsNow()
    {
        var now = DateTime.Now;
        return now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
    }

    private static int Fail(string path, string message)
    {
        Console.Error.WriteLine($"{path}: {message}");
        return ExitFailed;
    }
}
