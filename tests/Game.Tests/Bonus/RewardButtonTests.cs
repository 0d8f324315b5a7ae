/*
 * Tests the clear bonus and the coin reward button, from the click to the end of their coin
 * animation. Place builds a counter and a button on the play scene's canvas and ties them
 * together; the test then sets the coins, clicks, and steps one frame for the reward to be taken.
 * Coins are banked in that frame, while the counter only catches up as they land, so the tests
 * check the store first and then follow the counter until the animation is over.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Bonus;

/// <summary>
/// The two reward buttons placed on the play scene's canvas as the clear panel places them, with a coin
/// counter up and to the left for their coins to fly to.
/// </summary>
public sealed class RewardButtonTests : BonusFixture
{
    private UICoinScript counter = null!;

    /// <summary>
    /// Values that decide whether the button shows, such as RewardCoinNum, must be set before this
    /// call, since it steps the button's first frame. The goal and the counter are assigned before
    /// that frame too.
    /// </summary>
    private SceneObject Place(string template)
    {
        var canvas = SceneObject.Find("Canvas")!.Transform;
        var counterObject = new SceneObject("TestCoinCounter");
        counterObject.Transform.SetParent(canvas, false);
        var rect = counterObject.AddComponent<RectTransform>();
        // Up and to the left, because a coin counts as arrived only once it is no lower and no
        // further right than its goal.
        rect.AnchoredPosition = new Vector2(-400f, 850f);
        counterObject.AddComponent<Text>();
        counter = counterObject.AddComponent<UICoinScript>();

        var button = Resources.LoadTemplate(template)!.Instantiate(canvas);
        var anim = button.GetComponent<CoinGetAnimScript>()!;
        anim.GoalObj = rect;
        anim.CoinScript = counter;
        Session.Step(Frame);
        return button;
    }

    private static string CaptionOf(SceneObject button) => button.Transform.Find("TxtNum")!.SceneObject.GetComponent<Text>()!.Content;

    private static CoinGetAnimScript AnimOf(SceneObject button) => button.GetComponent<CoinGetAnimScript>()!;

    [Fact]
    public void The_clear_bonus_counts_the_extra_coins_in_banks_the_level_and_then_moves_on()
    {
        var button = Place("UI/BtnGameClearBonus");
        CoinCount = 1000;
        TempCoin = 12;
        int level = NowLevel;
        GameMode = E_GAME_MODE.BONUS_CLEAR;

        Assert.True(Session.Click("BtnGameClearBonus"));
        Session.Step(Frame);

        // The level's 12 coins are paid five times over: 1000 + 12 * 5 = 1060.
        Assert.Equal(1060, CoinCount);
        Assert.Equal(0, TempCoin);
        Assert.Equal(level + 1, NowLevel);
        // The counter starts with the plain 12 coins already included, so the flying coins add the
        // other 48.
        Assert.Equal(1012, counter.TmpNum);
        Assert.Equal(E_GAME_MODE.BONUS_CLEAR, GameMode);

        int highest = 0;
        StepUntil(() =>
        {
            // The counter's number goes back to 0 when the animation ends, so its peak is sampled
            // here; StepUntil calls this before each frame.
            highest = Math.Max(highest, counter.TmpNum);
            return GameMode == E_GAME_MODE.NEXT;
        }, 6f, "the move to the next level");
        Assert.Equal(1060, highest);
        Assert.Equal(CoinGetAnimScript.E_ANIM_MODE.IDLE, AnimOf(button).AnimMode);
    }

    [Fact]
    public void A_clear_bonus_on_no_coins_banks_the_level_and_moves_on_in_the_same_frame()
    {
        Place("UI/BtnGameClearBonus");
        // Nothing times five is still nothing, so there is no animation to wait for.
        TempCoin = 0;
        int level = NowLevel;
        GameMode = E_GAME_MODE.BONUS_CLEAR;

        Assert.True(Session.Click("BtnGameClearBonus"));
        Session.Step(Frame);

        Assert.Equal(E_GAME_MODE.NEXT, GameMode);
        Assert.Equal(level + 1, NowLevel);
    }

    [Fact]
    public void A_clear_bonus_that_fills_the_progress_bar_opens_the_progress_result_after_the_coins()
    {
        Place("UI/BtnGameClearBonus");
        // One more clear's worth of progress fills the bar exactly.
        GameProgress = PROGRESS_MAX - GameUpProgress;
        TempCoin = 4;
        GameMode = E_GAME_MODE.BONUS_CLEAR;

        Assert.True(Session.Click("BtnGameClearBonus"));
        Session.Step(Frame);
        // The bar is full by now, but the scene change has to wait for the coins to land.
        Assert.Null(RequestedScene);

        StepUntil(() => RequestedScene != null, 6f, "a scene load");
        Assert.Equal(SCENE_PROGRESS_RESULT, RequestedScene);
    }

    [Fact]
    public void The_clear_bonus_shows_its_multiplier()
    {
        var button = Place("UI/BtnGameClearBonus");

        Assert.Equal("x5", CaptionOf(button));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(100, true)]
    public void The_coin_reward_button_shows_only_for_a_positive_reward(int reward, bool shown)
    {
        // Set before Place, whose frame decides whether the button stays active.
        RewardCoinNum = reward;
        var button = Place("UI/BtnRewardCoin");

        Assert.Equal(shown, button.ActiveSelf);
        if (shown)
        {
            Assert.Equal("+100", CaptionOf(button));
        }
    }

    [Fact]
    public void The_coin_reward_near_the_cap_counts_past_it_while_the_store_keeps_the_cap()
    {
        RewardCoinNum = 100;
        var button = Place("UI/BtnRewardCoin");
        // 50 below the cap, a reward of 100 banks only 50, yet the counter runs on to COIN_MAX +
        // 50.
        CoinCount = COIN_MAX - 50;

        Assert.True(Session.Click("BtnRewardCoin"));
        Session.Step(Frame);
        Assert.Equal(COIN_MAX, CoinCount);

        int highest = 0;
        StepUntil(() =>
        {
            highest = Math.Max(highest, counter.TmpNum);
            return AnimOf(button).AnimMode == CoinGetAnimScript.E_ANIM_MODE.IDLE;
        }, 6f, "the end of the coin reward");
        Assert.Equal(COIN_MAX + 50, highest);
        Assert.Equal(COIN_MAX, Store.GetInt("CoinCount"));
    }

    [Fact]
    public void A_tap_while_the_coins_fly_asks_for_nothing_and_the_button_works_again_afterwards()
    {
        RewardCoinNum = 100;
        var button = Place("UI/BtnRewardCoin");
        CoinCount = 0;
        Assert.True(Session.Click("BtnRewardCoin"));
        Session.Step(Frame);

        // The button still takes the click, but no reward is requested while its animation runs:
        // RewardID stays NONE and the coins stay at 100.
        Assert.True(Session.Click("BtnRewardCoin"));
        Session.Step(Frame);
        Assert.Equal(E_REWARD_ID.NONE, RewardID);
        Assert.Equal(100, CoinCount);

        StepUntil(() => AnimOf(button).AnimMode == CoinGetAnimScript.E_ANIM_MODE.IDLE, 6f, "the end of the coin reward");
        Assert.True(Session.Click("BtnRewardCoin"));
        Session.Step(Frame);
        Assert.Equal(200, CoinCount);
    }
}
