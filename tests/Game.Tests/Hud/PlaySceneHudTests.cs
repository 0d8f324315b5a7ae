using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Hud;

/// <summary>The pickups and the HUD as the play scene puts them together.</summary>
public sealed class PlaySceneHudTests : PlayFixture
{
    private static string CoinText() =>
        SceneObject.Find("TxtCoin")?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no coin counter in the play scene");

    [Fact]
    public void Walking_over_the_first_stage_coins_counts_them_on_the_hud_without_banking_them()
    {
        GlobalDataScript.CoinCount = 500;
        StartOnStage(1);
        RunStartHold();
        Assert.Equal("500", CoinText());

        // From the start at x = 6 along the floor past the three low coins; the high one stays.
        Assert.True(Session.TapWorld(new Vector3(-4.5f, 0f, 7.4f)));
        for (int i = 0; i < 600 && Player.Transform.Position.X > -4f; i++)
        {
            Session.Step(Frame);
        }

        Session.Step(Frame);
        Assert.Equal(3, GlobalDataScript.TempCoin);
        Assert.Equal("503", CoinText());
        Assert.Equal(500, Store.GetInt("CoinCount"));
    }

    [Fact]
    public void The_start_text_is_shown_during_the_start_hold_only()
    {
        StartOnStage(1);
        var start = SceneObject.Find("TxtStart")!.GetComponent<Text>()!;
        Assert.True(start.Enabled);

        RunStartHold();

        Assert.False(start.Enabled);
    }
}
