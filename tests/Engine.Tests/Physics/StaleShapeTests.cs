/*
 * Checks that a trigger touch keeps up with what happens to its shapes between two steps of the
 * host. A test builds a zone with a hit recorder, steps the host until the touch exists, alters
 * something, steps again and compares the lines that begin with "Zone.". Those lines land in a
 * static list, so the first two tests clear it after their set-up steps and judge the last step
 * alone.
 */
using System.Numerics;
using TapTide.Engine.Tests.Services;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Shapes are placed again only when something they depend on changed; every such change must still be seen.</summary>
public class StaleShapeTests
{
    /// <summary>
    /// One way to alter the scene before the checked step, with Nothing as the control row. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change
    {
        Nothing,
        ParentMoved,
        ParentScaledDown,
        ParentTurned,
        RadiusShrunk,
        CenterMoved,
        BoxShrunk,
    }

    private static List<string> Journal => HitJournal.Lines;

    [Theory]
    [InlineData(Change.Nothing, "Zone.TriggerStay(Mover)")]
    [InlineData(Change.ParentMoved, "Zone.TriggerExit(Mover)")]
    [InlineData(Change.ParentScaledDown, "Zone.TriggerExit(Mover)")]
    [InlineData(Change.ParentTurned, "Zone.TriggerExit(Mover)")]
    [InlineData(Change.RadiusShrunk, "Zone.TriggerExit(Mover)")]
    [InlineData(Change.CenterMoved, "Zone.TriggerExit(Mover)")]
    [InlineData(Change.BoxShrunk, "Zone.TriggerExit(Mover)")]
    public void A_change_the_shape_depends_on_ends_a_touch(Change change, string expected)
    {
        var (host, _) = PhysicsHost.Create();

        // A box zone at x = 3; the mover's sphere hangs under a parent at the origin and reaches into it.
        var zone = Solid.Box(3, 0, 0, size: new Vector3(2, 2, 2)).Build("Zone").AsTrigger();
        zone.Record();
        var parent = new SceneObject("Holder");
        var mover = new SceneObject("Mover");
        mover.Transform.SetParent(parent.Transform, worldPositionStays: false);
        mover.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        mover.AddComponent<Rigidbody>();
        // The touch is exact: the sphere reaches x = 1.5 + 0.5 = 2, which is the near face of the
        // box at 3 - 1 = 2. The Nothing row therefore also relies on a bare touch counting as
        // inside.
        var sphere = mover.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // The first step makes the touch and the second passes with nothing altered, so the change
        // below meets a pair already at rest.
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        Journal.Clear();

        // Against the zone's near face at x = 2, the sphere's centre goes to -3.5 when the parent
        // moves and to -1.5 when it turns or the centre moves; the small radius reaches just 1.51.
        // Shrinking the box instead draws its face back to 2.95. The three parent cases leave the
        // mover's own local values alone.
        switch (change)
        {
            case Change.ParentMoved:
                parent.Transform.Position = new Vector3(-5, 0, 0);
                break;
            case Change.ParentScaledDown:
                // The sphere's centre comes to x = 0.3, its radius to 0.1.
                parent.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
                break;
            case Change.ParentTurned:
                parent.Transform.Rotation = MathUtil.Euler(0, 180, 0);
                break;
            case Change.RadiusShrunk:
                sphere.Radius = 0.01f;
                break;
            case Change.CenterMoved:
                sphere.Center = new Vector3(-3, 0, 0);
                break;
            case Change.BoxShrunk:
                ((BoxCollider)zone).Size = new Vector3(0.1f, 0.1f, 0.1f);
                break;
        }

        host.Step(PhysicsHost.Frame);

        Assert.Equal([expected], Journal.Where(line => line.StartsWith("Zone.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_shape_moved_away_and_back_between_frames_stays_inside()
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0, size: new Vector3(2, 2, 2)).Build("Zone").AsTrigger();
        zone.Record();
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody();
        host.Step(PhysicsHost.Frame);
        Journal.Clear();

        mover.Transform.Position = new Vector3(9, 0, 0);
        // Reads the far position before it is overwritten, so that anything worked out on reading
        // is worked out for x = 9.
        _ = mover.Transform.Position;
        mover.Transform.Position = Vector3.Zero;
        host.Step(PhysicsHost.Frame);

        Assert.Equal(["Zone.TriggerStay(Mover)"], Journal.Where(line => line.StartsWith("Zone.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_shapes_that_both_move_every_frame_part_when_they_move_apart()
    {
        // Neither is ever unmoved, so the touch of the frame before must never stand in for the test.
        // They part on the diagonal, where their bounding boxes still overlap.
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Sphere(0, 0, 0, radius: 1f).Build("Zone").AsTrigger().WithBody(kinematic: true);
        zone.Record();
        var mover = Solid.Sphere(0.5f, 0.5f, 0).Build("Mover").WithBody();
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerEnter(Mover)"], Journal.Where(line => line.StartsWith("Zone.", StringComparison.Ordinal)));

        for (int frame = 1; frame <= 12; frame++)
        {
            // The centres are along * 1.414 apart and the radii add up to 1.5: at 1.0 they still
            // touch (1.41), at 1.1 they do not (1.56). At the final 1.2 the boxes still overlap,
            // as 1.2 is less than 1.5 on both axes.
            float along = MathF.Min(1.2f, 0.5f + (0.1f * frame));
            // Both shapes get the same wobble, so it cancels out of their distance yet keeps both
            // moving after along has stopped at 1.2.
            float wobble = frame % 2 == 0 ? 0f : 0.01f;
            zone.Transform.Position = new Vector3(0, wobble, 0);
            mover.Transform.Position = new Vector3(along, along + wobble, 0);
            host.Step(PhysicsHost.Frame);
        }

        Assert.Equal("Zone.TriggerExit(Mover)", Journal.Last(line => line.StartsWith("Zone.", StringComparison.Ordinal)));
    }
}
