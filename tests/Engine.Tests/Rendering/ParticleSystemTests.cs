/*
 * Drives a ParticleSystem through a GameHost in fixed frames and checks bursts, motion, looping,
 * stopping and looks. MakeSystem gives a stopped system at (1, 2, 3); a test then changes what it
 * needs, calls Play, lets Step advance the host and reads the living particles. The fade test
 * skips the host's frames and passes hand-made particles straight to ColorOf and SizeOf.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_burst_emits_its_count_from_the_object_and_ends_when_the_last_particle_dies()
    {
        var (host, system) = MakeSystem(count: 25, lifetime: 0.5f, loop: false);

        system.Play();
        Assert.True(system.IsPlaying);
        Assert.Equal(25, system.AliveCount);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));

        // A little longer than the lifetime of 0.5, so the last particle has died whichever frame
        // its age crosses the limit.
        Step(host, 0.55f);

        Assert.Equal(0, system.AliveCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_fly_outwards_within_the_speed_and_gravity_bends_them_down()
    {
        var (host, system) = MakeSystem(count: 200, lifetime: 10f, loop: false);
        system.Speed = 2f;
        system.Gravity = 9.81f;
        system.Play();
        // ToArray copies the particles, so these start velocities survive the steps. The lifetime
        // of 10 seconds keeps all of them alive, which lets the loop below pair them by index.
        var before = system.Particles.ToArray();

        Step(host, 0.5f);

        var after = system.Particles.ToArray();
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < before.Length; i++)
        {
            float speed = before[i].Velocity.Length();
            // Start speeds spread from half of Speed up to Speed, here 1 to 2.
            Assert.InRange(speed, 1f - 1e-4f, 2f + 1e-4f);
            // Half a second of gravity takes 4.905 off the vertical velocity. One frame is worth
            // about 0.16, so the tolerance of 0.05 would show a frame too many or too few.
            Assert.Equal(before[i].Velocity.Y - (9.81f * 0.5f), after[i].Velocity.Y, 0.05f);
            Assert.Equal(before[i].Velocity.X, after[i].Velocity.X, 1e-4f);
        }

        // Directions cover the sphere, not one side of it.
        Assert.Contains(before, p => p.Velocity.X > 0.5f);
        Assert.Contains(before, p => p.Velocity.X < -0.5f);
        Assert.Contains(before, p => p.Velocity.Z > 0.5f);
        Assert.Contains(before, p => p.Velocity.Z < -0.5f);
    }

    [Fact]
    public void A_looping_system_bursts_again_each_lifetime_until_stopped()
    {
        var (host, system) = MakeSystem(count: 10, lifetime: 0.5f, loop: true);
        system.Play();

        Step(host, 2f);

        Assert.True(system.IsPlaying);
        // Two seconds span four lifetimes of 0.5, so a single burst would be long gone.
        Assert.True(system.AliveCount > 0);

        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.AliveCount);
        // Twice the lifetime, enough for another burst to show if Stop had only cleared the
        // particles.
        Step(host, 1f);
        Assert.Equal(0, system.AliveCount);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_and_disabling_stops()
    {
        var (host, system) = MakeSystem(count: 10, lifetime: 1f, loop: false);
        system.Play();
        Step(host, 0.2f);
        float age = system.Particles[0].Age;

        system.Play();
        // The age must be exactly what it was before the second Play; a restart would put it back
        // to zero.
        Assert.Equal(age, system.Particles[0].Age);

        system.Enabled = false;
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.AliveCount);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(ParticleSystem.MaxCount + 10, ParticleSystem.MaxCount)]
    public void The_count_is_held_between_none_and_the_maximum(int asked, int emitted)
    {
        var (_, system) = MakeSystem(count: asked, lifetime: 1f, loop: false);

        system.Play();

        Assert.Equal(emitted, system.AliveCount);
    }

    [Fact]
    public void A_particle_fades_out_and_shrinks_to_half_over_its_life()
    {
        var (_, system) = MakeSystem(count: 1, lifetime: 1f, loop: false);
        system.StartColor = new Color(1f, 0.5f, 0f, 0.8f);
        var young = new Particle { Age = 0f, Lifetime = 2f };
        var middle = new Particle { Age = 1f, Lifetime = 2f };
        var dead = new Particle { Age = 2f, Lifetime = 2f };

        Assert.Equal(0.8f, system.ColorOf(young).A, 1e-5f);
        // The fade follows the particle's own Lifetime of 2, not the system's 1: at age 1 half the
        // life is left, so alpha is 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, system.ColorOf(middle).A, 1e-5f);
        Assert.Equal(0f, system.ColorOf(dead).A, 1e-5f);
        Assert.Equal(system.Size, system.SizeOf(young), 1e-5f);
        Assert.Equal(system.Size * 0.5f, system.SizeOf(dead), 1e-5f);
    }

    [Fact]
    public void A_ring_burst_flies_out_flat_and_evenly_and_stays_one_circle()
    {
        var (host, system) = MakeSystem(count: 24, lifetime: 0.6f, loop: false);
        system.Shape = ParticleShape.Ring;
        system.Speed = 5f;
        system.Play();

        Step(host, 0.3f);

        var particles = system.Particles.ToArray();
        Assert.Equal(24, particles.Length);
        var centre = new Vector3(1f, 2f, 3f);
        float radius = Vector3.Distance(particles[0].Position, centre);
        // Speed 5 for 0.3 seconds gives a radius of 1.5; the margin allows for a frame or two,
        // each worth about 0.08.
        Assert.InRange(radius, 1.3f, 1.7f);
        var angles = new List<float>();
        foreach (var p in particles)
        {
            Assert.Equal(2f, p.Position.Y, 1e-4f);
            Assert.Equal(radius, Vector3.Distance(p.Position, centre), 1e-3f);
            angles.Add(MathF.Atan2(p.Position.Z - centre.Z, p.Position.X - centre.X));
        }

        // Even spacing: sorted by angle, neighbours are a 24th of a turn apart.
        angles.Sort();
        for (int i = 1; i < angles.Count; i++)
        {
            // The loop sees 23 gaps. The last one, across the jump of Atan2 from pi to -pi, is
            // what remains of the full turn, so it is even as well.
            Assert.Equal(MathF.Tau / 24f, angles[i] - angles[i - 1], 1e-3f);
        }

        Step(host, 0.31f);
        Assert.False(system.IsPlaying);
    }

    private static (GameHost Host, ParticleSystem System) MakeSystem(int count, float lifetime, bool loop)
    {
        var host = new GameHost();
        var obj = new SceneObject("Sparkle");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var system = obj.AddComponent<ParticleSystem>();
        // Play is ignored while a system is playing, so it has to be stopped for the caller's Play
        // to start a burst with the settings below.
        system.Stop();
        system.Count = count;
        system.Lifetime = lifetime;
        system.Loop = loop;
        return (host, system);
    }

    /// <summary>
    /// Runs whole frames until at least the given time has passed, so 0.31 seconds becomes 19
    /// frames.
    /// </summary>
    private static void Step(GameHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            host.Step(Frame);
        }
    }
}
