/*
 * Measures the bytes allocated on the current thread while physics runs for many frames over a
 * scene that no longer changes. Each test first does the work once or more so that buffers reach
 * their final size, then reads the allocation counter around the loop and expects no difference.
 * Hook or hit counts are checked as well, so a pass that did no work cannot succeed.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>Steady play must not allocate: the physics pass and ray casts run every frame.</summary>
public class PhysicsAllocationTests
{
    private const int Frames = 600;

    [Fact]
    public void The_physics_pass_allocates_nothing_in_steady_play()
    {
        var (host, world) = PhysicsHost.Create();
        var zone = Solid.Box(0, 0, 0, size: new Vector3(4, 4, 4)).Build("Zone").AsTrigger();
        var counter = zone.SceneObject.AddComponent<HookCounter>();
        Solid.Sphere(0, 0, 0).Build("Swimmer").WithBody().SceneObject.AddComponent<HookCounter>();
        Solid.Box(10, 0, 0, size: new Vector3(4, 1, 4)).Build("Floor");
        // The crate's underside is at 0.49 and the floor's top at 0.5, so this solid pair stays in
        // contact throughout.
        Solid.Box(10, 0.99f, 0).Build("Crate").WithBody(kinematic: true);
        Solid.Capsule(20, 0, 0).Build("Loner").WithBody();
        // The body sits on the parent and the shape on its child, so the hand's contacts have to
        // be traced up to the player's body.
        var player = new SceneObject("Player");
        player.AddComponent<Rigidbody>();
        player.AddComponent<HookCounter>();
        Solid.Sphere(0, 1, 0).Build("Hand").Transform.SetParent(player.Transform);
        Flat.Circle(0, 0, z: 30).Build("Coin").SceneObject.AddComponent<HookCounter>();
        Flat.Box(0.5f, 0, z: 30).Build("Picker").SceneObject.AddComponent<Rigidbody2D>();
        // The first frames raise the enter hooks and fill the lists, which may allocate; they stay
        // outside the measurement.
        for (int i = 0; i < 10; i++)
        {
            host.Step(PhysicsHost.Frame);
        }

        int staysBefore = counter.Stays;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            // Stepping the world directly leaves the rest of the host's frame out of the measured
            // bytes.
            world.Step(host.Scene);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The zone holds the swimmer and the player's hand the whole time.
        Assert.Equal(2 * Frames, counter.Stays - staysBefore);
    }

    [Fact]
    public void Ray_casts_allocate_nothing_once_the_result_list_has_room()
    {
        PhysicsHost.Create();
        Solid.Box(0, 0, 15).Build("Far");
        Solid.Sphere(0, 0, 5).Build("Near").AsTrigger();
        Solid.Capsule(0, 0, 10).Build("Middle");
        Solid.Box(0, 0, 0, size: new Vector3(100, 100, 100)).Build("Around");
        var hits = new List<RaycastHit>(8);
        int found = 0;
        // This unmeasured call does any first-use work before the counter is read.
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            if (Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _))
            {
                found++;
            }

            found += Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each round finds four: one from Raycast and three from RaycastAll, at 4.5, 9.5 and 14.5.
        // The box around the origin is passed through and adds none.
        Assert.Equal(4 * Frames, found);
    }

    /// <summary>
    /// Counts hooks in plain integers, because HitRecorder builds strings and would itself
    /// allocate.
    /// </summary>
    private sealed class HookCounter : Component
    {
        public int Stays { get; private set; }

        public int Others { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Others++;

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Others++;

        protected internal override void OnCollisionEnter(Collision collision) => Others++;

        protected internal override void OnTriggerEnter2D(Collider2D other) => Others++;
    }
}
