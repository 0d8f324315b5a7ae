/*
 * Test dispatches on both shape kinds and reorders the arguments, so each mixed pair needs one
 * routine. Box against box goes to the separating axis test. The other routines take the squared
 * distance between a centre, a capsule's segment or a solid box, and Within compares it with the
 * radii involved. Contacts3D.Generate expects pairs that passed here, and its box path reuses
 * Tolerance.
 */
using System.Numerics;

namespace TapTide.Engine;

/// <summary>Exact overlap tests between world-space spheres, oriented boxes and capsules.</summary>
internal static class Overlap3D
{
    /// <summary>Shapes closer than this (metres) count as touching, so contact survives rounding of rotated transforms.</summary>
    public const float Tolerance = 1e-4f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SphereSphere(a.Sphere, b.Sphere),
                    ShapeKind.Box => SphereBox(a.Sphere, b.Box),
                    _ => CapsuleSphere(b.Capsule, a.Sphere),
                };
            case ShapeKind.Box:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SphereBox(b.Sphere, a.Box),
                    ShapeKind.Box => BoxBox(a.Box, b.Box),
                    _ => CapsuleBox(b.Capsule, a.Box),
                };
            // Any kind other than Sphere or Box is read as a capsule, so a new ShapeKind needs its
            // own case here and in both inner switches.
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => CapsuleSphere(a.Capsule, b.Sphere),
                    ShapeKind.Box => CapsuleBox(a.Capsule, b.Box),
                    _ => CapsuleCapsule(a.Capsule, b.Capsule),
                };
        }
    }

    public static bool SphereSphere(in SphereShape a, in SphereShape b) =>
        Within((a.Center - b.Center).LengthSquared(), a.Radius + b.Radius);

    /// <summary>
    /// A centre inside the box is its own nearest point, so the distance is about zero.
    /// </summary>
    public static bool SphereBox(in SphereShape sphere, in BoxShape box) =>
        Within((sphere.Center - ClosestPoints.OnBox(box, sphere.Center)).LengthSquared(), sphere.Radius);

    public static bool BoxBox(in BoxShape a, in BoxShape b) => BoxSeparation.Overlaps(a, b, Tolerance);

    public static bool CapsuleSphere(in CapsuleShape capsule, in SphereShape sphere)
    {
        Vector3 onAxis = ClosestPoints.OnSegment(sphere.Center, capsule.A, capsule.B, out _);
        return Within((sphere.Center - onAxis).LengthSquared(), capsule.Radius + sphere.Radius);
    }

    public static bool CapsuleCapsule(in CapsuleShape a, in CapsuleShape b)
    {
        float distanceSquared = ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _, out _, out _);
        return Within(distanceSquared, a.Radius + b.Radius);
    }

    /// <summary>
    /// The distance is 0 when the segment passes through the box.
    /// </summary>
    public static bool CapsuleBox(in CapsuleShape capsule, in BoxShape box)
    {
        float distanceSquared = ClosestPoints.SegmentBox(box, capsule.A, capsule.B, out _, out _, out _);
        return Within(distanceSquared, capsule.Radius);
    }

    private static bool Within(float distanceSquared, float reach)
    {
        // The tolerance is added before squaring so it stays a length: a reach of 1 gives a limit
        // of 1.0001, compared as about 1.0002.
        float limit = reach + Tolerance;
        return distanceSquared <= limit * limit;
    }
}
