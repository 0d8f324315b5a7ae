/*
 * Plays the item gacha through the real scenes, one 1/60 s frame at a time, and checks the
 * animation, the item won, the coins and the stored values. A draw goes from ANIME_IDLE to
 * ANIME_START, then through a slower phase back to idle, where the win and the charge happen.
 * Setup order matters: store values go in before StartGame, which builds the item list and prices
 * from them, and CoinCount is set between StartGame and OpenCollection. Tests share the static
 * GlobalDataScript, which the fixture resets around each one.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Collection;

public sealed class ItemGachaTests : CollectionFixture
{
    /// <summary>
    /// Played once per switch of the shown item, so the tests use its play count as the number of
    /// switches.
    /// </summary>
    private const string SelectSound = "Collection/Sounds/gacha_select";
    private const string GetSound = "Collection/Sounds/gacha_get";

    private static string PriceText => Anywhere("TxtGachaPrice").GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void The_coin_gacha_starts_only_when_the_coins_cover_the_price(int coins, bool starts)
    {
        StartGame();
        GlobalDataScript.CoinCount = coins;
        OpenCollection();

        Assert.True(Session.Click("ImgGacha"));

        Assert.Equal(starts ? ItemGachaScript.ANIME_START : ItemGachaScript.ANIME_IDLE, Gacha.AnimMode);
        // Holds in both cases, because a draw that starts is charged only when it ends.
        Assert.Equal(coins, GlobalDataScript.CoinCount);
        Assert.Equal(starts, Anywhere("PnlFilter").ActiveSelf);
        Assert.Equal(!starts, Anywhere("Gacha").GetComponent<GachaCoinCueScript>()!.IsMessageShowing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void Too_few_coins_shake_the_button_and_say_so_and_change_nothing(int coins)
    {
        StartGame();
        GlobalDataScript.CoinCount = coins;
        OpenCollection();
        var cue = Anywhere("Gacha").GetComponent<GachaCoinCueScript>()!;
        var button = Anywhere("ImgGacha").GetComponent<RectTransform>()!;
        // Taken before the tap, so the shake can be seen as an offset now and as a return to this
        // place later.
        var restsAt = button.AnchoredPosition;
        string price = PriceText;
        Assert.False(cue.IsMessageShowing);

        Assert.True(Session.Click("ImgGacha"));
        Session.Step(Frame);

        Assert.Equal(ItemGachaScript.ANIME_IDLE, Gacha.AnimMode);
        Assert.Equal(coins, GlobalDataScript.CoinCount);
        Assert.Equal(price, PriceText);
        Assert.True(cue.IsShaking);
        Assert.NotEqual(restsAt, button.AnchoredPosition);
        Assert.True(cue.IsMessageShowing);
        Assert.True(CaptionTable.TryGet("gacha_not_enough", out string? message) && message.Length > 0);
        Assert.Equal(message, Anywhere("TxtNotEnough").GetComponent<Text>()!.Content);
        Assert.Equal(1, Sounds.CountPlayed("Sounds/TapRefused"));

        // The extra 0.1 s, about six frames, keeps frame rounding from ending the wait before the
        // message does.
        for (float t = 0f; t < GachaCoinCueScript.MessageSeconds + 0.1f; t += Frame)
        {
            Session.Step(Frame);
        }

        Assert.False(cue.IsMessageShowing);
        Assert.Equal(restsAt, button.AnchoredPosition);
        Assert.Equal(coins, GlobalDataScript.CoinCount);
    }

    [Fact]
    public void A_draw_flips_through_the_items_not_owned_and_wins_the_one_after_the_last_shown()
    {
        // Item 1 is owned from the start, so owning item 3 as well leaves items 2, 4 and 5 to draw
        // from.
        Own(3);
        StartGame();
        GlobalDataScript.CoinCount = 500;
        OpenCollection();
        var shown = new List<string>();

        Assert.True(Session.Click("ImgGacha"));
        Assert.InRange(Gacha.AnimeStartTime, ItemGachaScript.ANIME_START_TIME_MIN, ItemGachaScript.ANIME_START_TIME_MAX);
        // Copied by name before the draw ends, so the win cannot alter the list the result is
        // compared with.
        var candidates = Gacha.NotGetItems.Select(i => i.KeyName).ToArray();
        while (Gacha.AnimMode != ItemGachaScript.ANIME_IDLE)
        {
            string before = GlobalDataScript.SelectItemKeyName;
            Session.Step(Frame);
            // The frame that returns to idle is left out, since a change of selection there is the
            // win and not another item flipped past.
            if (Gacha.AnimMode != ItemGachaScript.ANIME_IDLE && GlobalDataScript.SelectItemKeyName != before)
            {
                shown.Add(GlobalDataScript.SelectItemKeyName);
            }
        }

        Assert.Equal(["ItemObj2", "ItemObj4", "ItemObj5"], candidates);
        int switches = Sounds.CountPlayed(SelectSound);
        Assert.Equal(candidates.Take(Math.Min(3, switches)), shown.Take(3));
        // The first switch shows index 0, so after n switches the last shown is (n - 1) % 3 and
        // the win is n % 3. With 25 switches the last shown is index 0, ItemObj2, and the win is
        // index 1, ItemObj4.
        string won = candidates[switches % candidates.Length];
        Assert.Equal(won, GlobalDataScript.SelectItemKeyName);
        Assert.Equal(1, Store.GetInt(won));
        Assert.Equal(ItemObjScript.GET_FLG_TRUE, GlobalDataScript.ItemObjList.Single(i => i.KeyName == won).GetFlg);
        Assert.Equal(switches % candidates.Length, Gacha.SelectItemNum);
        Assert.Equal(Color.White, Anywhere("ImgGachaItemSelect").GetComponent<Image>()!.Color);
        Assert.Equal(1, Sounds.CountPlayed(GetSound));
    }

    [Fact]
    public void The_fast_phase_switches_about_every_tenth_of_a_second_and_the_slow_phase_every_half()
    {
        StartGame();
        GlobalDataScript.CoinCount = 100;
        OpenCollection();
        Assert.True(Session.Click("ImgGacha"));
        int fastSwitches = 0;
        while (Gacha.AnimMode == ItemGachaScript.ANIME_START)
        {
            Session.Step(Frame);
            // Read after each step, so a switch in the frame that ends the fast phase still counts
            // as fast.
            fastSwitches = Sounds.CountPlayed(SelectSound);
        }

        int frames = RunDrawToEnd();
        int slowSwitches = Sounds.CountPlayed(SelectSound) - fastSwitches;

        // At 60 frames a second an interval of at least 0.1 s ends on the seventh frame.
        int expectedFast = (int)Math.Ceiling(Gacha.AnimeStartTime * 60 / 7);
        // A fast phase of 2 s has 120 frames, and 120 / 7 rounds up to 18, so 17 to 19 switches
        // pass.
        Assert.InRange(fastSwitches, expectedFast - 1, expectedFast + 1);
        Assert.InRange(slowSwitches, 3, 5);
        // Counts only the frames after the fast phase: the slow phase lasts about two seconds,
        // which at half-second intervals gives the roughly four switches checked above.
        Assert.InRange(frames, 120, 125);
    }

    [Fact]
    public void The_cursor_carries_over_to_the_next_draw_wrapping_into_the_shorter_list()
    {
        StartGame();
        GlobalDataScript.CoinCount = 1000;
        OpenCollection();
        Session.Click("ImgGacha");
        RunDrawToEnd();
        // Must be read before the second draw moves it on.
        int cursor = Gacha.SelectItemNum;
        int before = Sounds.CountPlayed(SelectSound);

        Session.Click("ImgGacha");
        var candidates = Gacha.NotGetItems.Select(i => i.KeyName).ToArray();
        RunDrawToEnd();

        int switches = Sounds.CountPlayed(SelectSound) - before;
        // The first win shortens the list from four to three, so a cursor of 3 no longer fits and
        // restarts at 0. Four switches from there win index 1; a cursor of 2 would stay and win
        // index 0.
        int start = cursor >= candidates.Length ? 0 : cursor;
        Assert.Equal(candidates[(start + switches) % candidates.Length], GlobalDataScript.SelectItemKeyName);
    }

    [Fact]
    public void With_one_item_left_every_switch_shows_it_and_it_is_won_hiding_the_gacha()
    {
        Own(2, 3, 4);
        StartGame();
        GlobalDataScript.CoinCount = 100;
        OpenCollection();
        Session.Click("ImgGacha");
        var seen = new HashSet<string>();
        while (Gacha.AnimMode != ItemGachaScript.ANIME_IDLE)
        {
            Session.Step(Frame);
            // Also records the very first frame, so the set holds a single name only if the
            // selection is on ItemObj5 from then on.
            seen.Add(GlobalDataScript.SelectItemKeyName);
        }

        Assert.Equal(["ItemObj5"], seen);
        Assert.Null(GlobalDataScript.GetNotHaveItem());
        Assert.False(Anywhere("Gacha").ActiveSelf);
    }

    /// <summary>
    /// The price rises by 100 per index and stops at 1000: index 4 charges 500 and then shows 600,
    /// while index 9 and the out-of-range 12 both charge 1000 and keep showing it.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "200")]
    [InlineData(4, 500, "600")]
    [InlineData(9, 1000, "1000")]
    [InlineData(12, 1000, "1000")]
    public void A_coin_draw_charges_the_current_price_at_its_end_and_shows_the_next(int priceIndex, int charged, string nextPrice)
    {
        Store.SetInt("GachaPriceIndex", priceIndex);
        StartGame();
        GlobalDataScript.CoinCount = 2000;
        OpenCollection();

        Session.Click("ImgGacha");
        Assert.Equal(2000, GlobalDataScript.CoinCount);
        RunDrawToEnd();

        Assert.Equal(2000 - charged, GlobalDataScript.CoinCount);
        // The new balance must reach the store too, not just the running game.
        Assert.Equal(2000 - charged, Store.GetInt("CoinCount"));
        Assert.Equal(nextPrice, PriceText);
    }

    [Fact]
    public void A_second_tap_during_a_draw_is_ignored_and_the_draw_is_charged_once()
    {
        StartGame();
        GlobalDataScript.CoinCount = 1000;
        OpenCollection();
        Session.Click("ImgGacha");
        Session.Steps(30, Frame);
        float startedAt = Gacha.AnimeStartTime;

        // Tries both ways to start a draw, the coin button and the rewarded one, while the first
        // is still running.
        Session.Click("ImgGacha");
        Gacha.PointerUpGachaRe();
        RunDrawToEnd();

        // An unchanged duration shows that the draw was not restarted, and RewardID staying NONE
        // below shows that no ad reward was requested.
        Assert.Equal(startedAt, Gacha.AnimeStartTime);
        Assert.Equal(900, GlobalDataScript.CoinCount);
        Assert.Equal(GlobalDataScript.E_REWARD_ID.NONE, GlobalDataScript.RewardID);
    }

    [Fact]
    public void A_reward_that_arrives_during_a_draw_starts_the_next_draw_once_idle()
    {
        StartGame();
        GlobalDataScript.CoinCount = 1000;
        OpenCollection();
        Session.Click("ImgGacha");
        Session.Steps(10, Frame);
        // Sets by hand the two values that announce a granted gacha reward, so its arrival can be
        // timed to fall inside a draw.
        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.ITEM_GET_GACHA;
        GlobalDataScript.RewardFlg = true;

        RunDrawToEnd();
        // The running draw must leave the flag alone; the first idle frame then consumes it and
        // starts the next draw.
        Assert.True(GlobalDataScript.RewardFlg);
        Session.Step(Frame);

        Assert.Equal(ItemGachaScript.ANIME_START, Gacha.AnimMode);
        Assert.False(GlobalDataScript.RewardFlg);
    }

    [Fact]
    public void The_rewarded_gacha_draws_through_the_ad_controller_and_a_priced_gacha_still_charges()
    {
        StartGame();
        // Less than the price of 100, so the coin button would refuse; the rewarded draw does not
        // check the balance.
        GlobalDataScript.CoinCount = 30;
        OpenCollection();

        // The play scene's ad controller answers at once in this configuration.
        Gacha.PointerUpGachaRe();
        Session.Step(Frame);
        Assert.Equal(ItemGachaScript.ANIME_START, Gacha.AnimMode);
        RunDrawToEnd();

        // The price is still taken when the draw ends: 30 - 100 = -70.
        Assert.Equal(-70, GlobalDataScript.CoinCount);
    }

    [Fact]
    public void The_light_shows_with_the_win_and_goes_two_seconds_later()
    {
        StartGame();
        GlobalDataScript.CoinCount = 100;
        OpenCollection();
        Session.Click("ImgGacha");
        RunDrawToEnd();

        Assert.True(Anywhere("EffectRay").ActiveSelf);
        Assert.False(Anywhere("PnlFilter").ActiveSelf);
        // 115 frames are about 1.92 s, just short of the two seconds; the ten below bring it to
        // about 2.08 s, just past them.
        Session.Steps(115, Frame);
        Assert.True(Anywhere("EffectRay").ActiveSelf);
        Session.Steps(10, Frame);
        Assert.False(Anywhere("EffectRay").ActiveSelf);
    }

    [Fact]
    public void Leaving_during_a_draw_wins_nothing_charges_nothing_and_keeps_the_icon_shown_last()
    {
        StartGame();
        GlobalDataScript.CoinCount = 100;
        OpenCollection();
        Session.Click("ImgGacha");
        Session.Steps(20, Frame);
        // The item on show when the player leaves, which becomes the stored selection although it
        // was never won.
        string shownLast = GlobalDataScript.SelectItemKeyName;

        Assert.True(Session.Click("BtnBack"));
        Session.Steps(2, Frame);

        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
        Assert.Equal(100, GlobalDataScript.CoinCount);
        Assert.Equal(shownLast, Store.GetString("SelectObj"));
        // Only the item owned from the start remains owned.
        Assert.Equal(["ItemObj1"], GlobalDataScript.ItemObjList.Where(i => i.GetFlg == 1).Select(i => i.KeyName));
    }
}
