/*
 * Lets LevelLoopBot play the game frame by frame and checks which level it reaches after clears
 * and failures. In each loop the bot acts through BeforeFrame and then the session steps, so its
 * input is in place for that frame. The failure tests set GameMode to FAILED directly and wait for
 * the bot to bring play back.
 */
using Corvid;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Result;

/// <summary>A headless run goes from level to level through the result screen's buttons alone.</summary>
public sealed class LevelLoopTests : ResultFixture
{
    /// <summary>
    /// Stops at the target level or when the game time runs out, without telling which, so the
    /// caller must check NowLevel.
    /// </summary>
    private void RunUntilLevel(LevelLoopBot bot, int level, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && NowLevel < level; i++)
        {
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
        }
    }

    [Fact]
    public void The_bot_clears_three_levels_in_a_row_by_clicking_next()
    {
        StartOnStage(1);
        var bot = new LevelLoopBot(Session);

        RunUntilLevel(bot, 4, 900f);

        Assert.Equal(4, NowLevel);
        Assert.Equal((3, 0), (bot.Cleared, bot.Failed));
        Assert.Equal(15, GameProgress);
        // Three clears at 100 coins give 300; banking more is accepted.
        Assert.True(CoinCount >= 300, $"each clear banks 100 coins; banked {CoinCount}");
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void After_a_failure_the_bot_skips_or_retries(bool retry, int levelAfter)
    {
        StartOnStage(1);
        var bot = new LevelLoopBot(Session, retry);
        GameMode = E_GAME_MODE.FAILED;

        // The bot has at most 60 frames to return to play; running out leaves another mode, which
        // the first assertion catches.
        for (int i = 0; i < 60 && GameMode != E_GAME_MODE.PLAY; i++)
        {
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
        }

        Assert.Equal(E_GAME_MODE.PLAY, GameMode);
        Assert.Equal(1, bot.Failed);
        Assert.Equal(levelAfter, NowLevel);
    }

    [Fact]
    public void A_retrying_bot_skips_a_level_that_fails_a_second_time()
    {
        StartOnStage(1);
        var bot = new LevelLoopBot(Session, retryOnFailure: true);
        // One bot serves both rounds because it has to remember the first failure: round one
        // retries level 1, round two skips to level 2.
        for (int failure = 1; failure <= 2; failure++)
        {
            GameMode = E_GAME_MODE.FAILED;
            for (int i = 0; i < 60 && GameMode != E_GAME_MODE.PLAY; i++)
            {
                bot.BeforeFrame(Frame);
                Session.Step(Frame);
            }
        }

        Assert.Equal(2, bot.Failed);
        Assert.Equal(2, NowLevel);
    }
}
