using System.Globalization;
using Corvid;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Runs the game without a window at a fixed 1/60 s per frame: for a number of frames, until the game
/// quits, or, with --autoplay, while the bot plays level after level. The bot's run prints a line per
/// level, once the save holds that level, and a final line "levels: N cleared: C failed: F"; --levels
/// stops it after N levels; --frame-times prints the play frames' times at the end.
/// </summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    // A bot that makes no progress for this long is stuck; the run ends with an error rather than spinning.
    private const float StuckSeconds = 600f;

    public static int Run(GameSession session, AppOptions options, DesktopDevice device)
    {
        var host = session.Host;
        var bot = options.Autoplay ? new GameBot(session) : null;
        var times = options.FrameTimes ? new PlayFrameTimes(options.Frames ?? 1 << 16) : null;
        var decided = new List<LevelOutcome>(1);
        if (bot != null)
        {
            bot.Levels.Decided += decided.Add;
        }

        long frames = 0;
        long framesAtLastLevel = 0;
        int levels = 0;
        int exitCode = 0;
        while ((options.Frames is not int limit || frames < limit) && !device.QuitRequested && !QuitSignals.Received)
        {
            if (options.Reticle && !session.Navigation.ReticleShown && GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.PLAY)
            {
                session.Input?.PressKey(Key.Right);
            }

            times?.BeforeFrame();
            bot?.BeforeFrame(FrameSeconds);
            host.Step(FrameSeconds);
            times?.AfterFrame(host.Scene);
            WriteLevelLines(decided);
            frames++;
            if (bot == null)
            {
                continue;
            }

            if (bot.Played != levels)
            {
                levels = bot.Played;
                framesAtLastLevel = frames;
                if (options.Levels is int wanted && levels >= wanted)
                {
                    break;
                }
            }
            else if ((frames - framesAtLastLevel) * FrameSeconds > StuckSeconds)
            {
                Log.Error("The autoplay bot made no progress for " + StuckSeconds.ToString(CultureInfo.InvariantCulture) + " seconds.");
                exitCode = 1;
                break;
            }
        }

        if (QuitSignals.Received)
        {
            // As when the window closes: the game hears the pause hook before it quits.
            host.SetPaused(true);
        }

        Log.Info($"Headless run ended after {frames} frames.");
        if (times != null)
        {
            Console.WriteLine(times.Summary());
            foreach (string line in times.SlowFrames())
            {
                Console.WriteLine(line);
            }
        }

        if (bot != null)
        {
            Console.WriteLine(StoreLine(frames) + " collection-visits=" + bot.CollectionVisits.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels: {bot.Played} cleared: {bot.Levels.Cleared} failed: {bot.Levels.Failed}"));
        }

        return exitCode;
    }

    // A level line is a record of progress, so it waits until the save holds it: the bot plays many levels
    // a second, faster than the writer thread may keep up on a busy disk, and a run killed after the line
    // must not find the save behind it. The wait comes after the frame (and its timing): no frame of the
    // game waits for the disk.
    private static void WriteLevelLines(List<LevelOutcome> decided)
    {
        if (decided.Count == 0)
        {
            return;
        }

        PlayerPrefs.Flush();
        foreach (var outcome in decided)
        {
            Console.WriteLine(LevelLine(outcome));
        }

        decided.Clear();
    }

    public static string LevelLine(LevelOutcome outcome) => string.Create(
        CultureInfo.InvariantCulture,
        $"level {outcome.Level} stage {outcome.Stage}: {(outcome.Cleared ? "cleared" : "failed")}, water margin {outcome.WaterMargin:0.0}");

    /// <summary>What the store holds at the end, and where the game stands.</summary>
    public static string StoreLine(long frames) => string.Create(
        CultureInfo.InvariantCulture,
        $"frames={frames} scene={SceneManager.ActiveSceneName} mode={GlobalDataScript.GameMode} level={GlobalDataScript.NowLevel} " +
        $"stage={GlobalDataScript.StageNum} coins={GlobalDataScript.CoinCount} stars={GlobalDataScript.StarCount} progress={GlobalDataScript.GameProgress}");
}
