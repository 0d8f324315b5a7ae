/*
 * Lets BonusSceneBot play two bonus scenes and checks what its clicks leave behind. Each test
 * fills the bar or the stars, enters the scene and hands the bot to RunBotUntilBackInPlay, which
 * steps frames until play returns.
 */
using Corvid;
using TapTide.Engine;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Bonus;

/// <summary>The bot gets through each bonus scene by clicks alone and ends up back in play.</summary>
public sealed class BonusSceneBotTests : BonusFixture
{
    private void RunBotUntilBackInPlay(BonusSceneBot bot)
    {
        // 1200 frames bound the loop, so a bot that gets stuck fails the assert below instead of
        // hanging the run.
        for (int i = 0; i < 20 * 60 && SceneManager.ActiveSceneName != "GameMain"; i++)
        {
            bot.BeforeFrame();
            Session.Step(Frame);
        }

        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void In_the_progress_result_it_takes_the_prize()
    {
        UseTestSkins(1);
        GameProgress = PROGRESS_MAX;
        Enter(SCENE_PROGRESS_RESULT);
        var bot = new BonusSceneBot(Session);

        RunBotUntilBackInPlay(bot);

        Assert.Equal(1, bot.Clicks);
        Assert.Equal(0, GameProgress);
        // One skin is owned, so the prize is the skin at index 1, stored under the one-based key
        // ItemObj2.
        Assert.Equal(ItemObjScript.GET_FLG_TRUE, Store.GetInt("ItemObj2"));
    }

    [Fact]
    public void In_the_star_roulette_it_stops_the_wheel_and_goes_back_after_the_result()
    {
        StarCount = STAR_MAX;
        Enter(SCENE_STAR_ROULETTE);
        var bot = new BonusSceneBot(Session);

        RunBotUntilBackInPlay(bot);

        Assert.Equal(2, bot.Clicks);
        Assert.Equal(0, StarCount);
        Assert.False(Store.HasKey("RouletteStatus"));
    }
}
