/*
 * Checks that AttachedRigidbody follows changes to the scene made after it was first read. Each
 * test reads the property once, changes the hierarchy or the bodies, and reads it again. That
 * first read matters: without it the second would be a first lookup and could not show a stale
 * answer.
 */
namespace TapTide.Engine.Tests.Physics;

/// <summary>A shape keeps the body it found; every change that gives it another body must still be seen.</summary>
public class AttachedBodyTests
{
    [Theory]
    [InlineData("nothing", "Carrier")]
    [InlineData("a body added to the shape's own object", "Shape")]
    [InlineData("the carrier's body destroyed", null)]
    [InlineData("the shape moved out from under the carrier", null)]
    [InlineData("the shape moved under another carrier", "Other")]
    public void A_shape_finds_its_body_again_after_a_change(string change, string? expectedOwner)
    {
        PhysicsHost.Create();
        var carrier = new SceneObject("Carrier");
        var carrierBody = carrier.AddComponent<Rigidbody>();
        var other = new SceneObject("Other");
        other.AddComponent<Rigidbody>();
        var shape = new SceneObject("Shape");
        shape.Transform.SetParent(carrier.Transform);
        var collider = shape.AddComponent<SphereCollider>();
        var shape2D = shape.AddComponent<BoxCollider2D>();
        Assert.Same(carrierBody, collider.AttachedRigidbody);
        // The parent carries a 3D body, which a 2D shape must not report as its own.
        Assert.Null(shape2D.AttachedRigidbody);

        // The row "nothing" matches no case, so it checks that a second read still gives the
        // carrier's body.
        switch (change)
        {
            case "a body added to the shape's own object": shape.AddComponent<Rigidbody>(); break;
            case "the carrier's body destroyed": SceneObject.Destroy(carrierBody); break;
            case "the shape moved out from under the carrier": shape.Transform.SetParent(null); break;
            case "the shape moved under another carrier": shape.Transform.SetParent(other.Transform); break;
        }

        // A missing body gives a null name, which equals the null in the row. A destroyed body
        // that was still returned would give "Carrier" and fail.
        Assert.Equal(expectedOwner, collider.AttachedRigidbody?.SceneObject.Name);
    }

    [Fact]
    public void A_2D_shape_sees_a_body_added_to_its_parent()
    {
        PhysicsHost.Create();
        var parent = new SceneObject("Parent");
        var shape = new SceneObject("Shape");
        shape.Transform.SetParent(parent.Transform);
        var collider = shape.AddComponent<BoxCollider2D>();
        // The answer "no body" must not stick either, so it is read once before the parent gets
        // one.
        Assert.Null(collider.AttachedRigidbody);

        var body = parent.AddComponent<Rigidbody2D>();

        Assert.Same(body, collider.AttachedRigidbody);
    }
}
