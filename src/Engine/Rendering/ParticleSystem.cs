using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Billboard bursts: <see cref="Play"/> emits <see cref="Count"/> particles at once from the object's
/// position, flying outwards in random directions; each fades and shrinks over its life. A looping
/// system bursts again every <see cref="Lifetime"/> seconds. A <see cref="ParticleShape.Ring"/> burst
/// flies out flat and evenly instead, as one expanding ring (a ripple). The simulation runs in the engine's frame
/// (so headless runs step it) over a fixed particle array: nothing is allocated while it plays.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The most particles one system holds.</summary>
    public const int MaxCount = 4096;

    private static uint seedCounter = 0x9E3779B9u;

    private Particle[] particles = [];
    private int alive;
    private float sinceBurst;

    // Its own generator, so playing effects never shifts the game's random sequence; seeded in creation order so runs repeat.
    private XorShift32 random = new(NextSeed());

    /// <summary>Particles per burst, 0 to <see cref="MaxCount"/>.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds a particle lives at most (each lives 70 to 100 % of it).</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Initial speed in metres per second at most (each gets 50 to 100 % of it).</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Billboard edge length in metres at emission.</summary>
    public float Size { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Downward acceleration in metres per second squared (negative lifts, like smoke).</summary>
    public float Gravity { get; set; }

    public bool Loop { get; set; }

    /// <summary>How a burst leaves the origin.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Starts a burst whenever the component becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A burst is running: particles are alive or a loop goes on.</summary>
    public bool IsPlaying { get; private set; }

    public int AliveCount => alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Emits a burst. Does nothing while the system already plays.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        sinceBurst = 0f;
        Burst();
    }

    /// <summary>Ends the effect at once: no more bursts, and every particle is gone.</summary>
    public void Stop()
    {
        IsPlaying = false;
        alive = 0;
        sinceBurst = 0f;
    }

    /// <summary>The colour of a particle now: the start colour fading out over its life.</summary>
    public Color ColorOf(in Particle particle)
    {
        float fade = 1f - particle.Progress;
        return StartColor.WithAlpha(StartColor.A * fade);
    }

    /// <summary>The edge length of a particle now: shrinking to half over its life.</summary>
    public float SizeOf(in Particle particle) => Size * (1f - (0.5f * particle.Progress));

    // The particle array is made with the object, so the first burst in play allocates nothing.
    protected internal override void Awake() => Fit(Math.Clamp(Count, 0, MaxCount));

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and removes the dead ones.</summary>
    internal void Simulate(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }

        for (int i = 0; i < alive;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the gap; order does not matter for drawing.
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        sinceBurst += dt;
        if (Loop && sinceBurst >= Lifetime)
        {
            sinceBurst = 0f;
            Burst();
        }
        else if (!Loop && alive == 0)
        {
            IsPlaying = false;
        }
    }

    private void Burst()
    {
        int count = Math.Clamp(Count, 0, MaxCount);
        Fit(count);

        Vector3 origin = Transform.Position;
        float lifetime = MathF.Max(Lifetime, 1e-3f);
        if (Shape == ParticleShape.Ring)
        {
            BurstRing(origin, lifetime, count);
        }

        while (alive < count)
        {
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = RandomDirection() * (Speed * (0.5f + (0.5f * NextUnit()))),
                Age = 0f,
                Lifetime = lifetime * (0.7f + (0.3f * NextUnit())),
            };
        }

        if (count == 0 && !Loop)
        {
            IsPlaying = false;
        }
    }

    private void Fit(int count)
    {
        if (particles.Length != count)
        {
            // Only when Count changed since the last burst, never frame by frame.
            var resized = new Particle[count];
            Array.Copy(particles, resized, Math.Min(alive, count));
            particles = resized;
            alive = Math.Min(alive, count);
        }
    }

    // Even angles, one speed and one lifetime, so the particles stay on one circle as it grows.
    private void BurstRing(Vector3 origin, float lifetime, int count)
    {
        int start = alive;
        float turn = NextUnit() * MathF.Tau;
        for (int i = start; i < count; i++)
        {
            float angle = turn + (MathF.Tau * (i - start) / (count - start));
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Speed,
                Age = 0f,
                Lifetime = lifetime,
            };
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform around it.
        float z = (2f * NextUnit()) - 1f;
        float angle = NextUnit() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private float NextUnit() => random.NextUnit();

    private static uint NextSeed()
    {
        seedCounter = (seedCounter * 1664525u) + 1013904223u;
        return seedCounter == 0 ? 1u : seedCounter;
    }
}
