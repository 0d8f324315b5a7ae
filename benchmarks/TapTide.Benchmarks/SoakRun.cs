/*
 * Plays levels headless with the bot until the requested number is reached, to show whether
 * objects, memory or errors grow over time. Run drives HeadlessGame frame by frame, while
 * ErrorCount, registered as a log sink before the game is created, counts and echoes error lines.
 * One logged error is enough for exit code 1.
 */
using System.Globalization;
using TapTide.Engine;

namespace TapTide.Benchmarks;

/// <summary>
/// The long soak: the whole autoplay for many levels headless, printing every hundred levels the
/// scene's object count, the managed heap after a full collection and the error lines so far.
/// </summary>
public static class SoakRun
{
    public static int Run(string[] args)
    {
        int levels = Program.IntOption(args, "--levels", 1000);
        var errors = new ErrorCount();
        Log.AddSink(errors);
        var game = new HeadlessGame(seed: 1);
        int reported = 0;
        var c = CultureInfo.InvariantCulture;
        while (game.Bot.Played < levels)
        {
            game.PlayFrame();
            // Played stays the same for many frames, so the last reported value prevents repeated
            // lines, and its initial 0 prevents one at the start.
            if (game.Bot.Played % 100 == 0 && game.Bot.Played != reported)
            {
                reported = game.Bot.Played;
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine(string.Create(c, $"level {reported}: scene={SceneManager.ActiveSceneName} objects={Scene.Current.Objects.Count} managed={heap / 1024} KB errors={errors.Count}"));
            }
        }

        Console.WriteLine(string.Create(c, $"played={game.Bot.Played} cleared={game.Bot.Levels.Cleared} failed={game.Bot.Levels.Failed} errors={errors.Count}"));
        return errors.Count == 0 ? 0 : 1;
    }

    private sealed class ErrorCount : ILogSink
    {
        /// <summary>
        /// Changed and read atomically, so lines logged from several threads are all counted.
        /// </summary>
        private int count;

        public int Count => Volatile.Read(ref count);

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref count);
                Console.Error.WriteLine(text);
            }
        }

        public void Write(LogLevel level, string text, long number) => Write(level, text + number.ToString(CultureInfo.InvariantCulture));
    }
}
