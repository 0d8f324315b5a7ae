/*
 * Checks the static store of debug lines: it takes lines only while enabled, holds them until the
 * next host step and stops at a fixed capacity. Tests make a new host and clear the store first,
 * since it outlives them.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void Nothing_is_kept_while_debug_drawing_is_off()
    {
        _ = new GameHost();
        DebugDraw.Clear();
        DebugDraw.Enabled = false;

        DebugDraw.Ray(Vector3.Zero, Vector3.UnitX, Color.Red);

        Assert.True(DebugDraw.Lines.IsEmpty);
    }

    [Fact]
    public void A_ray_is_a_segment_of_its_direction_shown_for_its_frame_only()
    {
        var host = new GameHost();
        DebugDraw.Clear();
        DebugDraw.Enabled = true;
        try
        {
            host.Step(0.016f);
            DebugDraw.Ray(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 4f), Color.Green);

            var line = Assert.Single(DebugDraw.Lines.ToArray());
            Assert.Equal(new DebugLine(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 7f), Color.Green), line);

            // A new step starts a new frame, which must empty the store without a call to Clear.
            host.Step(0.016f);
            Assert.True(DebugDraw.Lines.IsEmpty);
        }
        finally
        {
            // The flag is static, so it is put back even when an assertion fails, or later tests
            // would draw too.
            DebugDraw.Enabled = false;
        }
    }

    [Fact]
    public void Lines_past_the_capacity_of_a_frame_are_dropped()
    {
        _ = new GameHost();
        DebugDraw.Clear();
        DebugDraw.Enabled = true;
        try
        {
            for (int i = 0; i < DebugDraw.Capacity + 5; i++)
            {
                // The end point's x carries the index, so the last kept line shows which were
                // dropped: the five newest, not the oldest.
                DebugDraw.Line(Vector3.Zero, new Vector3(i, 0f, 0f), Color.White);
            }

            Assert.Equal(DebugDraw.Capacity, DebugDraw.Lines.Length);
            Assert.Equal(DebugDraw.Capacity - 1, DebugDraw.Lines[^1].To.X);
        }
        finally
        {
            DebugDraw.Enabled = false;
        }
    }
}
