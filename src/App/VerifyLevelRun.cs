using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --verify-level FILE: the bot plays the level headless over several seeds and the verdict is the
/// one line on standard output; exit 0 when it is clearable, 1 when not (or when the file cannot be
/// read, whose errors go to standard error). Touches no data folder: the editor runs it beside itself.
/// </summary>
public static class VerifyLevelRun
{
    public static int Run(AppOptions options)
    {
        string file = options.VerifyLevelPath!;
        var errors = new ConsoleLogSink(verbose: false);
        Log.AddSink(errors);
        try
        {
            LevelFile.Loaded level;
            try
            {
                level = LevelFile.Load(file);
            }
            catch (LevelLoadException e)
            {
                foreach (string line in e.Errors)
                {
                    Console.Error.WriteLine(line);
                }

                Console.WriteLine("clearable: no: the level file cannot be read");
                return 1;
            }

            var verdict = LevelVerifier.Verify(level.Template, level.Label);
            Console.WriteLine(verdict.Line);
            return verdict.Clearable ? 0 : 1;
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }
}
