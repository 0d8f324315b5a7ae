/*
 * Turns the argument array into one AppOptions value and hands it to the caller's run function,
 * whose result becomes the exit code. Checking has two stages: the parser judges each option alone
 * (type, range, allowed words), then the root command's action judges how the options combine. A
 * failure in either stage writes to standard error and gives BadOptions without calling run, and
 * only parser errors add the usage line. Level and daily options come from their own groups, which
 * join the same root command and then fill in the same AppOptions in turn.
 */
using System.CommandLine;
using System.Globalization;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>The command line: parses the options, rejects bad values with a message, then runs the app.</summary>
public static class AppCommandLine
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int BadOptions = 2;

    /// <summary>The largest window side: a little more than an 8K screen, well within what X and GL allow.</summary>
    public const int MaxWindowSide = 8192;

    public const string UsageLine = "Usage: TapTide [options]; --help lists them.";

    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        // The option objects double as keys: the action below looks each value up by the same
        // instance that was added to the root command.
        var lang = new Option<string?>("--lang") { Description = "Language of the texts: ja or en (default: the system locale)." };
        // Any other word is a parser error, so the null arm of the language switch below is
        // reached only when --lang is absent.
        lang.AcceptOnlyFromAmong("ja", "en");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, the log and other saved data." };
        var seed = Number("--seed", "Seed of the game's random generator, for repeatable runs.", int.MinValue, int.MaxValue);
        var width = Number("--width", "Window width in pixels.", 1, MaxWindowSide);
        var height = Number("--height", "Window height in pixels.", 1, MaxWindowSide);
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the last one as this PNG file and exit." };
        var frames = Number("--frames", "Number of frames to run (default 60 with --screenshot).", 1, int.MaxValue);
        // Zero is a valid value here, so "not given" has to stay null and must not be folded into
        // 0.
        var fps = Number("--fps", "Window frames per second, 0 for as many as possible; vsync is then off (default: the game's 60 with vsync).", 0, 10_000);
        var noMultisample = new Option<bool>("--no-multisample") { Description = "Open the window without smoothed (multisampled) edges: about half the drawing work where the GPU is slow or software draws." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game at 1/60 s." };
        var frameTimes = new Option<bool>("--frame-times") { Description = "With --headless: print the median, 99th and 99.9th percentile and longest time of the frames of a stage in play, and of all frames, at the end." };
        var reticle = new Option<bool>("--reticle") { Description = "With --headless --autoplay: the keyboard's reticle stands over the stage from the first frame of play (an arrow pressed once), as for a player without a mouse, so --frame-times counts it." };
        var verbose = new Option<bool>("--verbose") { Description = "Print information lines of the log, not only errors." };
        var debug = new Option<bool>("--debug") { Description = "Turn on the game's debug features (the collection's debug panel) and debug drawing." };
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Draw debug lines (the character's tap rays) only." };
        var adsSim = new Option<string?>("--ads-sim") { Description = "Settings of the simulated ad network: " + AdSimSettings.Format };
        var ads = new Option<bool>("--ads") { Description = "Start the (simulated) ad network at start, so ads are requested and shown instead of skipped." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays level after level (headless, or in the window as a demo)." };
        var levels = Number("--levels", "With --autoplay: stop after this many levels and print a summary line.", 1, int.MaxValue);
        var script = new Option<string?>("--script") { Description = "With --headless: run this session file (see docs/scripting.md) and exit." };
        var record = new Option<string?>("--record") { Description = "Play in the window and write the session to this file." };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded session again, frame for frame, in the window or with --headless." };

        var level = LevelOptions.Create();
        var daily = DailyOptions.Create();

        // Refuses "" and blanks while parsing, so the DataDir that reaches run is either null or
        // holds visible text.
        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--data-dir must name a folder, not an empty text.");
            }
        });

        // A new option needs three edits: its declaration, a place in this list and a line in the
        // AppOptions below. Left out of this list, it is unknown to the parser and giving it is an
        // error.
        var root = new RootCommand("Tap Tide: a casual 3D game.")
        {
            lang, dataDir, seed, width, height, screenshot, frames, fps, noMultisample, headless, frameTimes, reticle, verbose, debug, debugDraw, adsSim, ads, autoplay, levels, script, record, replay,
        };
        level.AddTo(root);
        daily.AddTo(root);

        // Runs from Invoke, so only after parsing gave no errors. The checks go from top to bottom
        // and the first that fails returns, so the user sees one message even when several
        // combinations are wrong.
        root.SetAction(parsed =>
        {
            string? shot = parsed.GetValue(screenshot);
            // Number options are null when absent, which lets a default differ from a given value:
            // --width 800 alone yields 800 by DefaultHeight with SizeGiven true, and typing the
            // default width also sets SizeGiven. Frames takes the screenshot default only when a
            // screenshot path is present, and --debug switches on DebugDraw as well.
            var options = new AppOptions
            {
                Language = parsed.GetValue(lang) switch
                {
                    "ja" => SystemLanguage.Japanese,
                    "en" => SystemLanguage.English,
                    _ => null,
                },
                DataDir = parsed.GetValue(dataDir),
                Seed = parsed.GetValue(seed),
                Width = parsed.GetValue(width) ?? AppOptions.DefaultWidth,
                Height = parsed.GetValue(height) ?? AppOptions.DefaultHeight,
                SizeGiven = parsed.GetValue(width) != null || parsed.GetValue(height) != null,
                ScreenshotPath = shot,
                Frames = parsed.GetValue(frames) ?? (shot != null ? AppOptions.DefaultScreenshotFrames : null),
                Fps = parsed.GetValue(fps),
                NoMultisample = parsed.GetValue(noMultisample),
                Headless = parsed.GetValue(headless),
                FrameTimes = parsed.GetValue(frameTimes),
                Reticle = parsed.GetValue(reticle),
                Verbose = parsed.GetValue(verbose),
                DebugMode = parsed.GetValue(debug),
                DebugDraw = parsed.GetValue(debug) || parsed.GetValue(debugDraw),
                AdsSim = parsed.GetValue(adsSim),
                Ads = parsed.GetValue(ads),
                Autoplay = parsed.GetValue(autoplay),
                Levels = parsed.GetValue(levels),
                ScriptPath = parsed.GetValue(script),
                RecordPath = parsed.GetValue(record),
                ReplayPath = parsed.GetValue(replay),
            };
            // The level group's result is the daily group's input, so the options end up with
            // both. The problem checks must follow, as they look at the completed options; the ??
            // chain stops at the first message.
            options = daily.Read(parsed, level.Read(parsed, options));
            if ((SessionOptionsProblem(options) ?? LevelOptions.Problem(options) ?? DailyOptions.Problem(options)) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return BadOptions;
            }

            if (options.Levels != null && !options.Autoplay)
            {
                Console.Error.WriteLine("--levels counts the bot's levels; add --autoplay.");
                return BadOptions;
            }

            // Tests for null rather than zero, so --fps 0 is refused with --headless too.
            if (options.Headless && options.Fps != null)
            {
                Console.Error.WriteLine("--fps paces the window; a headless run steps at 1/60 s as fast as it can.");
                return BadOptions;
            }

            if (options.Headless && options.NoMultisample)
            {
                Console.Error.WriteLine("--no-multisample is about the window's edges; a headless run draws nothing.");
                return BadOptions;
            }

            if (options.FrameTimes && (!options.Headless || options.Repeatable || options.VerifyLevelPath != null))
            {
                Console.Error.WriteLine("--frame-times times the frames of a headless run of the game or the bot; add --headless, without a session file or --verify-level.");
                return BadOptions;
            }

            // Needs all three conditions at once: --headless --reticle without --autoplay is
            // refused.
            if (options.Reticle && !(options.Headless && options.Autoplay && !options.Repeatable))
            {
                Console.Error.WriteLine("--reticle shows the keyboard's reticle in a headless run of the bot; add --headless --autoplay, without a session file.");
                return BadOptions;
            }

            if (options.Headless && options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("--screenshot needs the window; it cannot be combined with --headless.");
                return BadOptions;
            }

            return run(options);
        });

        // Parsing only collects errors and does not start the action; that waits for Invoke below,
        // so bad input stops here with every parser error listed and the usage line once.
        var parsedArgs = root.Parse(args);
        if (parsedArgs.Errors.Count > 0)
        {
            foreach (var error in parsedArgs.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine(UsageLine);
            return BadOptions;
        }

        // An exception out of the run goes on to Program's handler (one line, the details in the log), not the parser's stack trace;
        // quit signals are the app's own (QuitSignals).
        return parsedArgs.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
    }

    /// <summary>
    /// Gives the first broken rule's message, or null when the session options fit together. The
    /// sum counts the given paths, so --script with --replay makes 2 and is refused, and the later
    /// arms can assume at most one. Frames already holds its screenshot default here, hence the
    /// ScreenshotPath test: --replay with --frames 100 is refused, but adding --screenshot lets it
    /// pass.
    /// </summary>
    private static string? SessionOptionsProblem(AppOptions o) =>
        (o.ScriptPath != null ? 1 : 0) + (o.RecordPath != null ? 1 : 0) + (o.ReplayPath != null ? 1 : 0) > 1 ? "--script, --record and --replay cannot be combined."
        : o.ScriptPath != null && !o.Headless ? "--script runs without a window; add --headless."
        : o.RecordPath != null && o.Headless ? "--record writes what is played in the window; it cannot be combined with --headless."
        : (o.ScriptPath != null || o.ReplayPath != null) && (o.Autoplay || (o.Frames != null && o.ScreenshotPath == null)) ? "A session file sets its own frames; --autoplay and --frames do not combine with it (--screenshot with --frames takes a picture of a replay in the window)."
        : o.RecordPath != null && o.Autoplay ? "--record writes a player's input; --autoplay does not combine with it."
        : null;

    /// <summary>
    /// A whole-number option read by hand: a word, a fraction or a number past the range is one clear
    /// error (exit 2 with the usage line), never an exception out of the parser.
    /// </summary>
    private static Option<int?> Number(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // Without a token the text is empty, which fails the parse below and is reported as
            // ''.
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            // Read as long so that 3000000000 still parses and is turned down by the range. Only a
            // leading sign is allowed, so "1.5", "1,000" and " 5" fail, while "-1" parses and
            // suits --seed but not --frames.
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max)
            {
                // The cast cannot overflow, because min and max are ints and the value lies
                // between them.
                return (int)value;
            }

            // The added error makes Run stop before the action, so this null is not mistaken for
            // an option that was not given.
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be a whole number from {min} to {max}, not '{text}'."));
            return null;
        },
    };
}
