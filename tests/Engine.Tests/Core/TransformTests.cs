/*
 * Checks the maths the engine's objects stand on: Euler turns, the Transform hierarchy,
 * interpolation and seeded random ranges. Turns are mostly compared by what they do to a vector,
 * because different angles can describe the same turn. Hierarchy tests build small parent chains,
 * change one link and read world and local values back, which shows how position, turn and scale
 * combine down the chain. A TestHost is created before scene objects are made; tests of MathUtil
 * and Random alone need none. Random keeps shared static state, so each random test seeds it
 * first.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together, and allows for
    /// the float rounding that turns and square roots bring.
    /// </summary>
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

    /// <summary>
    /// In a quaternion product the right factor turns the vector first, so the order y * x * z
    /// written below means z, then x, then y. The three angles differ and none is zero, so swapping
    /// two factors would change the result.
    /// </summary>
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
        // The angles themselves are not compared with the input; what counts is that both sets
        // turn the same vector to the same place.
        AssertClose(Vector3.Transform(v, MathUtil.Euler(x, y, z)), Vector3.Transform(v, MathUtil.Euler(back)));
        // The range is half open: a full turn has to read as 0, not as 360.
        Assert.InRange(back.X, 0f, 360f - 1e-4f);
        Assert.InRange(back.Y, 0f, 360f - 1e-4f);
        Assert.InRange(back.Z, 0f, 360f - 1e-4f);
    }

    [Fact]
    public void A_turn_of_minus_thirty_degrees_reads_three_hundred_thirty()
    {
        TestHost.Create();
        var t = new SceneObject("Arrow").Transform;
        // Starting from no turn, -30 reads back as 360 - 30 = 330.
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
        // The target lies (3, 0, 4) from the eye, a distance of 5, so forward is (0.6, 0, 0.8).
        AssertClose(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Assert.True(t.Up.Y > 0.99f);
        // World up crossed with forward, in that order, gives right: here (0.8, 0, -0.6). The
        // other order would give left.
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
        // The parent is moved, turned and scaled, so the local position must be recalculated for
        // the world position to stay.
        AssertClose(new Vector3(1, 1, 1), kept.Position);

        var reset = new SceneObject("Reset").Transform;
        reset.LocalPosition = new Vector3(0, 0, 1);
        reset.SetParent(parent, worldPositionStays: false);
        AssertClose(new Vector3(0, 0, 1), reset.LocalPosition);
        AssertClose(new Vector3(12, 0, 0), reset.Position); // scaled by 2, turned to +x

        parent.Position = new Vector3(0, 5, 0);
        // The parent's turn and scale are unchanged, so the child keeps its offset of (2, 0, 0)
        // from it: (0, 5, 0) + (2, 0, 0).
        AssertClose(new Vector3(2, 5, 0), reset.Position);
    }

    [Fact]
    public void Reparenting_moves_the_child_from_the_old_parents_list_to_the_new_ones()
    {
        TestHost.Create();
        var oldParent = new SceneObject("Old").Transform;
        var newParent = new SceneObject("New").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(oldParent);

        child.SetParent(newParent);

        Assert.Equal(0, oldParent.ChildCount);
        Assert.Null(oldParent.Find("Child"));
        Assert.Same(child, Assert.Single(newParent.Children));
        Assert.Same(newParent, child.Parent);

        // Moving the old parent no longer drags the child along.
        oldParent.Position = new Vector3(5, 0, 0);
        AssertClose(Vector3.Zero, child.Position);
    }

    [Theory]
    [InlineData("child")]
    [InlineData("grandchild")]
    public void Parenting_under_ones_own_descendant_is_refused_and_changes_nothing(string under)
    {
        TestHost.Create();
        var root = new SceneObject("Root").Transform;
        var child = new SceneObject("Child").Transform;
        var grandchild = new SceneObject("Grandchild").Transform;
        child.SetParent(root);
        grandchild.SetParent(child);

        // The direct child is the near case. The grandchild is a loop that shows only when the
        // check climbs from the target through its parents up to the root.
        var target = under == "child" ? child : grandchild;
        Assert.Throws<InvalidOperationException>(() => root.SetParent(target));

        // The refusal has to come before any link is changed, or the tree would be left half
        // moved.
        Assert.Null(root.Parent);
        Assert.Same(child, Assert.Single(root.Children));
        Assert.Same(grandchild, Assert.Single(child.Children));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_moved_under_an_inactive_parent_is_disabled_and_back_out_enabled(bool worldPositionStays)
    {
        TestHost.Create();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var mover = new SceneObject("Mover");
        mover.AddRecorder("M");
        Recorder.Journal.Clear();

        // SetActive is never called on the mover itself: its state in the hierarchy changes with
        // the parent alone, and the hooks must follow in both modes of keeping the pose.
        mover.Transform.SetParent(hidden.Transform, worldPositionStays);
        Assert.False(mover.ActiveInHierarchy);
        Assert.Equal(["M.OnDisable"], Recorder.Journal);
        Assert.Null(SceneObject.Find("Mover"));

        mover.Transform.SetParent(null, worldPositionStays);
        Assert.True(mover.ActiveInHierarchy);
        Assert.Equal(["M.OnDisable", "M.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void A_turned_child_under_a_turned_parent_turns_by_the_parent_after_its_own_turn()
    {
        TestHost.Create();
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        child.LocalRotation = MathUtil.Euler(90, 0, 0);

        // Own pitch down turns forward to -y; the parent's yaw leaves -y alone, and turns the child's up (+z after the pitch) to +x.
        AssertClose(new Vector3(0, -1, 0), child.Forward);
        AssertClose(new Vector3(1, 0, 0), child.Up);
        // The parent's yaw turns the local offset (0, 0, 2) to (2, 0, 0), and adding the parent's
        // (1, 2, 3) gives (3, 2, 3).
        AssertClose(new Vector3(3, 2, 3), child.Position);

        // The turn and the world matrix agree: a point one ahead of the child lies along its forward.
        AssertClose(child.Position + child.Forward, child.TransformPoint(Vector3.UnitZ));
        AssertClose(child.Position + child.Up, child.TransformPoint(Vector3.UnitY));
    }

    [Fact]
    public void Setting_the_world_turn_of_a_child_under_a_turned_parent_gives_that_world_turn()
    {
        TestHost.Create();
        var parent = new SceneObject("Parent").Transform;
        parent.Rotation = MathUtil.Euler(0, 90, 30);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        var wanted = MathUtil.Euler(20, -40, 10);
        // The world turn is parent * local, so the stored local turn has to be inverse(parent) *
        // wanted. The parent turns about two axes, which makes a wrong order of factors show.
        child.Rotation = wanted;

        var v = new Vector3(0.3f, -0.5f, 0.8f);
        AssertClose(Vector3.Transform(v, wanted), Vector3.Transform(v, child.Rotation));
        AssertClose(Vector3.Transform(Vector3.UnitZ, wanted), child.Forward);
        // Nothing here is scaled, so the point one ahead minus the position is the forward
        // direction itself, this time read through the world matrix.
        AssertClose(Vector3.Transform(Vector3.UnitZ, wanted), child.TransformPoint(Vector3.UnitZ) - child.Position);
    }

    [Fact]
    public void Reparenting_under_a_turned_and_scaled_parent_keeps_the_world_turn_and_scale()
    {
        TestHost.Create();
        var parent = new SceneObject("Parent").Transform;
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 4, 2);
        var child = new SceneObject("Child").Transform;
        child.Rotation = MathUtil.Euler(30, 0, 0);
        child.LocalScale = new Vector3(3, 3, 3);
        var forward = child.Forward;

        child.SetParent(parent, worldPositionStays: true);

        AssertClose(forward, child.Forward);
        AssertClose(new Vector3(3, 3, 3), child.LossyScale);
        // The world scale is divided by the parent's axis by axis: 3 / 2 = 1.5, 3 / 4 = 0.75, 3 /
        // 2 = 1.5.
        AssertClose(new Vector3(1.5f, 0.75f, 1.5f), child.LocalScale);

        // Under a flat (zero) scale the world scale cannot be kept; the local one is kept as it was.
        var flat = new SceneObject("Flat").Transform;
        flat.LocalScale = new Vector3(0, 1, 1);
        child.SetParent(flat, worldPositionStays: true);
        // Before this call the local scale was (1.5, 0.75, 1.5) and the world scale (3, 3, 3). On
        // y and z the result is 3 / 1; on x, where the divisor is 0, the world value 3 is taken
        // undivided.
        AssertClose(new Vector3(3, 3, 3), child.LocalScale);
    }

    [Fact]
    public void A_grandchild_follows_when_its_grandparent_moves_after_being_read()
    {
        TestHost.Create();
        var grandparent = new SceneObject("Grandparent").Transform;
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child").Transform;
        parent.SetParent(grandparent);
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.LocalScale = new Vector3(2, 2, 2);
        // These reads matter: a world pose remembered from here would be out of date once the
        // grandparent, two levels up, changes.
        AssertClose(new Vector3(0, 0, 2), child.Position);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);

        grandparent.Position = new Vector3(5, 0, 0);
        grandparent.LocalScale = new Vector3(1, 1, 3);

        // The local z of 1 is scaled by the parent's 2 and the grandparent's 3 to 6, and x comes
        // from the grandparent's move. The scale on z multiplies in the same way, 2 x 3 = 6.
        AssertClose(new Vector3(5, 0, 6), child.Position);
        AssertClose(new Vector3(2, 2, 6), child.LossyScale);
    }

    [Fact]
    public void Move_towards_and_lerp_clamp()
    {
        Assert.Equal(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1f));
        // The way is 10 long, so a step of 2 covers a fifth of it: (0, 6, 8) / 5 = (0, 1.2, 1.6).
        AssertClose(new Vector3(0, 1.2f, 1.6f), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0, 6, 8), 2f));
        // Only 0.5 is left and the step is 1, so the result is the target itself, not a point
        // beyond it.
        Assert.Equal(new Vector3(5, 0, 0), MathUtil.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1f));
        // The fraction is held between 0 and 1: 2 counts as 1 and gives the end, and -1 counts as
        // 0 and gives the start.
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, MathUtil.Lerp(0f, 10f, -1f));
    }

    [Theory]
    [InlineData(2f, 10f, 0.25f, 4f)]
    [InlineData(10f, 2f, 0.25f, 8f)]
    [InlineData(-4f, 4f, 0.5f, 0f)]
    [InlineData(5f, 9f, 0f, 5f)]
    [InlineData(5f, 9f, 1f, 9f)]
    [InlineData(5f, 9f, -3f, 5f)]
    [InlineData(5f, 9f, 3f, 9f)]
    public void Lerp_goes_the_fraction_of_the_way_from_start_to_end(float a, float b, float t, float expected)
    {
        // For the first case 2 + (10 - 2) x 0.25 = 4. Fractions of -3 and 3 give the start and the
        // end.
        Assert.Equal(expected, MathUtil.Lerp(a, b, t), 5);
        // The vector version must agree with the scalar one on each axis; z runs the same way with
        // the signs turned round.
        AssertClose(new Vector3(expected, 0, -expected), MathUtil.Lerp(new Vector3(a, 0, -a), new Vector3(b, 0, -b), t));
    }

    [Fact]
    public void Random_ranges_respect_their_bounds_and_repeat_with_a_seed()
    {
        Random.InitState(7);
        var first = new int[50];
        for (int i = 0; i < 50; i++)
        {
            first[i] = Random.Range(1, 4);
            // The int range leaves out its upper bound, so Range(1, 4) gives 1, 2 or 3.
            Assert.InRange(first[i], 1, 3);
            Assert.InRange(Random.Range(-32f, 32f), -32f, 32f);
        }

        Random.InitState(7);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(first[i], Random.Range(1, 4));
            // The value is not needed, but the draw is: it keeps int and float draws alternating
            // as in the first loop, so the sequence stays in step.
            Random.Range(-32f, 32f);
        }

        Assert.Equal(1, Random.Range(1, 2));
        // An empty range, or one whose upper bound lies below the lower, gives the lower bound and
        // does not throw.
        Assert.Equal(5, Random.Range(5, 5));
        Assert.Equal(5, Random.Range(5, 3));
    }

    [Fact]
    public void The_int_range_draws_every_value_in_it()
    {
        Random.InitState(5);
        var seen = new HashSet<int>();
        // Five values in 400 draws: missing one by chance is next to impossible, and the fixed
        // seed makes each run the same.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(Random.Range(-2, 3));
        }

        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    // Seeds whose first draw is the last step and the first step of the float range.
    [Theory]
    [InlineData(10780697, -32f, 32f, 32f)]
    [InlineData(56334715, -32f, 32f, -32f)]
    [InlineData(10780697, 2.5f, 3f, 3f)]
    [InlineData(56334715, 2.5f, 3f, 2.5f)]
    [InlineData(10780697, 7f, 7f, 7f)]
    public void The_float_range_reaches_both_of_its_ends(int seed, float min, float max, float expected)
    {
        Random.InitState(seed);
        // Unlike the int range, the float range includes its upper bound. With both bounds at 7
        // the result is 7.
        Assert.Equal(expected, Random.Range(min, max));
    }

    [Fact]
    public void The_float_range_spreads_evenly_between_its_ends()
    {
        Random.InitState(3);
        // A quarter's fair share is 5000 draws, so the 5 % margin below allows 4750 to 5250.
        const int Draws = 20_000;
        int[] quarters = new int[4];
        for (int i = 0; i < Draws; i++)
        {
            float v = Random.Range(10f, 14f);
            Assert.InRange(v, 10f, 14f);
            // The whole part of the distance from 10 picks the quarter: 12.5 goes to index 2. A
            // draw of exactly 14 would give index 4, so Min puts it in the last one.
            quarters[Math.Min(3, (int)(v - 10f))]++;
        }

        // Each quarter within 5 % of its share: far outside chance for a fair draw, far inside any skew.
        Assert.All(quarters, q => Assert.InRange(q, Draws / 4 * 0.95, Draws / 4 * 1.05));
    }

    [Fact]
    public void Detaching_with_the_world_pose_kept_leaves_the_object_where_it_was_seen()
    {
        // The game drops a carried handle this way: it must not jump when let go.
        TestHost.Create();
        var hand = new SceneObject("Hand").Transform;
        hand.Position = new Vector3(4, 7, -2);
        hand.Rotation = MathUtil.Euler(0, 90, 30);
        hand.LocalScale = new Vector3(2, 2, 2);
        var handle = new SceneObject("Handle").Transform;
        handle.SetParent(hand, worldPositionStays: false);
        handle.LocalPosition = new Vector3(0, -1, 0.5f);
        handle.LocalRotation = MathUtil.Euler(-90, 0, 0);
        handle.LocalScale = new Vector3(0.5f, 1, 1);
        // World values are read while the handle is still held, as the reference for after the
        // release.
        var position = handle.Position;
        var forward = handle.Forward;
        var up = handle.Up;
        var scale = handle.LossyScale;

        handle.SetParent(null, worldPositionStays: true);

        Assert.Null(handle.Parent);
        AssertClose(position, handle.Position);
        // With no parent left, local and world values are the same, so the old world pose must now
        // be stored as the local one.
        AssertClose(position, handle.LocalPosition);
        AssertClose(forward, handle.Forward);
        AssertClose(up, handle.Up);
        // The world scale was (0.5, 1, 1) x 2 = (1, 2, 2), and it has to become the local scale.
        AssertClose(scale, handle.LocalScale);
    }

    [Theory]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(-90f, 40f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, 215f, 0f)]
    [InlineData(-90f, 30f, 50f)]
    public void A_straight_up_or_down_pitch_reads_back_as_the_same_turn(float x, float y, float z)
    {
        // At a pitch of 90 degrees yaw and roll turn about the same axis; the read-back puts it all in yaw.
        var turn = MathUtil.Euler(x, y, z);

        var back = MathUtil.ToEuler(turn);

        // Angles read back from 0 up to 360, so a pitch of -90 appears as 270.
        Assert.Equal(x < 0f ? 270f : 90f, back.X, 0.01f);
        Assert.Equal(0f, back.Z, 0.01f);
        var v = new Vector3(0.2f, 0.7f, -0.4f);
        // The input yaw need not come back: (-90, 30, 50) reads as pitch 270, yaw 30 + 50 = 80 and
        // roll 0, which is the same turn.
        AssertClose(Vector3.Transform(v, turn), Vector3.Transform(v, MathUtil.Euler(back)));
    }
}
