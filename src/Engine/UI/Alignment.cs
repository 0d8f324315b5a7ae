namespace TapTide.Engine.UI;

/// <summary>Where content sits inside a rectangle: vertical band first, then horizontal position.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for lower, 0.5 for middle, 1 for upper (y grows upwards).</summary>
    public static float Vertical(this Alignment alignment) => 1f - (((int)alignment / 3) * 0.5f);
}
