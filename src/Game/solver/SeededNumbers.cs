namespace TapTide.Game;

/// <summary>
/// Numbers in [0, 1) from a seed, for the solver's imprecise replays: its own sequence (SplitMix64),
/// so a verdict comes out the same each time and the game's random generator is left alone.
/// </summary>
internal sealed class SeededNumbers(int seed)
{
    private ulong state = (ulong)seed;

    public double Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}
