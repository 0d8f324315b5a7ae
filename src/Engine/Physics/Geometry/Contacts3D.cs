using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Contact points of two overlapping shapes. Spheres and capsules reduce to the sphere around the
/// nearest point of their axis; boxes against boxes clip the incident face against the reference face.
/// </summary>
internal static class Contacts3D
{
    /// <summary>Fills <paramref name="manifold"/> for shapes that <see cref="Overlap3D.Test"/> found overlapping; always at least one point.</summary>
    public static void Generate(in WorldShape a, in WorldShape b, out ContactManifold manifold)
    {
        manifold = default;
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        RoundRound(a.Sphere.Center, a.Sphere.Radius, b.Sphere.Center, b.Sphere.Radius, Vector3.UnitY, ref manifold);
                        break;
                    case ShapeKind.Box:
                        RoundBox(a.Sphere.Center, a.Sphere.Radius, b.Box, ref manifold);
                        break;
                    default:
                        SphereCapsule(a.Sphere, b.Capsule, ref manifold);
                        break;
                }

                break;

            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        RoundBox(b.Sphere.Center, b.Sphere.Radius, a.Box, ref manifold);
                        manifold.Swap();
                        break;
                    case ShapeKind.Box:
                        BoxBox(a.Box, b.Box, ref manifold);
                        break;
                    default:
                        CapsuleBox(b.Capsule, a.Box, ref manifold);
                        manifold.Swap();
                        break;
                }

                break;

            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        SphereCapsule(b.Sphere, a.Capsule, ref manifold);
                        manifold.Swap();
                        break;
                    case ShapeKind.Box:
                        CapsuleBox(a.Capsule, b.Box, ref manifold);
                        break;
                    default:
                        CapsuleCapsule(a.Capsule, b.Capsule, ref manifold);
                        break;
                }

                break;
        }

        if (manifold.Count == 0)
        {
            // Rounding left no point: fall back to the points nearest the other's centre.
            Vector3 centerA = a.Bounds().Center;
            Vector3 centerB = b.Bounds().Center;
            manifold.Add(a.ClosestPoint(centerB), b.ClosestPoint(centerA));
            manifold.Normal = SafeNormal(centerA - centerB, Vector3.UnitY);
        }
    }

    private static void SphereCapsule(in SphereShape sphere, in CapsuleShape capsule, ref ContactManifold manifold)
    {
        Vector3 onAxis = ClosestPoints.OnSegment(sphere.Center, capsule.A, capsule.B, out _);
        RoundRound(sphere.Center, sphere.Radius, onAxis, capsule.Radius, Perpendicular(capsule.B - capsule.A), ref manifold);
    }

    private static void CapsuleCapsule(in CapsuleShape a, in CapsuleShape b, ref ContactManifold manifold)
    {
        ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _, out Vector3 onA, out Vector3 onB);
        // Crossing axes: push apart at right angles to both.
        Vector3 fallback = SafeNormal(Vector3.Cross(a.B - a.A, b.B - b.A), Perpendicular(a.B - a.A));
        RoundRound(onA, a.Radius, onB, b.Radius, fallback, ref manifold);
    }

    private static void CapsuleBox(in CapsuleShape capsule, in BoxShape box, ref ContactManifold manifold)
    {
        ClosestPoints.SegmentBox(box, capsule.A, capsule.B, out _, out Vector3 onAxis, out _);
        RoundBox(onAxis, capsule.Radius, box, ref manifold);
    }

    /// <summary>Two spheres (A around centerA, B around centerB); <paramref name="fallback"/> is the normal when the centres coincide.</summary>
    private static void RoundRound(
        Vector3 centerA, float radiusA, Vector3 centerB, float radiusB, Vector3 fallback, ref ContactManifold manifold)
    {
        Vector3 normal = SafeNormal(centerA - centerB, fallback);
        manifold.Normal = normal;
        manifold.Add(centerA - (normal * radiusA), centerB + (normal * radiusB));
    }

    /// <summary>A sphere (A) against a box (B); a centre inside the box is pushed out through the nearest face.</summary>
    private static void RoundBox(Vector3 center, float radius, in BoxShape box, ref ContactManifold manifold)
    {
        Vector3 local = box.ToLocal(center);
        Vector3 e = box.HalfExtents;
        Vector3 clamped = Vector3.Clamp(local, -e, e);
        Vector3 outside = local - clamped;
        Vector3 normal;
        Vector3 onBox;
        if (outside.LengthSquared() > 1e-12f)
        {
            onBox = box.ToWorld(clamped);
            normal = Vector3.Normalize(box.ToWorldDirection(outside));
        }
        else
        {
            int face = 0;
            float least = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float room = e[i] - MathF.Abs(local[i]);
                if (room < least)
                {
                    least = room;
                    face = i;
                }
            }

            float side = local[face] < 0f ? -1f : 1f;
            Vector3 onFace = local;
            onFace[face] = side * e[face];
            onBox = box.ToWorld(onFace);
            normal = box.Axis(face) * side;
        }

        manifold.Normal = normal;
        manifold.Add(center - (normal * radius), onBox);
    }

    private static void BoxBox(in BoxShape a, in BoxShape b, ref ContactManifold manifold)
    {
        if (!BoxSeparation.Test(a, b, Overlap3D.Tolerance, out BoxAxis axis))
        {
            return;
        }

        manifold.Normal = axis.Normal;
        switch (axis.Kind)
        {
            case BoxAxisKind.FaceOfB:
                // B's face meets A's most opposed face: clipped points are on A, projected ones on B.
                BoxFaceClipping.Clip(b, axis.IndexB, axis.Normal, a, ref manifold.OnA, ref manifold.OnB, ref manifold.Count);
                break;
            case BoxAxisKind.FaceOfA:
                BoxFaceClipping.Clip(a, axis.IndexA, -axis.Normal, b, ref manifold.OnB, ref manifold.OnA, ref manifold.Count);
                break;
            default:
                EdgeEdge(a, b, axis, ref manifold);
                break;
        }
    }

    /// <summary>The edges of A and B along the crossing axis that face each other, and their closest points.</summary>
    private static void EdgeEdge(in BoxShape a, in BoxShape b, in BoxAxis axis, ref ContactManifold manifold)
    {
        Vector3 n = axis.Normal;
        Vector3 edgeA = a.Center;
        Vector3 edgeB = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != axis.IndexA)
            {
                Vector3 ak = a.Axis(k);
                edgeA -= ak * (a.Extent(k) * SignOrOne(Vector3.Dot(ak, n)));
            }

            if (k != axis.IndexB)
            {
                Vector3 bk = b.Axis(k);
                edgeB += bk * (b.Extent(k) * SignOrOne(Vector3.Dot(bk, n)));
            }
        }

        Vector3 halfA = a.Axis(axis.IndexA) * a.Extent(axis.IndexA);
        Vector3 halfB = b.Axis(axis.IndexB) * b.Extent(axis.IndexB);
        ClosestPoints.SegmentSegment(edgeA - halfA, edgeA + halfA, edgeB - halfB, edgeB + halfB, out _, out _, out Vector3 onA, out Vector3 onB);
        manifold.Add(onA, onB);
    }

    private static float SignOrOne(float value) => value < 0f ? -1f : 1f;

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-12f ? v / MathF.Sqrt(lengthSquared) : fallback;
    }

    /// <summary>Some unit vector at right angles to <paramref name="v"/> (up when v is zero).</summary>
    private static Vector3 Perpendicular(Vector3 v)
    {
        if (v.LengthSquared() < 1e-12f)
        {
            return Vector3.UnitY;
        }

        Vector3 other = MathF.Abs(v.X) < 0.9f * v.Length() ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
