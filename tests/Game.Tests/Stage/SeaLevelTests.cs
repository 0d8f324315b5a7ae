using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>The sea follows the stage's water, as the rules say, but its surface is seen at the stage's foot until the level fails.</summary>
public sealed class SeaLevelTests : PlayFixture
{
    [Fact]
    public void The_sea_surface_stays_down_while_the_glass_fills_and_floods_up_once_the_level_fails()
    {
        StartOnStage(1);
        RunStartHold();
        var sea = StageController.Sea!;
        var surface = sea.Transform.Find("SeaLevel")!.Find("sea_surface")!;
        float foot = surface.Position.Y;
        while (StageController.WaterHeight() < 8f)
        {
            Session.Step(Frame);
        }

        Assert.True(sea.Transform.LocalPosition.Y > 7f, "the sea object no longer follows the water");
        Assert.Equal(foot, surface.Position.Y, 2);

        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
        Steps(1.5f);
        Assert.Equal(sea.Transform.Position.Y + surface.LocalPosition.Y, surface.Position.Y, 2);
    }
}
