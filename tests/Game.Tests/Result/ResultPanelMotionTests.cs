/*
 * Checks how the result panels move over time in a stage that is really played to its end. The
 * clear test walks to the faucet, steps until the mode turns to CLEAR, then samples the pop, the
 * confetti and the coin text at successive moments. Its waits add up, so each later check relies
 * on the time already spent in the earlier ones.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Result;

/// <summary>The result panels pop in; the clear panel bursts confetti and counts up the coins the clear banked.</summary>
public sealed class ResultPanelMotionTests : PlayFixture
{
    private static SceneObject PnlClear => SceneObject.Find("PnlClear") ?? throw new InvalidOperationException("no clear panel showing");

    [Fact]
    public void The_clear_panel_pops_in_bursts_and_counts_the_banked_coins_up_to_the_clear_reward()
    {
        StartOnStage(1);
        RunStartHold();
        var faucet = SceneObject.FindWithTag("Faucet")!.GetComponent<FaucetScript>()!;
        WalkTo(new Vector3(-7f, 0f, 7.4f), () => faucet.Hit);
        // Read before the clear, because the final check compares the balance with this value plus
        // ClearCoins.
        int coinsBefore = GlobalDataScript.CoinCount;
        while (GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.CLEAR)
        {
            Session.Step(Frame);
        }

        // The panel follows the mode frame by frame, so one more step is taken before it is looked
        // up. It is then still early: the scale is below full size and the text shows at most 30.
        Session.Step(Frame);
        var pop = PnlClear.GetComponent<ResultPopScript>()!;
        var burst = PnlClear.GetComponent<ClearBurstScript>()!;
        Assert.InRange(pop.CurrentScale, 0.5f, 0.95f);
        Assert.True(burst.IsBursting);
        Assert.StartsWith("+", burst.CountText);
        int early = int.Parse(burst.CountText[1..]);
        Assert.InRange(early, 0, 30);
        var pieces = PnlClear.Transform.Find("Confetti")!.Children;
        Assert.All(pieces, p => Assert.True(p.SceneObject.ActiveSelf));
        var start = pieces[0].Position;

        // The extra 0.05 seconds carries the pop past its end, so the scale is compared with 1 and
        // not with a value still on its way.
        Steps(ResultPopScript.PopSeconds + 0.05f);
        Assert.Equal(1f, pop.CurrentScale, 3);
        Assert.NotEqual(start, pieces[0].Position);

        Steps(ClearBurstScript.CountSeconds);
        Assert.Equal("+" + StageControllerScript.ClearCoins, burst.CountText);
        Assert.Equal(coinsBefore + StageControllerScript.ClearCoins, GlobalDataScript.CoinCount);

        Steps(ClearBurstScript.BurstSeconds);
        Assert.False(burst.IsBursting);
        Assert.All(pieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// With null passed to PlayUntilDecided the stage ends in FAILED, which brings up the other
    /// panel.
    /// </summary>
    [Fact]
    public void The_failure_panel_pops_in_too()
    {
        StartOnStage(1);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
        Session.Step(Frame);
        var pop = SceneObject.Find("PnlFailed")!.GetComponent<ResultPopScript>()!;
        Assert.True(pop.CurrentScale < 1f);

        Steps(ResultPopScript.PopSeconds + 0.05f);
        Assert.Equal(1f, pop.CurrentScale, 3);
    }

    /// <summary>
    /// Only the two ends of the curve are pinned, to four decimals; the path between them is free.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void The_pop_curve_runs_from_nothing_to_whole(float t, float expected) =>
        Assert.Equal(expected, ResultPopScript.Overshoot(t), 4);
}
