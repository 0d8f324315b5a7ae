using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --replay FILE in the window: the recorded frames are stepped by their recorded times with their
/// recorded input, and the pause hook comes from the file, not from the window's focus. The session
/// is carried out one frame per window frame; the window closes when the file ends.
/// </summary>
internal sealed class ReplayWindowRun
{
    private readonly SessionScriptRunner runner;
    private IEnumerator<float>? frames;
    private float nextFrameTime;
    private bool finished;

    private ReplayWindowRun(SessionScriptRunner runner) => this.runner = runner;

    /// <summary>Whether the last line carried out failed; its message is on stderr by then.</summary>
    private bool Failed { get; set; }

    public static int Run(AppOptions options, string path, SessionScript script, Func<GameSession, AppServices, IReadOnlyList<IWindowLayer>> layers)
    {
        AppScriptedProcess? window = null;
        using var runner = new SessionScriptRunner(
            launch => window != null && window.Launch == null
                ? window.Claim(launch)
                : throw new InvalidOperationException("restart cannot be replayed in the window; replay this file with --headless"),
            Console.Out,
            ScriptedRun.WholeSecondsNow(),
            () => QuitSignals.Received);

        // The window needs the game's host before it opens, so the one start of the game is made now
        // from the seed and language the file begins with; the runner takes it at its first frame.
        window = new AppScriptedProcess(options, StartOf(script));
        var replay = new ReplayWindowRun(runner);
        var drawn = new List<IWindowLayer> { new FrameEndLayer(replay.Advance) };
        drawn.AddRange(layers(window.Session, window.Services));
        // Stepped by the recorded times; only the drawing follows a --frames run's pace.
        var pacing = WindowPacing.For(options);
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            FrameRate = pacing.FrameRate,
            VSync = pacing.VSync,
            Multisample = !options.NoMultisample,
            Input = window.Session.Input,
            FollowFocus = false,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FrameTime = _ => replay.nextFrameTime,
            Opened = () =>
            {
                replay.frames = runner.Frames(script).GetEnumerator();
                replay.Advance();
                return !replay.Failed;
            },
            QuitRequested = () => replay.finished || QuitSignals.Received,
            DisplayLost = () => Program.QuitWithoutDisplay(window.Services),
        };
        int code = new RaylibWindow(window.Session.Host, settings, drawn).Run();
        if (replay.Failed)
        {
            Console.Error.WriteLine($"{path}: the replay stopped at line {runner.CurrentLine}.");
        }

        return replay.Failed ? ScriptedRun.ExitFailed : code;
    }

    private static ScriptLaunch StartOf(SessionScript script)
    {
        SystemLanguage? language = null;
        int? seed = null;
        foreach (var command in script.Commands)
        {
            switch (command)
            {
                case LanguageCommand c:
                    language = c.Language;
                    break;
                case SeedCommand c:
                    seed = c.Seed;
                    break;
                case PrefCommand or NowCommand or FrameTimeCommand or AdvanceCommand:
                    break;
                default:
                    return new ScriptLaunch(language, seed);
            }
        }

        return new ScriptLaunch(language, seed);
    }

    // Carries out the lines up to the next frame; the window steps that frame next.
    private void Advance()
    {
        if (finished || frames == null)
        {
            return;
        }

        try
        {
            if (frames.MoveNext())
            {
                nextFrameTime = frames.Current;
                return;
            }
        }
        catch (SessionScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            Failed = true;
        }

        finished = true;
    }
}
