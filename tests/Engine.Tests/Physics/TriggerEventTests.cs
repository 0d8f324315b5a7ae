/*
 * Checks which trigger and collision hooks fire as shapes meet, overlap and part from one frame to
 * the next. A test creates a host, builds shapes, attaches recorders with Record, and then calls
 * host.Step, after which the recorded lines are compared in order. The recorders write to one
 * static journal, so a test with several phases clears it between them to look at just the latest
 * steps. Tests that step twice after a change check that its event comes once and is not repeated.
 * Where a pair must be forgotten, world.TouchingPairs is checked as well as the journal.
 */
using System.Numerics;
using TapTide.Engine.Tests.Services;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Trigger enter, stay and exit through the host's frame loop.</summary>
public class TriggerEventTests
{
    /// <summary>
    /// Which body Place gives a shape: None adds no body at all, while the other two add one and
    /// differ only in its kinematic flag.
    /// </summary>
    public enum Body
    {
        None,
        Dynamic,
        Kinematic,
    }

    /// <summary>
    /// Lines from different recorders share this list in the order the hooks ran, so comparing it
    /// checks order as well as content. The first comparison in a test is made without clearing, so
    /// the list has to be empty when that test begins.
    /// </summary>
    private static List<string> Journal => HitJournal.Lines;

    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_on_both_sides()
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0, size: new Vector3(2, 2, 2)).Build("Zone").AsTrigger();
        zone.Record();
        var mover = Solid.Sphere(5, 0, 0).Build("Mover").WithBody();
        mover.Record();

        // The zone reaches x = 1 and the mover stands at x = 5, so this step shows that shapes
        // which are apart report nothing.
        host.Step(PhysicsHost.Frame);
        Assert.Empty(Journal);

        // With radius 0.5 the mover now reaches back to x = 0.7, inside the zone's face at 1, so
        // the pair meets.
        mover.Transform.Position = new Vector3(1.2f, 0, 0);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerEnter(Mover)", "Mover.TriggerEnter(Zone)"], Journal);

        Journal.Clear();
        mover.Transform.Position = Vector3.Zero;
        // Moving within the zone is no new entry: each of the two steps gives one stay on both
        // sides.
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerStay(Mover)", "Mover.TriggerStay(Zone)", "Zone.TriggerStay(Mover)", "Mover.TriggerStay(Zone)"], Journal);

        Journal.Clear();
        mover.Transform.Position = new Vector3(0, -3, 0);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerExit(Mover)", "Mover.TriggerExit(Zone)"], Journal);

        Journal.Clear();
        // The exit belongs to a single frame; once the pair is apart, a further step is silent.
        host.Step(PhysicsHost.Frame);
        Assert.Empty(Journal);
    }

    /// <summary>
    /// The spheres always overlap, with centres 0.5 apart and radii of 0.5, so the bodies and
    /// trigger flags alone decide the result. One trigger in the pair is enough for trigger hooks,
    /// and a kinematic body on either side is enough for the pair to meet.
    /// </summary>
    [Theory]
    [InlineData(Body.None, Body.None, true, false, "none")]
    [InlineData(Body.None, Body.None, false, false, "none")]
    [InlineData(Body.Dynamic, Body.None, true, false, "trigger")]
    [InlineData(Body.None, Body.Dynamic, true, false, "trigger")]
    [InlineData(Body.None, Body.Kinematic, true, false, "trigger")]
    [InlineData(Body.Kinematic, Body.None, true, true, "trigger")]
    [InlineData(Body.Dynamic, Body.None, false, false, "contact")]
    [InlineData(Body.None, Body.Kinematic, false, false, "contact")]
    [InlineData(Body.Dynamic, Body.Kinematic, false, false, "contact")]
    public void Only_pairs_with_a_body_on_a_side_meet(Body bodyA, Body bodyB, bool triggerA, bool triggerB, string expected)
    {
        var (host, _) = PhysicsHost.Create();
        Place("A", Solid.Sphere(0, 0, 0), bodyA, triggerA);
        Place("B", Solid.Sphere(0.5f, 0, 0), bodyB, triggerB);

        host.Step(PhysicsHost.Frame);

        // A, built first, is told first even in the rows where only B has a body. An expected
        // value of none falls through to the empty list.
        string[] seen = expected switch
        {
            "trigger" => ["A.TriggerEnter(B)", "B.TriggerEnter(A)"],
            "contact" => ["A.CollisionEnter(B)", "B.CollisionEnter(A)"],
            _ => [],
        };
        Assert.Equal(seen, Journal);
    }

    // The sphere moves from the middle to beside the box's corner: their bounds still overlap there, the shapes do not.
    [Theory]
    [InlineData("Mover", true)]
    [InlineData("Zone", true)]
    [InlineData("Mover", false)]
    [InlineData("Zone", false)]
    public void Moving_either_side_out_of_a_still_shape_ends_the_touch_even_where_their_bounds_overlap(string moved, bool trigger)
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0, size: new Vector3(2, 2, 2)).Build("Zone");
        zone.IsTrigger = trigger;
        zone.Record();
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody(kinematic: true);
        mover.Record();
        // The first step makes the pair enter and the second lets it settle as an ongoing touch;
        // both are cleared so that only the parting is looked at.
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        Journal.Clear();

        // The box's corner is at (1, 1), so the sphere's centre is 0.4 * sqrt(2), about 0.566,
        // from it and beyond the radius of 0.5. The sphere's bounds still start at 0.9 on both
        // axes, inside the box's bounds.
        var corner = new Vector3(1.4f, 1.4f, 0);
        if (moved == "Mover")
        {
            mover.Transform.Position = corner;
        }
        else
        {
            // Moving the zone the opposite way gives the same relative placing, so the result must
            // not depend on which side moved.
            zone.Transform.Position = -corner;
        }

        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        // For solid shapes the expected journal is empty, so the end of their touch shows only in
        // the fresh enter that follows.
        Assert.Equal(trigger ? ["Zone.TriggerExit(Mover)", "Mover.TriggerExit(Zone)"] : [], Journal);

        // Back inside, the pair meets anew.
        Journal.Clear();
        mover.Transform.Position = zone.Transform.Position;
        host.Step(PhysicsHost.Frame);
        Assert.Equal(trigger ? ["Zone.TriggerEnter(Mover)", "Mover.TriggerEnter(Zone)"] : ["Zone.CollisionEnter(Mover)", "Mover.CollisionEnter(Zone)"], Journal);
    }

    /// <summary>
    /// Unlike deactivating the object, disabling just the shape leaves both objects able to hear
    /// the exit, whichever side was disabled.
    /// </summary>
    [Theory]
    [InlineData("Zone")]
    [InlineData("Mover")]
    public void A_disabled_shape_leaves_and_enters_again_when_enabled_while_still_inside(string disabled)
    {
        var (host, world) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody();
        mover.Record();
        var shape = disabled == "Zone" ? zone : mover;
        host.Step(PhysicsHost.Frame);

        Journal.Clear();
        shape.Enabled = false;
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerExit(Mover)", "Mover.TriggerExit(Zone)"], Journal);
        // The pair is dropped, not just kept quiet, which is what lets the same overlap count as a
        // new entry later.
        Assert.Equal(0, world.TouchingPairs);

        Journal.Clear();
        // Nothing has moved in the meantime, so enabling the shape is by itself enough for the
        // pair to enter again.
        shape.Enabled = true;
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerEnter(Mover)", "Mover.TriggerEnter(Zone)"], Journal);

        // The pair met anew is kept: the next frame stays rather than entering once more.
        Journal.Clear();
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerStay(Mover)", "Mover.TriggerStay(Zone)"], Journal);
        Assert.Equal(1, world.TouchingPairs);
    }

    [Theory]
    [InlineData("Zone", "Mover.TriggerExit(Zone)")]
    [InlineData("Mover", "Zone.TriggerExit(Mover)")]
    public void A_deactivated_object_leaves_and_only_the_side_still_shown_hears_it(string hidden, string heard)
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody();
        mover.Record();
        // The whole object is switched off here, not just its shape, so its own recorder must stay
        // silent while the other side still hears the exit.
        var obj = (hidden == "Zone" ? zone : mover).SceneObject;
        host.Step(PhysicsHost.Frame);

        Journal.Clear();
        obj.SetActive(false);
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        Assert.Equal([heard], Journal);

        Journal.Clear();
        obj.SetActive(true);
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Zone.TriggerEnter(Mover)", "Mover.TriggerEnter(Zone)"], Journal);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_survivor_once_and_hears_nothing_more()
    {
        // Capture starts before the host is made, so errors logged at any later point in the test
        // are seen by the final check.
        using var log = new LogCapture();
        var (host, world) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody();
        mover.Record();
        host.Step(PhysicsHost.Frame);

        Journal.Clear();
        // The pair still refers to the destroyed mover when the next step runs. The zone must be
        // told once, the mover not at all, and no error may be logged on the way.
        SceneObject.Destroy(mover.SceneObject);
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);

        Assert.Equal(["Zone.TriggerExit(Mover)"], Journal);
        Assert.Equal(0, world.TouchingPairs);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_object_destroyed_by_the_other_sides_enter_hook_gets_no_hook_of_its_own()
    {
        using var log = new LogCapture();
        var (host, world) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        // The zone is told before the coin, so this component destroys the coin between the two
        // enter hooks.
        zone.SceneObject.AddComponent<DestroyOnEnter>();
        Solid.Sphere(0, 0, 0).Build("Coin").WithBody().Record();

        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);

        // There is no line from the coin, whose turn came after its destruction. The zone still
        // gets a matching exit, so code that counts entries and exits stays balanced.
        Assert.Equal(["Zone.TriggerEnter(Coin)", "Zone.TriggerExit(Coin)"], Journal);
        Assert.Equal(0, world.TouchingPairs);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Hooks_reach_every_component_on_both_sides_disabled_ones_included()
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        // This second recorder is disabled and must still be called, which is why two lines per
        // side are expected below.
        zone.Record().Enabled = false;
        var mover = Solid.Sphere(0, 0, 0).Build("Mover").WithBody();
        mover.Record();
        mover.Record();

        host.Step(PhysicsHost.Frame);

        Assert.Equal(2, Journal.Count(line => line == "Zone.TriggerEnter(Mover)"));
        Assert.Equal(2, Journal.Count(line => line == "Mover.TriggerEnter(Zone)"));
    }

    /// <summary>
    /// The feet have no body of their own and count through the one on their parent. At y = 0.9
    /// their lowest point is 0.4, just below the zone's top at 0.5. The zone is told of the shape,
    /// Feet, not of the body's object, and the player hears the hook after its child.
    /// </summary>
    [Fact]
    public void A_shape_on_a_child_of_a_body_moves_with_the_body_and_both_objects_hear_it()
    {
        var (host, _) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0).Build("Zone").AsTrigger();
        zone.Record();
        var player = new SceneObject("Player");
        player.AddComponent<Rigidbody>();
        player.AddComponent<HitRecorder>();
        var feet = Solid.Sphere(0, 0, 0).Build("Feet");
        feet.Transform.SetParent(player.Transform, worldPositionStays: false);
        feet.Record();
        player.Transform.Position = new Vector3(0, 0.9f, 0);

        host.Step(PhysicsHost.Frame);

        Assert.Equal(["Zone.TriggerEnter(Feet)", "Feet.TriggerEnter(Zone)", "Player.TriggerEnter(Zone)"], Journal);
    }

    /// <summary>
    /// Both shapes are centred on the player and one is a trigger, a pairing that would meet if the
    /// bodies were separate. Sharing one body has to rule the pair out, so it is not even counted
    /// as touching.
    /// </summary>
    [Fact]
    public void Two_shapes_of_one_body_never_meet_each_other()
    {
        var (host, world) = PhysicsHost.Create();
        var player = new SceneObject("Player");
        player.AddComponent<Rigidbody>();
        player.AddComponent<SphereCollider>();
        player.AddComponent<HitRecorder>();
        var hand = Solid.Sphere(0, 0, 0).Build("Hand").AsTrigger();
        hand.Transform.SetParent(player.Transform, worldPositionStays: false);
        hand.Record();

        host.Step(PhysicsHost.Frame);

        Assert.Empty(Journal);
        Assert.Equal(0, world.TouchingPairs);
    }

    /// <summary>
    /// Builds one side of a pair with its trigger flag, an optional body and a recorder, leaving
    /// the caller to step the host.
    /// </summary>
    private static void Place(string name, Solid solid, Body body, bool trigger)
    {
        var collider = solid.Build(name);
        collider.IsTrigger = trigger;
        if (body != Body.None)
        {
            collider.WithBody(kinematic: body == Body.Kinematic);
        }

        collider.Record();
    }

    private sealed class DestroyOnEnter : Component
    {
        /// <summary>
        /// Destroys the object that entered from within the hook itself, while the step is still
        /// handing out events for that pair.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.SceneObject);
    }
}
