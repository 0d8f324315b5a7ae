using System.Globalization;
using Corvid;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Runs the game without a window at a fixed 1/60 s per frame: for a number of frames, until the game
/// quits, or, with --autoplay, while a bot plays level after level (--levels stops it and prints one
/// summary line).
/// </summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    // A bot that makes no progress for this long is stuck; the run ends with an error rather than spinning.
    private const float StuckSeconds = 600f;

    public static int Run(GameSession session, AppOptions options, DesktopDevice device)
    {
        var host = session.Host;
        var bot = options.Autoplay ? new LevelLoopBot(session) : null;
        var bonusBot = options.Autoplay ? new BonusSceneBot(session) : null;
        long frames = 0;
        long framesAtLastLevel = 0;
        int levels = 0;
        while ((options.Frames is not int limit || frames < limit) && !device.QuitRequested)
        {
            bot?.BeforeFrame(FrameSeconds);
            bonusBot?.BeforeFrame();
            host.Step(FrameSeconds);
            frames++;
            if (bot == null)
            {
                continue;
            }

            if (bot.Cleared + bot.Failed != levels)
            {
                levels = bot.Cleared + bot.Failed;
                framesAtLastLevel = frames;
                if (options.Levels is int wanted && levels >= wanted)
                {
                    break;
                }
            }
            else if ((frames - framesAtLastLevel) * FrameSeconds > StuckSeconds)
            {
                Log.Error("The autoplay bot made no progress for " + StuckSeconds.ToString(CultureInfo.InvariantCulture) + " seconds.");
                Console.WriteLine(Summary(bot, frames, SceneManager.ActiveSceneName));
                return 1;
            }
        }

        Log.Info($"Headless run ended after {frames} frames.");
        if (bot != null)
        {
            Console.WriteLine(Summary(bot, frames, SceneManager.ActiveSceneName));
        }

        return 0;
    }

    /// <summary>One line a script can read: what was played and what the store now holds.</summary>
    public static string Summary(LevelLoopBot bot, long frames, string scene) => string.Create(
        CultureInfo.InvariantCulture,
        $"levels={bot.Cleared + bot.Failed} cleared={bot.Cleared} failed={bot.Failed} taps={bot.Taps} frames={frames} " +
        $"scene={scene} mode={GlobalDataScript.GameMode} start={StageControllerScript.StartMode} level={GlobalDataScript.NowLevel} stage={GlobalDataScript.StageNum} coins={GlobalDataScript.CoinCount} " +
        $"stars={GlobalDataScript.StarCount} progress={GlobalDataScript.GameProgress}");
}
