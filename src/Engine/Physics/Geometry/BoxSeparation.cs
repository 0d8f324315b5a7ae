using System.Numerics;

namespace TapTide.Engine;

/// <summary>Which kind of axis a box-box test found to have the least overlap.</summary>
internal enum BoxAxisKind
{
    FaceOfA,
    FaceOfB,
    EdgePair,
}

/// <summary>The axis of least overlap between two boxes: the contact normal, pointing from B towards A.</summary>
internal readonly record struct BoxAxis(BoxAxisKind Kind, int IndexA, int IndexB, Vector3 Normal, float Depth);

/// <summary>
/// The separating axis test for two oriented boxes over all 15 candidate axes: the 3 face normals of
/// each box and the 9 cross products of their edge directions.
/// </summary>
internal static class BoxSeparation
{
    // Edge axes win only when clearly shallower, so near-flat contacts come out as stable face contacts.
    private const float EdgePreference = 0.95f;

    // Cross products of (nearly) parallel edges say nothing the face axes do not.
    private const float MinEdgeAxisLengthSquared = 1e-10f;

    /// <summary>True when the boxes overlap or lie within <paramref name="tolerance"/> of each other.</summary>
    public static bool Overlaps(in BoxShape a, in BoxShape b, float tolerance) => Test(a, b, tolerance, out _);

    /// <summary>Overlap test that also reports the axis of least overlap.</summary>
    public static bool Test(in BoxShape a, in BoxShape b, float tolerance, out BoxAxis axis)
    {
        Vector3 offset = a.Center - b.Center;
        axis = default;
        var bestFace = new BoxAxis(BoxAxisKind.FaceOfA, 0, 0, Vector3.UnitY, float.MaxValue);
        var bestEdge = new BoxAxis(BoxAxisKind.EdgePair, 0, 0, Vector3.UnitY, float.MaxValue);

        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, offset, a.Axis(i), tolerance, BoxAxisKind.FaceOfA, i, 0, ref bestFace))
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            if (!TryAxis(a, b, offset, b.Axis(j), tolerance, BoxAxisKind.FaceOfB, 0, j, ref bestFace))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lengthSquared = cross.LengthSquared();
                if (lengthSquared < MinEdgeAxisLengthSquared)
                {
                    continue;
                }

                Vector3 direction = cross / MathF.Sqrt(lengthSquared);
                if (!TryAxis(a, b, offset, direction, tolerance, BoxAxisKind.EdgePair, i, j, ref bestEdge))
                {
                    return false;
                }
            }
        }

        axis = bestEdge.Depth < (EdgePreference * bestFace.Depth) ? bestEdge : bestFace;
        return true;
    }

    private static bool TryAxis(
        in BoxShape a, in BoxShape b, Vector3 offset, Vector3 direction, float tolerance,
        BoxAxisKind kind, int indexA, int indexB, ref BoxAxis best)
    {
        float distance = Vector3.Dot(offset, direction);
        float reach = a.ProjectedRadius(direction) + b.ProjectedRadius(direction);
        float depth = reach - MathF.Abs(distance);
        if (depth < -tolerance)
        {
            return false;
        }

        if (depth < best.Depth)
        {
            Vector3 normal = distance < 0f ? -direction : direction;
            best = new BoxAxis(kind, indexA, indexB, normal, depth);
        }

        return true;
    }
}
