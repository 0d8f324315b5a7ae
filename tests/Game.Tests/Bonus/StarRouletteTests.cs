/*
 * Drives the star roulette from its first frame to the payout, and checks the wheel it saves along
 * the way. Tests that need a known wheel call StoreLayout before EnterRoulette, since the scene
 * reads or shuffles its slots on entry; SpinToStop then runs the arrow to its rest. Giving all six
 * slots the same value makes the prize independent of where the arrow stops. The RouletteStatus
 * key ties it together: while it exists a spin is owed and the saved wheel comes back, and a
 * finished spin removes it.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using static Corvid.GlobalDataScript;
using static Corvid.RouletteControlScript;

namespace TapTide.Game.Tests.Bonus;

/// <summary>The star roulette: the arrow's speed profile, the slot under it, the saved wheel and the payout.</summary>
public sealed class StarRouletteTests : BonusFixture
{
    private static RouletteControlScript Wheel => Find<RouletteControlScript>("Roulette");

    private static string PositionKey(int i) => "RoulettePosition" + i;

    /// <summary>
    /// Stores the slot values in order; 0 stands for the skin slot and positive numbers are coins.
    /// RouletteStatus counts by being there, not by its value, so the 0 written last is enough to
    /// have the layout restored.
    /// </summary>
    private void StoreLayout(params int[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            Store.SetInt(PositionKey(i), values[i]);
        }

        Store.SetInt("RouletteStatus", 0);
    }

    /// <summary>From here on the game's store is watched for writes; the fixture's store stays behind it.</summary>
    private WatchedStore WatchStore()
    {
        var watched = new WatchedStore(Store);
        PlayerPrefs.Store = watched;
        return watched;
    }

    private void EnterRoulette()
    {
        StarCount = STAR_MAX;
        Enter(SCENE_STAR_ROULETTE);
    }

    private void RunUntil(ROULETTE_MODE mode, float seconds = 10f) =>
        StepUntil(() => Wheel.RouletteMode == mode, seconds, $"mode {mode}");

    /// <summary>
    /// The stop button is hidden until full speed, so the click has to wait for SPEED_MAX.
    /// </summary>
    private void SpinToStop()
    {
        RunUntil(ROULETTE_MODE.SPEED_MAX);
        Assert.True(Session.Click("ImgStopBtn"));
        RunUntil(ROULETTE_MODE.STOP);
    }

    [Fact]
    public void The_arrow_speeds_up_holds_and_after_the_stop_turns_on_by_about_1150_degrees()
    {
        EnterRoulette();
        RunUntil(ROULETTE_MODE.SPEED_UP);
        Assert.False(Shown("ImgStopBtn"));

        Session.Step(Frame);
        float early = Wheel.RotateSpeed;
        Steps(1.5f);
        // RotateSpeed is the turn of one frame in degrees and is negative, so a faster arrow has a
        // smaller value.
        Assert.True(Wheel.RotateSpeed < early, "the speed-up did not speed up");
        Assert.False(Shown("ImgStopBtn"));

        RunUntil(ROULETTE_MODE.SPEED_MAX);
        Assert.Equal(Frame * ROTATE_SPEED_MAX, Wheel.RotateSpeed, 3);
        Assert.True(Shown("ImgStopBtn"));

        Assert.True(Session.Click("ImgStopBtn"));
        Assert.False(Shown("ImgStopBtn"));
        float turned = 0f;
        float first = float.NaN;
        // SPEED_MAX is included because the mode may not have changed yet when the loop starts.
        // The turns of the frames are added up, and the first one is kept to check the speed at
        // which the slow-down begins.
        while (Wheel.RouletteMode is ROULETTE_MODE.SPEED_MAX or ROULETTE_MODE.SPEED_DOWN or ROULETTE_MODE.SPEED_DOWN_2)
        {
            Session.Step(Frame);
            turned += Wheel.RotateSpeed;
            if (float.IsNaN(first))
            {
                first = Wheel.RotateSpeed;
            }
        }

        // The slow-down starts above full speed: 1000 + 50 degrees a second.
        Assert.InRange(first / Frame, -1051f, -1030f);
        Assert.InRange(turned, -1170f, -1130f);
        Assert.Equal(ROULETTE_MODE.STOP, Wheel.RouletteMode);
        Assert.Equal(0f, Wheel.RotateSpeed);
    }

    /// <summary>
    /// Slots are 60 degrees wide and centred on multiples of 60, so slot 1 runs from just over 30
    /// up to and including 90. Slot 0 wraps round: it takes everything above 330 as well as 0 to
    /// 30.
    /// </summary>
    public static TheoryData<float, int> Angles() => new()
    {
        { 0f, 0 }, { 30f, 0 }, { 30.01f, 1 }, { 60f, 1 }, { 90f, 1 }, { 90.01f, 2 }, { 150f, 2 }, { 150.01f, 3 },
        { 210f, 3 }, { 210.01f, 4 }, { 270f, 4 }, { 270.01f, 5 }, { 330f, 5 }, { 330.01f, 0 }, { 359.99f, 0 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void A_boundary_angle_belongs_to_the_slot_below_it(float angle, int slot) => Assert.Equal(slot, SlotAt(angle));

    [Fact]
    public void Entering_a_new_slot_lights_only_its_frame_and_ticks_once()
    {
        EnterRoulette();
        var arrow = Wheel.ImgArrow!.Transform;
        Assert.All(Wheel.RItems, item => Assert.False(item!.ImgFrame!.ActiveSelf));

        // 125 and 140 degrees both lie in slot 2 (over 90, up to 150), so the second update finds
        // the same slot and must not tick again.
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 125f * MathF.PI / 180f);
        Wheel.UpdateSelectItem();
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 140f * MathF.PI / 180f);
        Wheel.UpdateSelectItem();

        Assert.Equal(2, Wheel.SelectIndex);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == 2, Wheel.RItems[i]!.ImgFrame!.ActiveSelf);
        }

        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/roulette_tick"));
    }

    [Fact]
    public void A_new_wheel_is_a_shuffle_of_the_slot_values_and_is_saved()
    {
        EnterRoulette();

        // Comparing the sorted values proves that none was lost or doubled, whatever the order.
        Assert.Equal(RouletteItemNum.Order(), Wheel.ItemNum.Order());
        for (int i = 0; i < 6; i++)
        {
            // The default of -1 keeps a missing key from passing as the skin slot's 0.
            Assert.Equal(Wheel.ItemNum[i], Store.GetInt(PositionKey(i), -1));
        }

        Assert.True(Store.HasKey("RouletteStatus"));
    }

    [Fact]
    public void New_wheels_are_shuffled_afresh_so_they_differ_from_the_slot_list_and_from_each_other()
    {
        var wheels = new List<int[]>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // No spin owed: each entry builds a new wheel from the seed.
            Store.DeleteKey("RouletteStatus");
            // Seeded before entry, because the shuffle happens while the scene is being built.
            TapTide.Engine.Random.InitState(seed);
            EnterRoulette();
            // Copied, so that each wheel in the list is a snapshot of its own.
            wheels.Add([.. Wheel.ItemNum]);
        }

        Assert.All(wheels, w => Assert.Equal(RouletteItemNum.Order(), w.Order()));
        Assert.Contains(wheels, w => !w.SequenceEqual(RouletteItemNum));
        // The limits are loose on purpose: chance may repeat a wheel or a slot value among 12
        // seeds, but a shuffle that hardly depends on the seed falls below them.
        Assert.True(wheels.Select(w => string.Join(',', w)).Distinct().Count() >= 6, "the wheels hardly change from seed to seed");
        for (int slot = 0; slot < 6; slot++)
        {
            Assert.True(wheels.Select(w => w[slot]).Distinct().Count() >= 3, $"slot {slot} nearly always holds the same value");
        }
    }

    [Fact]
    public void A_saved_wheel_comes_back_exactly_without_a_shuffle()
    {
        UseTestSkins(1);
        StoreLayout(500, 0, 100, 300, 150, 200);
        var watched = WatchStore();

        EnterRoulette();

        // Restoring must not write any roulette key, not even with the same values.
        Assert.DoesNotContain(watched.Written, k => k.StartsWith("Roulette", StringComparison.Ordinal));
        Assert.Equal([500, 0, 100, 300, 150, 200], Wheel.ItemNum);
        Assert.Equal(500, Wheel.RItems[0]!.Num);
        // The 0 in slot 1 becomes the first skin not owned, index 1 here, and it counts as one
        // piece.
        Assert.Same(ItemObjList[1], Wheel.RItems[1]!.ItemObj);
        Assert.Equal(1, Wheel.RItems[1]!.Num);
        Assert.Equal("x150", Wheel.RItems[4]!.TxtNum!.Content);
    }

    [Fact]
    public void The_skin_slot_shows_its_skins_icon_and_the_coin_slots_the_coin()
    {
        UseTestSkins(1);
        StoreLayout(500, 0, 100, 300, 150, 200);

        EnterRoulette();

        Assert.Equal(ItemObjList[1].IconFile, Wheel.RItems[1]!.ImgItem!.Sprite?.Name);
        Assert.All([0, 2, 3, 4, 5], i => Assert.Equal(RESOURCE_SPRITE_ROULETTE_COIN, Wheel.RItems[i]!.ImgItem!.Sprite?.Name));
    }

    [Fact]
    public void Damaged_saved_slots_read_as_the_skin_slot_when_missing_and_as_plain_coins_when_negative()
    {
        UseTestSkins(1);
        StoreLayout(500, 100, 150, 200, 300, 100);
        // Three kinds of damage: a missing key and a text value both read as 0, the skin slot,
        // while a negative number becomes RouletteBlank and logs one error.
        Store.DeleteKey(PositionKey(2));
        Store.SetString(PositionKey(3), "lots");
        Store.SetInt(PositionKey(4), -300);
        var watched = WatchStore();

        EnterRoulette();

        // Read as safe values, but the store keeps what it held until a spin changes a slot.
        Assert.DoesNotContain(watched.Written, k => k.StartsWith("Roulette", StringComparison.Ordinal));
        Assert.False(Store.HasKey(PositionKey(2)));
        Assert.Equal(-300, Store.GetInt(PositionKey(4)));

        Assert.Equal(0, Wheel.ItemNum[2]);
        Assert.Equal(0, Wheel.ItemNum[3]);
        Assert.Equal(RouletteBlank, Wheel.ItemNum[4]);
        Assert.Same(ItemObjList[1], Wheel.RItems[2]!.ItemObj);
        Assert.Equal(1, ErrorLines("A saved roulette slot holds a negative value: RoulettePosition4"));
    }

    [Fact]
    public void With_every_skin_owned_the_skin_slot_pays_blank_coins_but_stays_stored_as_zero()
    {
        UseTestSkins(5);
        StoreLayout(0, 100, 150, 200, 300, 500);

        EnterRoulette();

        Assert.Null(Wheel.RItems[0]!.ItemObj);
        // The swap to blank coins is made only in the slot shown on the wheel; the stored 0 stays.
        Assert.Equal(RouletteBlank, Wheel.RItems[0]!.Num);
        Assert.Equal(0, Store.GetInt(PositionKey(0), -1));
    }

    [Fact]
    public void A_coin_prize_is_paid_when_the_coins_have_flown_in_and_uses_up_the_stars()
    {
        StoreLayout(200, 200, 200, 200, 200, 200);
        EnterRoulette();
        CoinCount = 1000;

        SpinToStop();
        Assert.Equal("x200", TextOf("TxtSelectNum"));
        // At the stop the prize is shown but not yet paid, and the buttons stay hidden until the
        // coins have landed.
        Assert.Equal(1000, CoinCount);
        Assert.False(Shown("ImgBackBtn"));
        Assert.False(Shown("ImgOnemoreBtn"));
        Assert.False(Shown("TxtNoThanks"));

        StepUntil(() => Shown("ImgBackBtn"), 6f, "the result");

        Assert.Equal(1200, CoinCount);
        Assert.Equal(0, StarCount);
        Assert.True(Shown("ImgOnemoreBtn"));
        Assert.True(Shown("TxtNoThanks"));
        Assert.False(Store.HasKey("RouletteStatus"));
        // Only the status key goes; the slot values stay stored, and a further spin builds on
        // them.
        Assert.Equal(200, Store.GetInt(PositionKey(0)));
        Assert.Equal(1, Sounds.CountPlayed("Framework/Sounds/prize_fanfare"));
    }

    [Fact]
    public void A_skin_prize_shows_x1_and_is_granted_at_once()
    {
        UseTestSkins(1);
        StoreLayout(0, 0, 0, 0, 0, 0);
        EnterRoulette();

        SpinToStop();

        Assert.Equal("x1", TextOf("TxtSelectNum"));
        // A skin needs no coin flight, so the grant, the buttons and the spent stars are all there
        // as soon as the wheel stops.
        Assert.Equal(ItemObjScript.GET_FLG_TRUE, ItemObjList[1].GetFlg);
        Assert.True(Shown("ImgBackBtn"));
        Assert.Equal(0, StarCount);
    }

    [Fact]
    public void One_more_spin_turns_the_won_slot_into_blank_coins_and_owes_a_spin_again()
    {
        StoreLayout(300, 300, 300, 300, 300, 300);
        EnterRoulette();
        SpinToStop();
        StepUntil(() => Shown("ImgOnemoreBtn"), 6f, "the result");
        // Kept before the click, so that the checks below name the won slot whatever the restart
        // does to SelectIndex.
        int won = Wheel.SelectIndex;

        Assert.True(Session.Click("ImgOnemoreBtn"));
        Session.Step(Frame);

        Assert.Equal(ROULETTE_MODE.START, Wheel.RouletteMode);
        // The stars spent on the first spin are filled up again, and the status key returns with
        // them, so leaving now would still owe this spin.
        Assert.Equal(STAR_MAX, StarCount);
        Assert.Equal(RouletteBlank, Wheel.RItems[won]!.Num);
        Assert.Equal(RouletteBlank, Store.GetInt(PositionKey(won)));
        Assert.True(Store.HasKey("RouletteStatus"));
        Assert.False(Shown("ImgBackBtn"));
        Assert.False(Shown("ImgOnemoreBtn"));
        Assert.False(Shown("ImgSelectItem"));
        Assert.False(Shown("Effect"));
        Assert.True(Wheel.RItems[won]!.ImgFrame!.ActiveSelf);
    }

    [Fact]
    public void The_back_button_returns_to_the_play_scene()
    {
        // With skin slots the back button is there at the stop, without waiting for coins.
        StoreLayout(0, 0, 0, 0, 0, 0);
        EnterRoulette();
        SpinToStop();

        Assert.True(Session.Click("ImgBackBtn"));

        Assert.Equal("GameMain", RequestedScene);
    }
}
