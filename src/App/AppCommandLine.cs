using System.CommandLine;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>The command line: parses the options, rejects bad values with a message, then runs the app.</summary>
public static class AppCommandLine
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int BadOptions = 2;

    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var lang = new Option<string?>("--lang") { Description = "Language of the texts: ja or en (default: the system locale)." };
        lang.AcceptOnlyFromAmong("ja", "en");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, the log and other saved data." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random generator, for repeatable runs." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960 };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the last one as this PNG file and exit." };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run (default 60 with --screenshot)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game at 1/60 s." };
        var verbose = new Option<bool>("--verbose") { Description = "Print information lines of the log, not only errors." };
        var debug = new Option<bool>("--debug") { Description = "Turn on the game's debug features (the collection's debug panel) and debug drawing." };
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Draw debug lines (the character's tap rays) only." };
        var adsSim = new Option<string?>("--ads-sim") { Description = "Settings of the simulated ad network: " + AdSimSettings.Format };
        var ads = new Option<bool>("--ads") { Description = "Start the (simulated) ad network at start, so ads are requested and shown instead of skipped." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays level after level (headless, or in the window as a demo)." };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: stop after this many levels and print a summary line." };
        var script = new Option<string?>("--script") { Description = "With --headless: run this session file (see docs/scripting.md) and exit." };
        var record = new Option<string?>("--record") { Description = "Play in the window and write the session to this file." };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded session again, frame for frame, in the window or with --headless." };

        AtLeastOne(width);
        AtLeastOne(height);
        levels.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--levels must be at least 1.");
            }
        });
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });

        var root = new RootCommand("Tap Tide: a casual 3D game.")
        {
            lang, dataDir, seed, width, height, screenshot, frames, headless, verbose, debug, debugDraw, adsSim, ads, autoplay, levels, script, record, replay,
        };

        root.SetAction(parsed =>
        {
            string? shot = parsed.GetValue(screenshot);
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
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                ScreenshotPath = shot,
                Frames = parsed.GetValue(frames) ?? (shot != null ? AppOptions.DefaultScreenshotFrames : null),
                Headless = parsed.GetValue(headless),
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
            if (SessionOptionsProblem(options) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return BadOptions;
            }

            if (options.Levels != null && !options.Autoplay)
            {
                Console.Error.WriteLine("--levels counts the bot's levels; add --autoplay.");
                return BadOptions;
            }

            if (options.Headless && options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("--screenshot needs the window; it cannot be combined with --headless.");
                return BadOptions;
            }

            return run(options);
        });

        var parsedArgs = root.Parse(args);
        if (parsedArgs.Errors.Count > 0)
        {
            foreach (var error in parsedArgs.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Usage: TapTide [options]; --help lists them.");
            return BadOptions;
        }

        return parsedArgs.Invoke();
    }

    private static string? SessionOptionsProblem(AppOptions o) =>
        (o.ScriptPath != null ? 1 : 0) + (o.RecordPath != null ? 1 : 0) + (o.ReplayPath != null ? 1 : 0) > 1 ? "--script, --record and --replay cannot be combined."
        : o.ScriptPath != null && !o.Headless ? "--script runs without a window; add --headless."
        : o.RecordPath != null && o.Headless ? "--record writes what is played in the window; it cannot be combined with --headless."
        : (o.ScriptPath != null || o.ReplayPath != null) && (o.Autoplay || (o.Frames != null && o.ScreenshotPath == null)) ? "A session file sets its own frames; --autoplay and --frames do not combine with it (--screenshot with --frames takes a picture of a replay in the window)."
        : o.RecordPath != null && o.Autoplay ? "--record writes a player's input; --autoplay does not combine with it."
        : null;

    private static void AtLeastOne(Option<int> option) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError($"{option.Name} must be at least 1.");
            }
        });
}
