/*
 * Runs a CollectionBot against a play session to check at which levels it leaves for the
 * collection scene. Each loop calls the bot before it steps the session, and the outcome is read
 * from the visit count, the active scene and the shared game data.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Bots;

public sealed class CollectionBotTests : PlayFixture
{
    [Fact]
    public void At_the_start_of_every_tenth_level_the_bot_draws_a_skin_and_comes_back_to_play()
    {
        GlobalDataScript.CoinCount = 1000;
        GlobalDataScript.NowLevel = 10;
        Assert.True(Session.Start());
        var bot = new CollectionBot(Session);
        var scenes = new HashSet<string>();
        // Stops once the bot is back in play after one visit; the bound of 1200 frames, twenty
        // seconds, turns a stuck bot into failed asserts instead of an endless loop.
        for (int i = 0; i < 60 * 20 && !(bot.Visits == 1 && SceneManager.ActiveSceneName == "GameMain" && scenes.Count == 2); i++)
        {
            bot.BeforeFrame();
            Session.Step(Frame);
            scenes.Add(SceneManager.ActiveSceneName);
        }

        Assert.Equal(1, bot.Visits);
        Assert.Contains("ItemCollection", scenes);
        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
        // One draw at the first price: 1000 - 100 coins, the starting item plus one won, and the
        // price index moved from 0 to 1.
        Assert.Equal(900, GlobalDataScript.CoinCount);
        Assert.Equal(2, GlobalDataScript.ItemObjList.Count(item => item.GetFlg != ItemObjScript.GET_FLG_FALSE));
        Assert.Equal(1, Store.GetInt("GachaPriceIndex"));
    }

    [Fact]
    public void Other_levels_are_played_without_a_visit()
    {
        GlobalDataScript.NowLevel = 7;
        Assert.True(Session.Start());
        var bot = new CollectionBot(Session);
        for (int i = 0; i < 120; i++)
        {
            bot.BeforeFrame();
            Session.Step(Frame);
        }

        Assert.Equal(0, bot.Visits);
        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
    }
}
