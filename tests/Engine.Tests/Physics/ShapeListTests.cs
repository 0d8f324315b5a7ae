/*
 * Checks that contacts follow changes to the set of shapes between frames. One theory builds a
 * trigger zone and a mover under a holder, steps once to settle the first contact, applies a
 * single Change, then steps twice more. It compares the zone's enter and exit lines and the final
 * number of touching pairs with what that change should cause.
 */
using System.Numerics;
using TapTide.Engine.Tests.Services;

namespace TapTide.Engine.Tests.Physics;

/// <summary>The physics phase keeps its own list of the scene's shapes; it must follow shapes added, destroyed and reactivated while a scene runs.</summary>
public class ShapeListTests
{
    /// <summary>
    /// Each value is one way for a shape to join or leave the running scene; the switch in the test
    /// carries it out.
    /// </summary>
    public enum Change
    {
        ShapeAddedLater,
        ShapeDestroyed,
        ObjectDestroyed,
        ParentDeactivated,
        ReplacedInOneFrame,
    }

    private static List<string> Journal => HitJournal.Lines;

    [Theory]
    [InlineData(Change.ShapeAddedLater, new[] { "Zone.TriggerEnter(Mover)" })]
    [InlineData(Change.ShapeDestroyed, new[] { "Zone.TriggerExit(Mover)" })]
    [InlineData(Change.ObjectDestroyed, new[] { "Zone.TriggerExit(Mover)" })]
    [InlineData(Change.ParentDeactivated, new[] { "Zone.TriggerExit(Mover)" })]
    [InlineData(Change.ReplacedInOneFrame, new[] { "Zone.TriggerExit(Mover)", "Zone.TriggerEnter(Mover)" })]
    public void The_trigger_sees_the_shape_list_as_it_stands(Change change, string[] expected)
    {
        var (host, world) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0, size: new Vector3(2, 2, 2)).Build("Zone").AsTrigger();
        zone.Record();
        var parent = new SceneObject("Holder");
        var mover = new SceneObject("Mover");
        mover.Transform.SetParent(parent.Transform, worldPositionStays: false);
        mover.AddComponent<Rigidbody>();
        // The mover has its body but no shape in the added-later case, so the first step finds no
        // contact there.
        SphereCollider? shape = change == Change.ShapeAddedLater ? null : mover.AddComponent<SphereCollider>();
        host.Step(PhysicsHost.Frame);
        // Drops the enter from the first step, leaving only what the change causes.
        Journal.Clear();

        switch (change)
        {
            case Change.ShapeAddedLater:
                mover.AddComponent<SphereCollider>();
                break;
            case Change.ShapeDestroyed:
                SceneObject.Destroy(shape);
                break;
            case Change.ObjectDestroyed:
                SceneObject.Destroy(mover);
                break;
            case Change.ParentDeactivated:
                parent.SetActive(false);
                break;
            // The new shape has the same object, place and size as the old one, yet it must be
            // treated as a different shape: an exit, then an enter.
            case Change.ReplacedInOneFrame:
                SceneObject.Destroy(shape);
                mover.AddComponent<SphereCollider>();
                break;
        }

        host.Step(PhysicsHost.Frame);
        // A second step would reveal an exit or enter that came late or was raised twice.
        host.Step(PhysicsHost.Frame);

        // Stay lines depend on how many frames ran, and the filter keeps only the zone's side of
        // each contact.
        Assert.Equal(expected, Journal.Where(line => line.StartsWith("Zone.", StringComparison.Ordinal) && !line.Contains("Stay", StringComparison.Ordinal)));
        bool inside = change is Change.ShapeAddedLater or Change.ReplacedInOneFrame;
        Assert.Equal(inside ? 1 : 0, world.TouchingPairs);
    }
}
