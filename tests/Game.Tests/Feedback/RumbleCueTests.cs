/*
 * Counts and compares the rumble requests that play leaves in Rumbles.Requests, in the order they
 * were made. The tests start a stage, walk the character to a faucet or handle or let time pass,
 * then read strength and milliseconds from the list. Settings.Current is shared static state, so
 * it is replaced before and after each test, and a test that needs other settings changes them
 * before starting its stage.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Feedback;

/// <summary>
/// The pad rumbles at a faucet stopped, a handle picked up, a level cleared or failed, each with its own
/// weight; nothing rumbles with vibration off, and reduced motion keeps the rumble.
/// </summary>
public sealed class RumbleCueTests : PlayFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of the theory starts from
    /// default settings.
    /// </summary>
    public RumbleCueTests() => Settings.Current = new GameSettings();

    protected override void DisposeMore() => Settings.Current = new GameSettings();

    /// <summary>
    /// Leaves stage 1 at the moment its faucet is hit. The walk keeps the faucet's X but goes to
    /// floor height at depth 7.4, and stops as soon as Hit is set.
    /// </summary>
    private void StopStageOnesFaucet()
    {
        StartOnStage(1);
        RunStartHold();
        var faucet = Scene.Current.FindComponent<FaucetScript>()!;
        WalkTo(faucet.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => faucet.Hit);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    public void Stopping_stage_ones_faucet_asks_for_a_rumble_unless_vibration_is_off(bool vibration, bool reducedMotion, int rumbles)
    {
        Settings.Current.Vibration = vibration;
        Settings.Current.ReducedMotion = reducedMotion;

        StopStageOnesFaucet();

        Assert.Equal(rumbles, Rumbles.Requests.Count);
        // The rows that expect 0 have no request to index, so strength and length are checked only
        // when one was made.
        if (rumbles > 0)
        {
            var stop = Rumbles.Requests[0];
            Assert.InRange(stop.Strength, 0.3f, 0.7f);
            Assert.InRange(stop.Milliseconds, 80, 250);
        }
    }

    [Fact]
    public void The_clear_a_second_after_the_last_faucet_rumbles_longer_and_stronger_than_the_stop()
    {
        StopStageOnesFaucet();
        // Single also proves that nothing rumbled before the stop, which is why the clear can be
        // read at index 1 later.
        var stop = Assert.Single(Rumbles.Requests);

        Steps(1.2f);

        Assert.Equal(Corvid.GlobalDataScript.E_GAME_MODE.CLEAR, Corvid.GlobalDataScript.GameMode);
        Assert.Equal(2, Rumbles.Requests.Count);
        var clear = Rumbles.Requests[1];
        Assert.True(clear.Strength > stop.Strength && clear.Milliseconds > stop.Milliseconds, $"clear {clear} against stop {stop}");
    }

    [Fact]
    public void A_handle_picked_up_is_a_light_tick_shorter_and_softer_than_a_faucets_stop()
    {
        StartOnStage(3);
        RunStartHold();
        var handle = Scene.Current.FindComponent<FaucetHandleScript>()!;

        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);

        // Taken before the second walk, because the faucet's stop adds a request of its own and
        // Single would then fail.
        var pick = Assert.Single(Rumbles.Requests);
        // The pattern drops objects without a FaucetScript as well as working faucets; Single then
        // requires exactly one broken faucet in the stage.
        var broken = Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).Single(f => f is { isBroken: true })!;
        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => broken.Hit);
        var stop = Rumbles.Requests[^1];
        Assert.True(pick.Strength < stop.Strength && pick.Milliseconds < stop.Milliseconds, $"pick {pick} against stop {stop}");
    }

    [Fact]
    public void A_failed_level_is_one_heavy_pulse_however_long_the_stage_sinks()
    {
        StartOnStage(2);
        RunStartHold();

        // With no bot nobody stops the faucets, so the level is decided as failed. The 3 seconds
        // after it give a repeated pulse time to appear, and Single would catch it.
        Assert.Equal(Corvid.GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(bot: null));
        Steps(3f);

        var failed = Assert.Single(Rumbles.Requests);
        Assert.Equal(1f, failed.Strength);
        Assert.True(failed.Milliseconds >= 200, $"only {failed.Milliseconds} ms");
    }

    [Fact]
    public void Nothing_rumbles_while_nobody_plays()
    {
        StartOnStage(1);
        RunStartHold();
        Steps(2f);

        Assert.Empty(Rumbles.Requests);
        // The tap must be accepted, or the empty list after it would prove nothing about taps.
        Assert.True(Session.TapWorld(new Vector3(0f, 0f, 7.4f)));
        Session.Step(Frame);
        Assert.Empty(Rumbles.Requests);
    }
}
