using System.Buffers.Binary;

namespace TapTide.Engine;

/// <summary>The one engine random generator, seedable so runs and tests repeat.</summary>
public static class Random
{
    private static System.Random generator = new(Seed = DrawSeed());

    /// <summary>The seed of this run: the one given to <see cref="InitState"/>, or one drawn at start. Other generators of the run (the simulated ad network's) start from it.</summary>
    public static int Seed { get; private set; }

    // From the system's random source, read by the runtime itself for a new Guid: RandomNumberGenerator
    // goes through OpenSSL on Linux, whose library then stays mapped (about 3 MB) for this one number.
    private static int DrawSeed()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        return (int)((BinaryPrimitives.ReadUInt32LittleEndian(bytes) & int.MaxValue) % int.MaxValue);
    }

    public static void InitState(int seed)
    {
        Seed = seed;
        generator = new System.Random(seed);
    }

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : generator.Next(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive)
    {
        // 2^24 + 1 evenly spaced steps include both ends, as a float range should.
        const int Steps = 1 << 24;
        double t = generator.NextInt64(0, Steps + 1) / (double)Steps;
        return (float)(min + ((maxInclusive - min) * t));
    }

    public static float Value => Range(0f, 1f);
}
