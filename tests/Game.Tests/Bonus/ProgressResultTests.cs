/*
 * Checks which prize the full progress bar offers and what taking or declining it changes.
 * EnterWithSkinsOwned prepares the skins and the bar and loads the scene; a test then clicks a
 * button and reads the global state, the store and the texts. Taking the prize needs one more
 * frame after the click, because the reward is picked up in the frame update, while declining acts
 * within the click.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.Bonus;

/// <summary>The full progress bar's prize: the first skin not owned, or coins; taken for an ad or declined.</summary>
public sealed class ProgressResultTests : BonusFixture
{
    private static ProgressResultScript Prize => Find<ProgressResultScript>("ImgPrize");

    private static string? Picture => Prize.GetComponent<Image>()!.Sprite?.Name;

    /// <summary>
    /// Skins are opened from the front of the list, so the one on offer is at index owned. Skins
    /// and bar are set first because Enter builds the scene and runs its first frame.
    /// </summary>
    private void EnterWithSkinsOwned(int owned)
    {
        UseTestSkins(owned);
        GameProgress = PROGRESS_MAX;
        Enter(SCENE_PROGRESS_RESULT);
    }

    [Fact]
    public void The_first_skin_not_owned_is_offered_and_taking_it_leaves_the_worn_skin_alone()
    {
        EnterWithSkinsOwned(2);
        string worn = SelectItemKeyName;

        Assert.Equal(TestIcons[2], Picture);
        Assert.Equal("x1", TextOf("TxtNum"));
        Assert.True(Shown("ImgCongra"));
        Assert.False(Shown("TxtSkinGet"));

        Assert.True(Session.Click("ImgGetBtn"));
        Session.Step(Frame);

        Assert.Equal(ItemObjScript.GET_FLG_TRUE, ItemObjList[2].GetFlg);
        // The store key counts from one: index 2 is ItemObj3.
        Assert.Equal(1, Store.GetInt("ItemObj3"));
        Assert.Equal(worn, SelectItemKeyName);
        Assert.Equal(0, GameProgress);
        Assert.Equal("New skin unlocked!", TextOf("TxtSkinGet"));
        Assert.False(Shown("ImgCongra"));
        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/prize_fanfare"));
    }

    [Fact]
    public void With_every_skin_owned_the_prize_is_coins()
    {
        EnterWithSkinsOwned(5);
        ProgressCoinNum = 100;
        // The scene is entered a second time so that it is built with the coin amount set above.
        Enter(SCENE_PROGRESS_RESULT);
        CoinCount = 40;

        Assert.Equal(RESOURCE_SPRITE_ROULETTE_COIN, Picture);
        Assert.Equal("x100", TextOf("TxtNum"));

        Assert.True(Session.Click("ImgGetBtn"));
        Session.Step(Frame);

        Assert.Equal(140, CoinCount);
        Assert.Equal(ProgressResultScript.TXTCOIN, TextOf("TxtSkinGet"));
    }

    [Fact]
    public void After_the_reward_the_buttons_are_gone_and_the_play_scene_returns_two_seconds_later()
    {
        EnterWithSkinsOwned(1);
        Assert.True(Session.Click("ImgGetBtn"));
        Session.Step(Frame);

        Assert.False(Shown("ImgGetBtn"));
        Assert.False(Shown("TxtNoThanks"));
        float waited = 0f;
        // The 3 s limit ends the loop if no scene is ever requested, and the assert then fails.
        while (RequestedScene == null && waited < 3f)
        {
            Session.Step(Frame);
            waited += Frame;
        }

        Assert.Equal("GameMain", RequestedScene);
        Assert.InRange(waited, 2f - Frame, 2f + Frame);
    }

    [Fact]
    public void Declining_empties_the_bar_grants_nothing_and_leaves_at_once_and_the_same_skin_comes_again()
    {
        EnterWithSkinsOwned(1);
        int coins = CoinCount;

        Assert.True(Session.Click("TxtNoThanks"));

        // No frame has been stepped since the click, so these effects come from the click handler
        // itself.
        Assert.Equal(0, GameProgress);
        Assert.Equal("GameMain", RequestedScene);
        Assert.Equal(coins, CoinCount);
        Assert.Equal(ItemObjScript.GET_FLG_FALSE, ItemObjList[1].GetFlg);

        Enter(SCENE_PROGRESS_RESULT);
        // The skin was not granted, so it is still the first one not owned.
        Assert.Same(ItemObjList[1], Prize.ItemObj);
    }

    [Fact]
    public void A_reward_for_another_request_is_not_taken()
    {
        EnterWithSkinsOwned(1);
        RewardID = E_REWARD_ID.STAR_ROULETTE;
        RewardFlg = true;

        Session.Step(Frame);

        Assert.True(Shown("ImgGetBtn"));
        Assert.Equal(PROGRESS_MAX, GameProgress);
        // The flag must stay up for the request it belongs to.
        Assert.True(RewardFlg);
    }
}
