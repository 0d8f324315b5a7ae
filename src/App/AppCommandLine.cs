using System.CommandLine;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>The command line: parses the options, rejects bad values with a message, then runs the app.</summary>
public static class AppCommandLine
{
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
        var debug = new Option<bool>("--debug") { Description = "Turn on the game's debug features and debug drawing." };
        var adsSim = new Option<string?>("--ads-sim") { Description = "Settings of the simulated ad network." };

        AtLeastOne(width);
        AtLeastOne(height);
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });

        var root = new RootCommand("Tap Tide: a casual 3D game.")
        {
            lang, dataDir, seed, width, height, screenshot, frames, headless, verbose, debug, adsSim,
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
                AdsSim = parsed.GetValue(adsSim),
            };
            if (options.Headless && options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("--screenshot needs the window; it cannot be combined with --headless.");
                return 1;
            }

            return run(options);
        });

        return root.Parse(args).Invoke();
    }

    private static void AtLeastOne(Option<int> option) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError($"{option.Name} must be at least 1.");
            }
        });
}
