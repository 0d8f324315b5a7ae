using Corvid;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>A level file played in the normal game: the bonus flow as after any level, the level counter not moved past it.</summary>
public sealed class CustomLevelTests : PlayFixture
{
    [Fact]
    public void A_custom_level_cleared_and_moved_on_from_is_played_again_with_its_coins_banked_and_the_level_counter_kept()
    {
        var level = LevelFile.LoadShipped(9);
        CustomLevel.Set(level.Template, level.Label);
        GlobalDataScript.NowLevel = 4;
        StartOnStage(4);
        var bot = new LevelLoopBot(Session);
        int cleared = 0;
        bot.Decided += outcome => cleared += outcome.Cleared ? 1 : 0;

        for (int i = 0; i < 60 * 240 && bot.Cleared < 2; i++)
        {
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
        }

        Assert.Equal(2, bot.Cleared);
        Assert.Equal(2, cleared);
        Assert.Equal(4, GlobalDataScript.NowLevel);
        Assert.Equal(4, GlobalDataScript.StageNum);
        Assert.True(GlobalDataScript.CoinCount >= 200, "the clears were not banked");
        Assert.Equal(2 * GlobalDataScript.GameUpProgress, GlobalDataScript.GameProgress);
        // Still the level file: the three faucets of stage 9, not the two of stage 4.
        Assert.Equal(3, SceneFaucets());
    }

    private static int SceneFaucets()
    {
        var list = new List<FaucetScript>();
        Engine.Scene.Current.FindComponents(list);
        return list.Count(f => !f.SceneObject.IsDestroyed);
    }
}
