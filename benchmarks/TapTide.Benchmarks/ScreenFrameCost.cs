/*
 * Times single steps of two game screens without a window and prints median, p99 and allocated
 * bytes per frame. For each screen, Run resets the shared game state, starts a new session, steps
 * it through a warm-up and then measures. A screen that cannot be loaded ends the run with exit
 * code 1.
 */
using System.Diagnostics;
using System.Globalization;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// Headless cost of one frame of the screens around the play: the star roulette and the skin
/// collection, each loaded on its own and left running, with the bytes each frame allocates.
/// </summary>
public static class ScreenFrameCost
{
    private const int Warmup = 300;
    private static readonly string[] Screens = ["StarRoulette", "ItemCollection"];

    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 6000);
        var c = CultureInfo.InvariantCulture;
        foreach (string screen in Screens)
        {
            // Store, game state and random seed are static, so they are set again before each
            // session. Otherwise the second screen would start from what the first left.
            PlayerPrefs.Store = new MemoryPreferenceStore();
            GameSession.ResetGameState();
            Engine.Random.InitState(7);
            var session = new GameSession();
            if (!session.Start(screen))
            {
                Console.Error.WriteLine($"The scene {screen} could not be loaded.");
                return 1;
            }

            for (int i = 0; i < Warmup; i++)
            {
                session.Step(HeadlessGame.Frame);
            }

            var times = new double[frames];
            // Read after the times array is allocated, so that array is not counted. Only this
            // thread's allocations are included.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                session.Step(HeadlessGame.Frame);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Array.Sort(times);
            string now = session.Host.Scene.Name;
            // With 6000 sorted times the median is index 3000 and the p99 index 5940.
            Console.WriteLine(string.Create(c, $"{screen} (scene at the end: {now}): median={times[frames / 2]:F1}us p99={times[(int)(frames * 0.99)]:F1}us bytes/frame={(double)bytes / frames:F1}"));
        }

        return 0;
    }
}
