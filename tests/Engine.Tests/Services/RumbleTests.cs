/*
 * Checks how a requested strength and length are brought into the range of a motor, then how the
 * recorder drops old requests and how the installed service follows the current host. The
 * conversions are plain calls, while the host test works on the static Rumble.Service and
 * GameHost.Current, so its order of steps matters.
 */
namespace TapTide.Engine.Tests.Services;

/// <summary>A rumble's strength and length as the motors take them, and the recorder of headless runs.</summary>
public sealed class RumbleTests
{
    /// <summary>
    /// Scaling is by 65535 and rounds: 0.5 gives 32767.5 and becomes 32768. Out of range values go
    /// to the nearer end, and NaN means no rumble.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 65535)]
    [InlineData(0.5f, 32768)]
    [InlineData(0.25f, 16384)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 65535)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 65535)]
    [InlineData(float.NegativeInfinity, 0)]
    public void A_strength_becomes_a_motor_level_within_sixteen_bits(float strength, int level)
    {
        Assert.Equal(level, Rumble.MotorLevel(strength));
    }

    /// <summary>
    /// Without the upper limit, 65536 cut to sixteen bits would become 0.
    /// </summary>
    [Theory]
    [InlineData(150, 150)]
    [InlineData(0, 0)]
    [InlineData(-20, 0)]
    [InlineData(65535, 65535)]
    [InlineData(65536, 65535)]
    [InlineData(int.MaxValue, 65535)]
    public void A_length_stays_within_what_a_motor_timer_holds(int milliseconds, int clamped)
    {
        Assert.Equal(clamped, Rumble.ClampLength(milliseconds));
    }

    [Fact]
    public void The_recorder_keeps_the_latest_requests_in_order_and_no_more_than_its_capacity()
    {
        var rumble = new RecordingRumble();
        // The length carries the index, so after ten requests too many the oldest one left must be
        // number 10.
        for (int i = 0; i < RecordingRumble.Capacity + 10; i++)
        {
            rumble.Rumble(0.5f, i);
        }

        Assert.Equal(RecordingRumble.Capacity, rumble.Requests.Count);
        Assert.Equal(10, rumble.Requests[0].Milliseconds);
        Assert.Equal(RecordingRumble.Capacity + 9, rumble.Requests[^1].Milliseconds);
    }

    [Fact]
    public void A_rumble_installed_for_a_host_ends_with_it()
    {
        var outer = new GameHost();
        var players = new RecordingRumble();
        Rumble.Service = players;
        var inner = new GameHost();
        var own = new RecordingRumble();
        // Set while the inner host is current, so ending that host must bring back the outer
        // host's service.
        Rumble.Service = own;

        Rumble.Service.Rumble(1f, 100);
        inner.End();

        Assert.Same(outer, GameHost.Current);
        Assert.Same(players, Rumble.Service);
        Assert.Empty(players.Requests);
        Assert.Single(own.Requests);
    }
}
