using System.Numerics;

namespace TapTide.Engine;

/// <summary>Closest points between points, segments, spheres and oriented boxes.</summary>
internal static class ClosestPoints
{
    private const float Epsilon = 1e-12f;

    /// <summary>The point of a solid sphere nearest to <paramref name="point"/>.</summary>
    public static Vector3 OnSphere(Vector3 center, float radius, Vector3 point)
    {
        Vector3 d = point - center;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= radius * radius)
        {
            return point;
        }

        return center + (d * (radius / MathF.Sqrt(lengthSquared)));
    }

    /// <summary>The point of segment a-b nearest to <paramref name="point"/>; <paramref name="t"/> in [0, 1] says where.</summary>
    public static Vector3 OnSegment(Vector3 point, Vector3 a, Vector3 b, out float t)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        t = lengthSquared <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The point of a solid oriented box nearest to <paramref name="point"/>.</summary>
    public static Vector3 OnBox(in BoxShape box, Vector3 point)
    {
        Vector3 local = box.ToLocal(point);
        return box.ToWorld(Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents));
    }

    /// <summary>
    /// Closest points of segments p1-q1 and p2-q2 (c1 = p1 + s(q1 - p1), c2 = p2 + t(q2 - p2));
    /// returns their squared distance. Degenerate segments (points) are fine.
    /// </summary>
    public static float SegmentSegment(
        Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);

        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = (a * e) - (b * b);

                // Parallel segments: every s is as good as another, start from the first end.
                s = denominator > 1e-7f * a * e ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Closest points of segment a-b and a solid oriented box; returns their squared distance.
    /// When the segment passes through the box the distance is 0 and both points are the middle
    /// of the stretch inside it.
    /// </summary>
    public static float SegmentBox(
        in BoxShape box, Vector3 a, Vector3 b, out float t, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 p = box.ToLocal(a);
        Vector3 d = box.ToLocalDirection(b - a);
        Vector3 e = box.HalfExtents;

        float enter = 0f;
        float exit = 1f;
        if (Slabs.Clip(p, d, e, ref enter, ref exit, out _))
        {
            t = 0.5f * (enter + exit);
            onSegment = box.ToWorld(p + (d * t));
            onBox = onSegment;
            return 0f;
        }

        t = MinimiseBoxDistance(p, d, e);
        Vector3 x = p + (d * t);
        Vector3 q = Vector3.Clamp(x, -e, e);
        onSegment = box.ToWorld(x);
        onBox = box.ToWorld(q);
        return (x - q).LengthSquared();
    }

    /// <summary>
    /// The t in [0, 1] that minimises the squared distance f(t) from p + t·d to the box [-e, e].
    /// f is convex and piecewise quadratic, its slope continuous and piecewise linear with kinks
    /// where a coordinate crosses a face plane; so the slope's zero is found exactly between the
    /// two kinks where its sign changes.
    /// </summary>
    private static float MinimiseBoxDistance(Vector3 p, Vector3 d, Vector3 e)
    {
        Span<float> knots = stackalloc float[8];
        int count = 0;
        knots[count++] = 0f;
        knots[count++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (d[i] == 0f)
            {
                continue;
            }

            float low = (-e[i] - p[i]) / d[i];
            float high = (e[i] - p[i]) / d[i];
            if (low > 0f && low < 1f)
            {
                knots[count++] = low;
            }

            if (high > 0f && high < 1f)
            {
                knots[count++] = high;
            }
        }

        knots = knots[..count];
        knots.Sort();

        float previous = knots[0];
        float previousSlope = Slope(p, d, e, previous);
        if (previousSlope >= 0f)
        {
            return previous;
        }

        for (int k = 1; k < knots.Length; k++)
        {
            float knot = knots[k];
            float slope = Slope(p, d, e, knot);
            if (slope >= 0f)
            {
                float t = previous + ((knot - previous) * (-previousSlope / (slope - previousSlope)));
                return Math.Clamp(t, previous, knot);
            }

            previous = knot;
            previousSlope = slope;
        }

        return 1f;
    }

    /// <summary>Half the derivative of the squared distance from p + t·d to the box [-e, e].</summary>
    private static float Slope(Vector3 p, Vector3 d, Vector3 e, float t)
    {
        Vector3 x = p + (d * t);
        Vector3 excess = x - Vector3.Clamp(x, -e, e);
        return Vector3.Dot(excess, d);
    }
}
