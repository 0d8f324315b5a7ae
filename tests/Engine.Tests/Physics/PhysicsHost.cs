/*
 * Provides the common set-up of the physics tests: a GameHost joined to a new PhysicsWorld, and
 * extension methods that return the collider they change so that calls can be chained after Build.
 * Tests call Create first, then build shapes and step the host.
 */
namespace TapTide.Engine.Tests.Physics;

/// <summary>A headless host with the physics phase plugged in, as the window host runs it.</summary>
internal static class PhysicsHost
{
    public const float Frame = 1f / 60f;

    public static (GameHost Host, PhysicsWorld World) Create()
    {
        HitJournal.Clear();
        var world = new PhysicsWorld();
        var host = new GameHost { Physics = world };
        return (host, world);
    }

    /// <summary>
    /// Keeps the collider's own type, so a SphereCollider is still one after the call.
    /// </summary>
    public static T WithBody<T>(this T collider, bool kinematic = false)
        where T : Collider
    {
        collider.SceneObject.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return collider;
    }

    public static T AsTrigger<T>(this T collider)
        where T : Collider
    {
        collider.IsTrigger = true;
        return collider;
    }

    public static HitRecorder Record(this Component component) => component.SceneObject.AddComponent<HitRecorder>();
}
