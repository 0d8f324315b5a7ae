/*
 * Pins down the numeric limits of play: how far a tap may send the character, when it floats, when
 * the water fails the stage, and when fish are replaced. Some tests let the water rise by itself,
 * while the threshold tests call StillWater, which sets an exact height with no rise speed, and
 * then run a single step. Each threshold is tried on both sides, so a change from "at least" to
 * "more than" shows up. The loader and faucet tests set the static game state directly.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>The character's movement rules, the faucet count and the stage loader's fallbacks.</summary>
public sealed class StageRulesTests : PlayFixture
{
    /// <summary>
    /// The reach ends at 12 on either side. A tap at 14.5 is still accepted, so MoveFlg is set, but
    /// its target is cut back to 12.
    /// </summary>
    [Theory]
    [InlineData(-14.5f, -12f)]
    [InlineData(14.5f, 12f)]
    public void A_tap_beyond_the_stage_edge_sends_the_character_only_to_the_edge(float tapX, float expectedX)
    {
        StartOnStage(2);
        RunStartHold();

        // On the floor's front strip, past the character's reach.
        Session.TapWorld(new Vector3(tapX, 0f, 7.4f));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg);
        Assert.Equal(expectedX, Player.GetPlayerMovePosition().X, 3);
    }

    [Fact]
    public void A_tap_high_above_the_dry_character_is_refused()
    {
        StartOnStage(2);
        RunStartHold();
        Session.TapWorld(new Vector3(0f, 12f, -8f));
        Session.Step(Frame);
        Assert.False(Player.MoveFlg);
    }

    [Fact]
    public void In_water_a_tap_above_the_surface_is_refused_with_its_log_line_and_the_character_floats_under_it()
    {
        StartOnStage(2);
        RunStartHold();
        while (StageController.WaterHeight() < 6f)
        {
            Session.Step(Frame);
        }

        Assert.True(Player.InWater);
        Steps(0.5f);
        // Zero decimals compares whole numbers, so the character may bob a little around one unit
        // below the surface.
        Assert.Equal(StageController.WaterHeight() - 1f, Player.Transform.LocalPosition.Y, 0);

        Session.TapWorld(new Vector3(0f, StageController.WaterHeight() + 8f, -8f));
        Session.Step(Frame);
        Assert.False(Player.MoveFlg);
        Assert.True(LogLines.Contains(LogLevel.Info, "今の水の場所より高い"));
    }

    [Fact]
    public void A_faucet_that_reports_its_stop_again_is_counted_once()
    {
        StartOnStage(2);
        RunStartHold();
        var faucet = Scene.Current.FindComponent<FaucetScript>()!;
        float before = StageController.WaterTotalUpSpeed;

        // The recount is requested and the stop reported three times, yet the total may drop by
        // this faucet's speed only once. Counting each report would take off three times as much.
        for (int i = 0; i < 3; i++)
        {
            StageControllerScript.CalculationFlg = true;
            faucet.Hit = true;
            Session.Step(Frame);
        }

        Assert.Equal(before - faucet.WaterUpSpeed, StageController.WaterTotalUpSpeed, 4);
    }

    [Fact]
    public void A_stage_number_past_the_last_stage_loads_an_existing_stage_and_stores_its_number()
    {
        // The level is set directly and StartOnStage is avoided, since that would write a stage
        // number of its own. The loader must choose an existing stage for 15 and leave NowLevel as
        // it is.
        GlobalDataScript.NowLevel = 15;
        Assert.True(Session.Start());
        Session.Step(Frame);

        int stage = GlobalDataScript.StageNum;
        Assert.InRange(stage, 1, 14);
        Assert.Equal(stage, Store.GetInt("StageNum"));
        Assert.Equal(15, GlobalDataScript.NowLevel);
        Assert.NotNull(SceneObject.Find("Stage" + stage));
    }

    [Fact]
    public void Fish_that_swim_out_past_sixty_are_replaced_on_the_far_side()
    {
        StartOnStage(1);
        RunStartHold();
        var first = SwimmingFish();
        Assert.Equal(3, first.Count);

        // Fish are kept and switched off when they leave, so a replacement is a fish gone from view or one that jumped across.
        var lastX = first.ToDictionary(f => f, f => f.Transform.LocalPosition.X);
        bool replaced = false;
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            Session.Step(Frame);
            var swimming = SwimmingFish();
            Assert.Equal(3, swimming.Count);
            replaced |= lastX.Keys.Any(f => !swimming.Contains(f));
            // Coming back from one side at 60 to the other is a jump of about 120, far more than a
            // fish swims in a frame, so 100 separates the two.
            replaced |= swimming.Any(f => lastX.TryGetValue(f, out float x) && MathF.Abs(f.Transform.LocalPosition.X - x) > 100f);
            lastX = swimming.ToDictionary(f => f, f => f.Transform.LocalPosition.X);
        }

        Assert.True(replaced, "no fish swam out and came back on the far side in 12 s");
        // The extra half unit allows for a fish that has just passed 60 in its last step.
        Assert.All(SwimmingFish(), f => Assert.InRange(f.Transform.LocalPosition.X, -60.5f, 60.5f));
    }

    /// <summary>
    /// Lists only fish that are active and not destroyed, so those switched off after leaving are
    /// not counted among the three.
    /// </summary>
    private static List<SceneObject> SwimmingFish() =>
        Scene.Current.Objects.Where(o => o.GetComponent<FishScript>() != null && !o.IsDestroyed && o.ActiveInHierarchy).ToList();

    [Fact]
    public void The_clear_plays_the_victory_state()
    {
        StartOnStage(1);
        var bot = new AutoplayBot(Session);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(bot));
        Assert.Equal("Victory", Player.CurrentAnimation);
    }

    /// <summary>
    /// The brim itself already counts as full: at WATER_MAX the stage fails, and 0.001 below it
    /// play goes on.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.001f, false)]
    public void The_stage_fails_in_the_frame_the_water_stands_at_the_brim(float fromBrim, bool fails)
    {
        StillWater(brim => brim + fromBrim);

        Session.Step(Frame);

        Assert.Equal(fails ? GlobalDataScript.E_GAME_MODE.FAILED : GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
    }

    /// <summary>
    /// The followers move from a height of 0.02 upwards; at 0.0199 they must keep their earlier
    /// values. The sea wall takes the height with its sign turned, so 0.02 gives a scale of -0.02.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.0199f, false)]
    public void The_water_wall_and_the_sea_follow_the_water_once_there_is_a_little_water(float height, bool follows)
    {
        StillWater(_ => height);
        var stage = StageController;
        float wallBefore = stage.WaterWall!.Transform.LocalScale.Y;
        float seaBefore = stage.Sea!.Transform.LocalPosition.Y;
        float seaWallBefore = stage.SeaWall!.Transform.LocalScale.Y;

        Session.Step(Frame);

        Assert.Equal(follows ? height : wallBefore, stage.WaterWall.Transform.LocalScale.Y);
        Assert.Equal(follows ? height : seaBefore, stage.Sea.Transform.LocalPosition.Y);
        Assert.Equal(follows ? -height : seaWallBefore, stage.SeaWall.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(3.49f, false)]
    public void The_character_takes_to_the_water_once_it_is_three_and_a_half_deep(float height, bool inWater)
    {
        StillWater(_ => height);

        Session.Step(Frame);

        Assert.Equal(inWater, Player.InWater);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, true)]
    public void The_floating_character_rises_with_the_water_only_below_four_under_the_brim(float fromCap, bool rises)
    {
        // A first step in water 10 deep sets the character floating, which the rise checked below
        // depends on.
        var water = StillWater(_ => 10f);
        Session.Step(Frame);
        Assert.True(Player.InWater);

        float brim = StageController.WATER_MAX;
        // One below the brim is high enough to lift the character but does not fail the stage.
        water.LocalPosition = water.LocalPosition with { Y = brim - 1f };
        var player = Player.Transform;
        // The cap is 4 under the brim. With -0.5 the character starts 4.5 under and must rise;
        // with 0 it starts at the cap and must not move at all.
        float start = brim - 4f + fromCap;
        player.LocalPosition = player.LocalPosition with { Y = start };

        Session.Step(Frame);

        if (rises)
        {
            Assert.True(player.LocalPosition.Y > start, $"the character stayed at {player.LocalPosition.Y}");
        }
        else
        {
            Assert.Equal(start, player.LocalPosition.Y);
        }
    }

    /// <summary>Runs the start hold, then holds the water still at a height worked out from the brim.</summary>
    private Transform StillWater(Func<float, float> height)
    {
        StartOnStage(2);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
        // Without this a single frame at stage 2's 1.6 a second would add about 0.027, more than
        // the margins the threshold tests rely on.
        StageController.WaterTotalUpSpeed = 0f;
        var water = StageController.Water!.Transform;
        water.LocalPosition = water.LocalPosition with { Y = height(StageController.WATER_MAX) };
        return water;
    }
}
