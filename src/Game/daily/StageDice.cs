namespace TapTide.Game;

/// <summary>
/// The generator's own dice: SplitMix64 over whole numbers only, so a seed gives the same stage on
/// every machine, build and runtime (no floats in the sequence, no hash codes, no shared state).
/// </summary>
public struct StageDice(ulong seed)
{
    private ulong state = seed;

    /// <summary>A seed from a text ("2026-12-25"): FNV-1a over its UTF-16 code units.</summary>
    public static ulong SeedOf(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash;
    }

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [low, high], both included.</summary>
    public int Range(int low, int high) => low + (int)(Next() % (ulong)(high - low + 1));

    /// <summary>True with a chance of percent in a hundred.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    /// <summary>A multiple of step in [low, high] (in steps: Steps(−24, 24, 0.5) is a half-unit x from −12 to 12).</summary>
    public double Steps(int lowSteps, int highSteps, double step) => Range(lowSteps, highSteps) * step;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count - 1)];
}
