using System.Numerics;

namespace TapTide.Engine.Tests.Core;

public class TransformTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // yaw right: forward turns to +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch down: forward turns to -y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // roll: right turns to up
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    public void Euler_angles_turn_vectors_as_the_common_engines_do(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = MathUtil.Euler(x, y, z);
        AssertClose(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var combined = MathUtil.Euler(30f, 60f, 45f);
        var stepwise = MathUtil.Euler(0f, 60f, 0f) * MathUtil.Euler(30f, 0f, 0f) * MathUtil.Euler(0f, 0f, 45f);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        AssertClose(Vector3.Transform(v, stepwise), Vector3.Transform(v, combined));

        // Applied one after another: z first, then x, then y.
        var manual = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, MathUtil.Euler(0, 0, 45)), MathUtil.Euler(30, 0, 0)), MathUtil.Euler(0, 60, 0));
        AssertClose(manual, Vector3.Transform(v, combined));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(0f, 330f, 0f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 0f, 300f)]
    public void Euler_angles_read_back_normalised(float x, float y, float z)
    {
        TestHost.Create();
        var t = new SceneObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var v = new Vector3(0.2f, 0.7f, -0.4f);
        AssertClose(Vector3.Transform(v, MathUtil.Euler(x, y, z)), Vector3.Transform(v, MathUtil.Euler(back)));
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
    }

    [Fact]
    public void A_turn_of_minus_thirty_degrees_reads_three_hundred_thirty()
    {
        TestHost.Create();
        var t = new SceneObject("Arrow").Transform;
        t.Rotate(0, 0, -30f);
        Assert.Equal(330f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target_with_world_up()
    {
        TestHost.Create();
        var t = new SceneObject("Eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        AssertClose(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Assert.True(t.Up.Y > 0.99f);
        AssertClose(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t.Forward)), t.Right);
    }

    [Fact]
    public void Parenting_keeps_or_resets_the_world_pose()
    {
        TestHost.Create();
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("Kept").Transform;
        kept.Position = new Vector3(1, 1, 1);
        kept.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(1, 1, 1), kept.Position);

        var reset = new SceneObject("Reset").Transform;
        reset.LocalPosition = new Vector3(0, 0, 1);
        reset.SetParent(parent, worldPositionStays: false);
        AssertClose(new Vector3(0, 0, 1), reset.LocalPosition);
        AssertClose(new Vector3(12, 0, 0), reset.Position); // scaled by 2, turned to +x

        parent.Position = new Vector3(0, 5, 0);
        AssertClose(new Vector3(2, 5, 0), reset.Position);
    }

    [Fact]
    public void Move_towards_and_lerp_clamp()
    {
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1f));
        Assert.Equal(new Vector3(5, 0, 0), MathUtil.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1f));
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
    }

    [Fact]
    public void Random_ranges_respect_their_bounds_and_repeat_with_a_seed()
    {
        Random.InitState(7);
        var first = new int[50];
        for (int i = 0; i < 50; i++)
        {
            first[i] = Random.Range(1, 4);
            Assert.InRange(first[i], 1, 3);
            Assert.InRange(Random.Range(-32f, 32f), -32f, 32f);
        }

        Random.InitState(7);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(first[i], Random.Range(1, 4));
            Random.Range(-32f, 32f);
        }

        Assert.Equal(1, Random.Range(1, 2));
        Assert.Equal(5, Random.Range(5, 5));
    }
}
