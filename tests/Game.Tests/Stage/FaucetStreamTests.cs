/*
 * Checks how a faucet's stream and splash answer to the stage water. Each test calls RunStageOne
 * to start stage 1 at a chosen rise speed, reads a transform, steps the session for a set time and
 * compares. The stream is judged by its local y-scale, which starts negative and climbs toward
 * zero as it shortens, and the splash by its local y-position and whether its object is active.
 */
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>The stream under a running faucet and its splash, as the stage water rises into them.</summary>
public sealed class FaucetStreamTests : PlayFixture
{
    private static FaucetWaterScript Stream => Scene.Current.FindComponent<FaucetWaterScript>() ?? throw new InvalidOperationException("no stream");

    private static FaucetWaterSplashScript Splash => Scene.Current.FindComponent<FaucetWaterSplashScript>() ?? throw new InvalidOperationException("no splash");

    /// <summary>Stage 1 running, its water rising at <paramref name="speed"/> per second.</summary>
    private void RunStageOne(float speed)
    {
        // The speed is set only after the start hold has run, and one frame is stepped with it
        // before a test takes its first reading.
        StartOnStage(1);
        RunStartHold();
        StageController.WaterTotalUpSpeed = speed;
        Session.Step(Frame);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void In_the_water_the_stream_shortens_at_a_tenth_of_the_rise_keeping_its_width(float speed)
    {
        RunStageOne(speed);
        var before = Stream.Transform.LocalScale;
        Assert.True(before.Y < -0.1f, $"the stream starts at y-scale {before.Y}");

        Steps(1f);

        var after = Stream.Transform.LocalScale;
        // At speed 2 the y-scale must gain 0.2 in the second, and at speed 0 it must stay put,
        // both within 0.01.
        Assert.Equal(speed / 10f, after.Y - before.Y, 0.01f);
        Assert.Equal((before.X, before.Z), (after.X, after.Z));
    }

    [Fact]
    public void A_stream_shortened_to_nothing_stays_so()
    {
        RunStageOne(1f);

        // At speed 1 the scale gains about 0.1 a second, so six seconds make up roughly 0.6.
        Steps(6f);
        float done = Stream.Transform.LocalScale.Y;
        Steps(2f);

        Assert.InRange(done, 0f, 0.01f);
        Assert.Equal(done, Stream.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_splash_rides_up_with_the_surface_keeping_its_place(float speed)
    {
        RunStageOne(speed);
        var before = Splash.Transform.LocalPosition;
        Assert.True(before.Y < -0.9f, $"the splash starts at y {before.Y}");

        Steps(0.2f);

        // It moves only in the steps it touches the water, so it never outruns the rise but keeps up with it.
        var after = Splash.Transform.LocalPosition;
        Assert.True(Splash.SceneObject.ActiveSelf);
        // At speed 1 the surface rises 0.2 in this time, so the splash must climb between 0.08 and
        // 0.201.
        Assert.InRange(after.Y - before.Y, speed * 0.2f * 0.4f, (speed * 0.2f) + 0.001f);
        Assert.Equal((before.X, before.Z), (after.X, after.Z));
    }

    [Fact]
    public void The_splash_switches_itself_off_once_the_surface_has_carried_it_up_and_stays_off()
    {
        RunStageOne(1f);
        var splash = Splash;

        Steps(0.3f);
        Assert.True(splash.SceneObject.ActiveSelf);
        // Stops at the first frame that finds the splash off, so the height read below is where it
        // switched off.
        for (int i = 0; i < 180 && splash.SceneObject.ActiveSelf; i++)
        {
            Session.Step(Frame);
        }

        Assert.False(splash.SceneObject.ActiveSelf, "the splash is still on after the surface passed it");
        float top = splash.Transform.LocalPosition.Y;
        Assert.InRange(top, -0.7f, -0.68f);

        Steps(3f);
        Assert.False(splash.SceneObject.ActiveSelf);
        Assert.Equal(top, splash.Transform.LocalPosition.Y);
    }

    [Fact]
    public void With_the_rise_stopped_the_splash_stays_on_where_it_is()
    {
        RunStageOne(0f);
        Vector3 before = Splash.Transform.LocalPosition;

        Steps(2f);

        Assert.True(Splash.SceneObject.ActiveSelf);
        Assert.Equal(before, Splash.Transform.LocalPosition);
    }
}
