/*
 * Steps a physics host with two overlapping solids and compares the hooks and contacts that
 * recorders write to the static HitJournal. One table of touching pairs drives two tests, which
 * build the shapes in opposite orders and expect the same geometry. Two more tests follow a touch
 * over several steps, through parting, touching again and a trigger turning solid. Recorders must
 * be attached before the step, as the expected lines come from them.
 */
using System.Numerics;
using static TapTide.Engine.Tests.Physics.BoundaryRows;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Solid contacts: one enter per touch, seen from both sides, with points on the other shape.</summary>
public class ContactTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private static List<string> Journal => HitJournal.Lines;

    /// <summary>
    /// Columns: mover, still shape, points on the mover, points on the still shape, normal towards
    /// the mover. In the first row the ball's centre is at 0.99 and its radius 0.5, so its lowest
    /// point is at 0.49, which is 0.01 inside the box top at 0.5. Direction 0 lays a capsule along
    /// x and 2 along z, so the off-centre crossed pair meets at x = 0, z = 0.2. In the row with the
    /// centre inside, the top face is 0.2 away and the bottom 0.8, so the normal is up.
    /// </summary>
    public static TheoryData<Solid, Solid, V3[], V3[], V3> Touches => new()
    {
        { Solid.Sphere(0, 0.99f, 0), Solid.Box(0, 0, 0), [new(0, 0.49f, 0)], [new(0, 0.5f, 0)], Up },
        { Solid.Sphere(0.99f, 0, 0), Solid.Sphere(0, 0, 0), [new(0.49f, 0, 0)], [new(0.5f, 0, 0)], Vector3.UnitX },
        { Solid.Sphere(0.99f, 0.2f, 0), Solid.Capsule(0, 0, 0), [new(0.49f, 0.2f, 0)], [new(0.5f, 0.2f, 0)], Vector3.UnitX },
        { Solid.Capsule(0, 1.49f, 0), Solid.Box(0, 0, 0), [new(0, 0.49f, 0)], [new(0, 0.5f, 0)], Up },
        { Solid.Capsule(0, 0.99f, 0, direction: 0), Solid.Capsule(0, 0, 0, direction: 2), [new(0, 0.49f, 0)], [new(0, 0.5f, 0)], Up },
        // Off the middle, where the points nearest the other's centre are not the contact.
        { Solid.Capsule(0.4f, 1.49f, 0.3f), Solid.Box(0, 0, 0), [new(0.4f, 0.49f, 0.3f)], [new(0.4f, 0.5f, 0.3f)], Up },
        { Solid.Capsule(0.3f, 0.99f, 0.2f, direction: 0), Solid.Capsule(0, 0, 0, direction: 2), [new(0, 0.49f, 0.2f)], [new(0, 0.5f, 0.2f)], Up },
        // The mixed pairs the other way round: the box or the capsule moves into the rounder shape.
        { Solid.Box(0, -0.99f, 0), Solid.Sphere(0, 0, 0), [new(0, -0.49f, 0)], [new(0, -0.5f, 0)], -Up },
        { Solid.Box(0, -1.49f, 0), Solid.Capsule(0, 0, 0), [new(0, -0.99f, 0)], [new(0, -1f, 0)], -Up },
        { Solid.Capsule(-0.99f, 0.2f, 0), Solid.Sphere(0, 0, 0), [new(-0.49f, 0, 0)], [new(-0.5f, 0, 0)], -Vector3.UnitX },
        // A centre inside the box is pushed out through the nearest face.
        { Solid.Sphere(0, 0.3f, 0), Solid.Box(0, 0, 0, size: new Vector3(2, 1, 2)), [new(0, -0.2f, 0)], [new(0, 0.5f, 0)], Up },
        // A small box resting on a big one touches at its four bottom corners.
        {
            Solid.Box(0, 0.74f, 0, size: new Vector3(0.5f, 0.5f, 0.5f)), Solid.Box(0, 0, 0),
            [new(0.25f, 0.49f, 0.25f), new(-0.25f, 0.49f, 0.25f), new(-0.25f, 0.49f, -0.25f), new(0.25f, 0.49f, -0.25f)],
            [new(0.25f, 0.5f, 0.25f), new(-0.25f, 0.5f, 0.25f), new(-0.25f, 0.5f, -0.25f), new(0.25f, 0.5f, -0.25f)],
            Up
        },
        // A box standing on an edge touches at the edge's two ends.
        {
            Solid.Box(0, 0.49f + HalfDiagonal, 0).Turned(0, 0, 45), Solid.Box(0, 0, 0),
            [new(0, 0.49f, 0.5f), new(0, 0.49f, -0.5f)], [new(0, 0.5f, 0.5f), new(0, 0.5f, -0.5f)], Up
        },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Each_side_sees_the_points_on_the_other_shape_and_a_normal_towards_itself(
        Solid mover, Solid still, V3[] onMover, V3[] onStill, V3 normalTowardsMover)
    {
        var (host, _) = PhysicsHost.Create();
        // The mover is built first here, and the journal check below expects its line first.
        var moverShape = mover.Build("Mover").WithBody();
        moverShape.Record();
        var stillShape = still.Build("Still");
        stillShape.Record();

        host.Step(PhysicsHost.Frame);

        Assert.Equal(["Mover.CollisionEnter(Still)", "Still.CollisionEnter(Mover)"], Journal);
        // The journal order was just checked, so index 0 is what the mover received and index 1
        // what the still shape received.
        var seenByMover = HitJournal.Collisions[0];
        var seenByStill = HitJournal.Collisions[1];
        Assert.Same(stillShape, seenByMover.Collider);
        Assert.Same(moverShape, seenByStill.Collider);
        // The points cross over: the mover is told the points on the still shape, and the still
        // shape those on the mover. The normal points to whoever receives it, hence the change of
        // sign.
        AssertContacts(onStill, normalTowardsMover, seenByMover);
        AssertContacts(onMover, -normalTowardsMover, seenByStill);
    }

    [Theory]
    [MemberData(nameof(Touches))]
    public void The_contact_is_the_same_whichever_shape_was_made_first(
        Solid mover, Solid still, V3[] onMover, V3[] onStill, V3 normalTowardsMover)
    {
        // Mixed pairs are worked out one way round; the other order must turn the answer round, not reuse it.
        var (host, _) = PhysicsHost.Create();
        var stillShape = still.Build("Still");
        stillShape.Record();
        var moverShape = mover.Build("Mover").WithBody();
        moverShape.Record();

        host.Step(PhysicsHost.Frame);

        // Sorting puts "Mover" before "Still", so this test leaves the order of the hooks open.
        // The collisions are then found by the shape they name instead of by index.
        Assert.Equal(["Mover.CollisionEnter(Still)", "Still.CollisionEnter(Mover)"], Journal.Order());
        var seenByMover = HitJournal.Collisions.Single(c => c.Collider == stillShape);
        var seenByStill = HitJournal.Collisions.Single(c => c.Collider == moverShape);
        AssertContacts(onStill, normalTowardsMover, seenByMover);
        AssertContacts(onMover, -normalTowardsMover, seenByStill);
    }

    [Fact]
    public void A_contact_begins_once_per_touch()
    {
        var (host, _) = PhysicsHost.Create();
        var ball = Solid.Sphere(0, 0.99f, 0).Build("Ball").WithBody();
        ball.Record();
        Solid.Box(0, 0, 0).Build("Floor").Record();

        host.Step(PhysicsHost.Frame);
        // The second step with the ball at rest must add no line, and neither must the step after
        // it is lifted clear. That step at height 3 is needed, since it lets the touch end before
        // the next one begins.
        host.Step(PhysicsHost.Frame);
        ball.Transform.Position = new Vector3(0, 3, 0);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Ball.CollisionEnter(Floor)", "Floor.CollisionEnter(Ball)"], Journal);

        Journal.Clear();
        // At height 0.95 the ball's lowest point is at 0.45, inside the floor again, so a new
        // enter is due on both sides.
        ball.Transform.Position = new Vector3(0.2f, 0.95f, 0);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Ball.CollisionEnter(Floor)", "Floor.CollisionEnter(Ball)"], Journal);
    }

    [Fact]
    public void A_trigger_turned_solid_while_touching_exits_and_begins_a_contact()
    {
        var (host, _) = PhysicsHost.Create();
        var ball = Solid.Sphere(0, 0, 0).Build("Ball").WithBody();
        ball.Record();
        var gate = Solid.Box(0, 0, 0).Build("Gate").AsTrigger();
        gate.Record();
        host.Step(PhysicsHost.Frame);

        // Drops the lines of the first step, leaving just what the switch to solid causes.
        Journal.Clear();
        gate.IsTrigger = false;
        host.Step(PhysicsHost.Frame);

        // The order is part of the check: both exits come before both enters, and the ball is
        // first in each pair.
        Assert.Equal(["Ball.TriggerExit(Gate)", "Gate.TriggerExit(Ball)", "Ball.CollisionEnter(Gate)", "Gate.CollisionEnter(Ball)"], Journal);
    }

    /// <summary>
    /// Matches points in any order. The expected points lie much further apart than the tolerance,
    /// so with equal counts each contact pairs with one expected point. The tolerance of 0.001 is a
    /// tenth of the 0.01 overlap, so a point taken from the wrong shape fails.
    /// </summary>
    private static void AssertContacts(V3[] expectedPoints, Vector3 expectedNormal, Collision collision)
    {
        Assert.Equal(expectedPoints.Length, collision.ContactCount);
        foreach (var contact in collision.Contacts)
        {
            Assert.True(Vector3.Distance(expectedNormal, contact.Normal) < 1e-4f, $"normal {contact.Normal}, expected {expectedNormal}");
        }

        string found = string.Join(", ", collision.Contacts.Select(c => c.Point));
        foreach (var expected in expectedPoints)
        {
            Assert.True(collision.Contacts.Any(c => Vector3.Distance(expected, c.Point) < 1e-3f), $"no contact at {expected}: {found}");
        }
    }
}
