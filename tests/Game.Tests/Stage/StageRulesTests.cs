using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>The character's movement rules, the faucet count and the stage loader's fallbacks.</summary>
public sealed class StageRulesTests : PlayFixture
{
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
            replaced |= swimming.Any(f => lastX.TryGetValue(f, out float x) && MathF.Abs(f.Transform.LocalPosition.X - x) > 100f);
            lastX = swimming.ToDictionary(f => f, f => f.Transform.LocalPosition.X);
        }

        Assert.True(replaced, "no fish swam out and came back on the far side in 12 s");
        Assert.All(SwimmingFish(), f => Assert.InRange(f.Transform.LocalPosition.X, -60.5f, 60.5f));
    }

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
}
