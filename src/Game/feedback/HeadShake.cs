namespace TapTide.Game;

/// <summary>The refusal's "no" shake: three swings side to side that die down to rest.</summary>
public static class HeadShake
{
    private const float Turns = 3f;

    /// <summary>The sideways offset at <paramref name="t"/> (0 to 1 of the shake), at most <paramref name="width"/>.</summary>
    public static float Offset(float t, float width) => width * (1f - t) * MathF.Sin(t * Turns * MathF.Tau);
}
