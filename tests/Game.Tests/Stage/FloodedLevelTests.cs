using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>A level lost to the water: the character dies, floats up turned and the stage sinks out of view.</summary>
public sealed class FloodedLevelTests : PlayFixture
{
    [Fact]
    public void A_flooded_level_plays_the_death_floats_the_character_and_sinks_the_background()
    {
        StartOnStage(2);
        RunStartHold();
        var background = SceneObject.FindWithTag("BackGround") ?? throw new InvalidOperationException("no background");
        var seaFloor = StageController.SeaFloor ?? throw new InvalidOperationException("no sea floor");
        Assert.False(seaFloor.ActiveSelf, "the sea floor shows before the stage sinks");
        // Caught walking: a character that stands floats by itself, one on its way only by the stage.
        Assert.True(Session.TapWorld(new Vector3(-10f, 0f, 7.4f)));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg, "the character did not set off");
        StageController.WaterTotalUpSpeed = 200f;

        for (int i = 0; i < 60 && GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.FAILED; i++)
        {
            Session.Step(Frame);
        }

        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, GlobalDataScript.GameMode);
        Assert.True(Player.MoveFlg);
        Assert.Equal("Dead", Player.CurrentAnimation);
        float backgroundY = background.Transform.LocalPosition.Y;
        float waterY = StageController.WaterHeight();
        float playerY = Player.Transform.Position.Y;

        Steps(2f);

        Assert.Equal("DeadLoop", Player.CurrentAnimation);
        // The background goes up with the water, so the stage seems to sink.
        float rise = StageController.WaterHeight() - waterY;
        Assert.True(rise > 20f, $"the water rose only {rise}");
        Assert.Equal(rise, background.Transform.LocalPosition.Y - backgroundY, 0.01f);
        Assert.True(Player.Transform.Position.Y > playerY + 1f, $"the character stayed at {Player.Transform.Position.Y}, was {playerY}");
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, Player.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, 45f, 0f)), facing) < 1e-3f, $"the character faces {facing}");
    }
}
