namespace TapTide.Engine;

/// <summary>
/// A tiny generator for looks only (sparkles, confetti): its own state, so an effect never shifts the
/// game's seeded <see cref="Random"/> sequence and repeatable runs stay repeatable.
/// </summary>
public struct XorShift32(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    /// <summary>A float in [0, 1) with 24 bits of randomness.</summary>
    public float NextUnit()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
