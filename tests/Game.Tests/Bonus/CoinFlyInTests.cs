/*
 * Tests the coin fly-in by placing its coins by hand and reading the temporary number on the
 * counter. StartAndGenerate steps zero-time frames until the coins exist and the animation is in
 * COIN_MOVE; Arrive then chooses how many of them reach the goal in the next frame. Both need the
 * roulette scene the constructor enters, and both work on ImgCoinList, the live list that arrived
 * coins drop out of. The last test lets the coins fly by themselves.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using static Corvid.CoinGetAnimScript;

namespace TapTide.Game.Tests.Bonus;

/// <summary>
/// The coin fly-in of the roulette scene, driven by hand: frames of no time leave the coins where the
/// test puts them, so each arrival is chosen exactly.
/// </summary>
public sealed class CoinFlyInTests : BonusFixture
{
    public CoinFlyInTests() => Enter(GlobalDataScript.SCENE_STAR_ROULETTE);

    private static CoinGetAnimScript Anim => Find<CoinGetAnimScript>("Roulette");

    private static UICoinScript Counter => Find<UICoinScript>("TxtCoin");

    private static Vector3 Goal => Anim.GoalObj!.Transform.Position;

    // A place well below and to the right of the goal: never counted as arrived.
    private static Vector3 Away => Goal + new Vector3(200f, -200f, 0f);

    /// <summary>
    /// Coins are made one a frame, so COIN_INSTANCE_NUM frames make them and one more is stepped
    /// before the mode is checked. Call it before Arrive, which needs a filled list.
    /// </summary>
    private void StartAndGenerate(int nowCoin, int addCoin)
    {
        Anim.AnimStart(nowCoin, addCoin);
        for (int i = 0; i < COIN_INSTANCE_NUM + 1; i++)
        {
            Session.Step(0f);
        }

        Assert.Equal(E_ANIM_MODE.COIN_MOVE, Anim.AnimMode);
    }

    /// <summary>Puts the first <paramref name="arriving"/> coins on the goal and the rest away, for one frame.</summary>
    private void Arrive(int arriving)
    {
        var coins = Anim.ImgCoinList;
        for (int i = 0; i < coins.Count; i++)
        {
            // An arrived coin leaves the list, so on the next call index 0 is a coin that has not
            // arrived yet.
            coins[i].Transform.Position = i < arriving ? Goal : Away;
        }

        Session.Step(0f);
    }

    [Fact]
    public void Coins_arriving_one_at_a_time_count_up_in_growing_shares_and_hold_at_the_total()
    {
        StartAndGenerate(1000, 100);
        Assert.Equal(1000, Counter.TmpNum);

        var shown = new List<int>();
        for (int i = 0; i < COIN_INSTANCE_NUM; i++)
        {
            Arrive(1);
            shown.Add(Counter.TmpNum);
        }

        // Each coin adds the whole sum divided by the coins still left, rounded down: 100 / 15 = 6
        // gives 1006, 100 / 14 = 7 gives 1013. The tenth share, 100 / 6 = 16, lands on 1100; later
        // shares would pass the total, so the number is held there.
        Assert.Equal([1006, 1013, 1020, 1028, 1037, 1047, 1058, 1070, 1084, 1100, 1100, 1100, 1100, 1100, 1100], shown);
    }

    [Fact]
    public void Several_coins_arriving_in_one_frame_each_add_their_share_in_turn()
    {
        StartAndGenerate(1000, 100);

        Arrive(3);

        // 100 / 15, then 100 / 14, then 100 / 13.
        Assert.Equal(1000 + 6 + 7 + 7, Counter.TmpNum);
        Assert.Equal(COIN_INSTANCE_NUM - 3, Anim.ImgCoinList.Count);
    }

    [Fact]
    public void A_sum_smaller_than_the_coin_count_still_ends_at_the_total()
    {
        StartAndGenerate(50, 10);

        Arrive(1);
        // 10 / 15 rounds down to 0, so the first coin changes nothing. Shares stay 0 until ten
        // coins are left; then 1, 1, 1, 1, 1, 2, 2 and 3 would give 62, which is held at 60.
        Assert.Equal(50, Counter.TmpNum);
        while (Anim.ImgCoinList.Count > 0)
        {
            Arrive(1);
        }

        Assert.Equal(60, Counter.TmpNum);
    }

    [Fact]
    public void No_coins_to_add_ends_at_once_and_shows_the_real_count_again()
    {
        // A leftover number is planted so that the 0 below proves AnimStart cleared it.
        Counter.TmpNum = 777;
        int children = Anim.Transform.Parent!.ChildCount;

        Anim.AnimStart(500, 0);

        Assert.Equal(E_ANIM_MODE.END, Anim.AnimMode);
        Assert.Equal(0, Counter.TmpNum);
        Session.Step(Frame);
        Assert.Empty(Anim.ImgCoinList);
        Assert.Equal(children, Anim.Transform.Parent!.ChildCount);
        Assert.Equal(0, Sounds.CountPlayed("Framework/Sounds/coin_end"));
    }

    [Fact]
    public void The_end_plays_the_closing_sound_once_and_waits_for_the_caller_to_go_idle()
    {
        StartAndGenerate(1000, 100);
        Arrive(COIN_INSTANCE_NUM);
        // The frame in which the last coins arrive does not end the animation; the next one does,
        // with the list already empty.
        Assert.Equal(E_ANIM_MODE.COIN_MOVE, Anim.AnimMode);

        Session.Step(Frame);

        Assert.Equal(E_ANIM_MODE.END, Anim.AnimMode);
        Assert.Equal(0, Counter.TmpNum);
        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/coin_end"));
        Session.Step(Frame);
        Assert.Equal(E_ANIM_MODE.END, Anim.AnimMode);
        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/coin_end"));
    }

    [Fact]
    public void Arrived_coins_stay_for_a_second_then_are_gone()
    {
        StartAndGenerate(1000, 100);
        var parent = Anim.Transform.Parent!;
        // Counted after the coins were made, so it includes them. Arrive takes no time, so 0.9 s
        // is short of the one-second stay and 1.1 s is past it.
        int before = parent.ChildCount;

        Arrive(COIN_INSTANCE_NUM);
        Session.Step(0.9f);
        Assert.Equal(before, parent.ChildCount);
        Session.Step(0.2f);

        Assert.Equal(before - COIN_INSTANCE_NUM, parent.ChildCount);
    }

    [Fact]
    public void Coins_appear_round_the_burst_centre_one_a_frame()
    {
        var centre = Anim.MyRectT!.AnchoredPosition;
        Anim.AnimStart(0, 30);
        Session.Step(0f);
        Session.Step(0f);

        Assert.Equal(2, Anim.ImgCoinList.Count);
        foreach (var coin in Anim.ImgCoinList)
        {
            var offset = coin.GetComponent<RectTransform>()!.AnchoredPosition - centre;
            Assert.InRange(offset.X, -150f, 150f);
            Assert.InRange(offset.Y, -150f, 150f);
            Assert.Same(Anim.Transform.Parent, coin.Transform.Parent);
        }
    }

    /// <summary>
    /// The tolerance lies between 3 and 3.5 pixels, and both axes must pass: (-400, -400) is far
    /// enough left but too low, (400, 400) is high enough but too far right.
    /// </summary>
    public static TheoryData<float, float, bool> Offsets() => new()
    {
        // x, y from the goal (game-view pixels), arrived?
        { 0f, 0f, true },
        { 3f, -3f, true },
        { 3.5f, 0f, false },
        { 0f, -3.5f, false },
        { -400f, 400f, true },   // far past the goal up and left: one-sided, so it counts
        { 400f, 400f, false },
        { -400f, -400f, false },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_coin_has_arrived_once_it_is_no_lower_and_no_further_right_than_the_goal(float dx, float dy, bool arrived)
    {
        StartAndGenerate(0, 150);
        var coins = Anim.ImgCoinList;
        for (int i = 0; i < coins.Count; i++)
        {
            // With the other coins away, the count can drop only through the first one.
            coins[i].Transform.Position = i == 0 ? Goal + new Vector3(dx, dy, 0f) : Away;
        }

        Session.Step(0f);

        Assert.Equal(arrived ? COIN_INSTANCE_NUM - 1 : COIN_INSTANCE_NUM, coins.Count);
    }

    [Fact]
    public void Flying_for_real_the_coins_reach_the_counter_and_the_animation_ends()
    {
        Anim.AnimStart(200, 300);

        StepUntil(() => Anim.AnimMode == E_ANIM_MODE.END, 6f, "the end of the fly-in");

        Assert.Equal(0, Counter.TmpNum);
    }
}
