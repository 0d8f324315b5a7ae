using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// The shape of a partly filled image in unit coordinates of its rectangle ((0, 0) bottom left,
/// (1, 1) top right), shared by the renderer and the tests.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points a radial fan can have: centre, start, five corners, end.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>The filled band of a horizontal or vertical fill.</summary>
    public static UiRect Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? new UiRect(1f - amount, 0f, amount, 1f) : new UiRect(0f, 0f, amount, 1f),
            FillMethod.Vertical => origin == 1 ? new UiRect(0f, 1f - amount, 1f, amount) : new UiRect(0f, 0f, 1f, amount),
            _ => new UiRect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// A triangle fan covering the filled part of a radial fill: the centre first, then the border
    /// from the start direction around to the end. Returns the number of points (0 when nothing shows).
    /// </summary>
    public static int Radial(int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        }

        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        float start = origin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * 360f;

        int count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = Border(start);

        // Corners of the square lie at 45° + k·90°; the first one met along the sweep:
        float toCorner = clockwise ? Mod(start - 45f, 90f) : Mod(45f - start, 90f);
        if (toCorner == 0f)
        {
            toCorner = 90f;
        }

        for (float s = toCorner; s < sweep; s += 90f)
        {
            points[count++] = Border(start + (direction * s));
        }

        points[count++] = Border(start + (direction * sweep));
        return count;
    }

    /// <summary>Where a ray from the centre at an angle (degrees, 0 = right, counter-clockwise) leaves the unit square.</summary>
    private static Vector2 Border(float degrees)
    {
        float radians = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        float t = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(Math.Clamp(0.5f + (cos * t), 0f, 1f), Math.Clamp(0.5f + (sin * t), 0f, 1f));
    }

    private static float Mod(float value, float modulus)
    {
        float r = value % modulus;
        return r < 0f ? r + modulus : r;
    }
}
