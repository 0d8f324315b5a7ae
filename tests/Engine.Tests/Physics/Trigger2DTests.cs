/*
 * Checks which 2D shapes report an overlap, to whom and how often. Shapes are built from Flat,
 * given bodies and recorders, and stepped through the host; the recorders write into one static
 * list, which is compared whole, so order and surplus lines count too. In these tests a pair is
 * told of its meeting when it has a trigger on one side and a 2D body on one side.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>2D trigger enter through the host's frame loop: 2D shapes meet only each other.</summary>
public class Trigger2DTests
{
    private static List<string> Journal => HitJournal.Lines;

    [Fact]
    public void A_new_overlap_enters_both_sides_once_and_again_after_leaving_or_being_disabled()
    {
        var (host, _) = PhysicsHost.Create();
        var coin = Flat.Circle(0, 0).Build("Coin");
        coin.Record();
        var player = Flat.Box(5, 0).Build("Player");
        player.SceneObject.AddComponent<Rigidbody2D>();
        player.IsTrigger = false;
        player.Record();

        host.Step(PhysicsHost.Frame);
        player.Transform.Position = new Vector3(0.8f, 0, 0);
        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);
        // Two steps were spent overlapping, yet one enter per side is expected: staying inside
        // adds no line.
        Assert.Equal(["Coin.TriggerEnter2D(Player)", "Player.TriggerEnter2D(Coin)"], Journal);

        Journal.Clear();
        player.Transform.Position = new Vector3(5, 0, 0);
        host.Step(PhysicsHost.Frame);
        // The step in between saw the shapes apart, which is what makes this a new overlap.
        // Leaving adds no line of its own to the list.
        player.Transform.Position = Vector3.Zero;
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Coin.TriggerEnter2D(Player)", "Player.TriggerEnter2D(Coin)"], Journal);

        Journal.Clear();
        // Nothing moves here; the step taken while the coin is off is enough to make the pair new
        // again.
        coin.Enabled = false;
        host.Step(PhysicsHost.Frame);
        coin.Enabled = true;
        host.Step(PhysicsHost.Frame);
        Assert.Equal(["Coin.TriggerEnter2D(Player)", "Player.TriggerEnter2D(Coin)"], Journal);
    }

    /// <summary>
    /// The rows come down to (bodyA or bodyB) and (triggerA or triggerB). Body and trigger may sit
    /// on the same side or on opposite ones, while two triggers without a body, or two bodies
    /// without a trigger, stay silent.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, false, true, true, false)]
    [InlineData(true, true, false, false, false)]
    public void Only_pairs_with_a_trigger_and_a_2D_body_meet(bool bodyA, bool bodyB, bool triggerA, bool triggerB, bool meet)
    {
        var (host, _) = PhysicsHost.Create();
        Place("A", Flat.Circle(0, 0), bodyA, triggerA);
        Place("B", Flat.Box(0.5f, 0), bodyB, triggerB);

        host.Step(PhysicsHost.Frame);

        Assert.Equal(meet ? ["A.TriggerEnter2D(B)", "B.TriggerEnter2D(A)"] : [], Journal);
    }

    [Fact]
    public void Shapes_of_the_plane_and_of_space_never_meet()
    {
        var (host, world) = PhysicsHost.Create();
        var flat = Flat.Circle(0, 0).Build("Flat");
        // Both objects carry a 2D and a 3D body and share the origin, so a missing body or a gap
        // cannot be what keeps them apart.
        flat.SceneObject.AddComponent<Rigidbody2D>();
        flat.SceneObject.AddComponent<Rigidbody>();
        flat.Record();
        var solid = Solid.Sphere(0, 0, 0).Build("Solid").AsTrigger().WithBody();
        solid.SceneObject.AddComponent<Rigidbody2D>();
        solid.Record();

        host.Step(PhysicsHost.Frame);
        host.Step(PhysicsHost.Frame);

        Assert.Empty(Journal);
        Assert.Equal(0, world.TouchingPairs);
        Assert.Equal(0, world.OverlappingPairs2D);
    }

    [Fact]
    public void A_shape_on_a_child_of_a_2D_body_tells_the_body_too()
    {
        var (host, _) = PhysicsHost.Create();
        Flat.Circle(0, 0).Build("Star").Record();
        var player = new SceneObject("Player");
        player.AddComponent<Rigidbody2D>();
        player.AddComponent<HitRecorder>();
        var hand = Flat.Box(0.5f, 0).Build("Hand");
        // The player stands at the origin, so the hand stays at x = 0.5 whether or not its world
        // position is kept. Its sole body is the parent's, and the parent's recorder hears the hit
        // after the hand's own.
        hand.Transform.SetParent(player.Transform);
        hand.Record();

        host.Step(PhysicsHost.Frame);

        Assert.Equal(["Star.TriggerEnter2D(Hand)", "Hand.TriggerEnter2D(Star)", "Player.TriggerEnter2D(Star)"], Journal);
    }

    /// <summary>
    /// Sets the trigger flag both ways, so the table row decides and not the value the shape was
    /// built with.
    /// </summary>
    private static void Place(string name, Flat flat, bool body, bool trigger)
    {
        var collider = flat.Build(name);
        collider.IsTrigger = trigger;
        if (body)
        {
            collider.SceneObject.AddComponent<Rigidbody2D>();
        }

        collider.Record();
    }
}
