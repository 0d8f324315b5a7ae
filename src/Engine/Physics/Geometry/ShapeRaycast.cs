using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// First hit of a ray (origin, unit direction) on a world-space shape, met from outside. A ray that
/// starts inside a shape (or on its surface) does not hit it, so a volume around the camera, such as
/// the sea, never hides what the ray points at.
/// </summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(shape.Sphere.Center, shape.Sphere.Radius, origin, direction, out distance, out normal);
            case ShapeKind.Box:
                return Box(shape.Box, origin, direction, out distance, out normal);
            default:
                return Capsule(shape.Capsule, origin, direction, out distance, out normal);
        }
    }

    public static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 m = origin - center;
        float c = m.LengthSquared() - (radius * radius);
        float b = Vector3.Dot(m, direction);
        float discriminant = (b * b) - c;
        if (c <= 0f || b > 0f || discriminant < 0f)
        {
            // Inside, outside and heading away, or passing by.
            distance = 0f;
            normal = default;
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        normal = Vector3.Normalize(origin + (direction * distance) - center);
        return true;
    }

    public static bool Box(in BoxShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 p = box.ToLocal(origin);
        Vector3 d = box.ToLocalDirection(direction);
        float enter = 0f;
        float exit = float.PositiveInfinity;
        if (!Slabs.Clip(p, d, box.HalfExtents, ref enter, ref exit, out int axis) || axis < 0)
        {
            // Missed, or started inside (no face crossed on the way in).
            distance = 0f;
            normal = default;
            return false;
        }

        distance = enter;
        normal = box.Axis(axis) * (d[axis] > 0f ? -1f : 1f);
        return true;
    }

    public static bool Capsule(in CapsuleShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        float radius = capsule.Radius;
        Vector3 onAxis = ClosestPoints.OnSegment(origin, capsule.A, capsule.B, out _);
        if ((origin - onAxis).LengthSquared() <= radius * radius)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        // The capsule is the union of its two end spheres and the side of the cylinder between them;
        // from outside, the first surface reached over those three is the hit.
        bool hit = false;
        distance = float.PositiveInfinity;
        normal = default;
        if (Sphere(capsule.A, radius, origin, direction, out float t, out Vector3 n))
        {
            hit = true;
            distance = t;
            normal = n;
        }

        if (Sphere(capsule.B, radius, origin, direction, out t, out n) && t < distance)
        {
            hit = true;
            distance = t;
            normal = n;
        }

        if (CylinderSide(capsule, origin, direction, out t, out n) && t < distance)
        {
            hit = true;
            distance = t;
            normal = n;
        }

        if (!hit)
        {
            distance = 0f;
        }

        return hit;
    }

    /// <summary>Entry through the round side of the cylinder around the capsule's segment (its flat ends lie inside the end spheres).</summary>
    private static bool CylinderSide(in CapsuleShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 axis = capsule.B - capsule.A;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return false;
        }

        axis /= length;
        Vector3 m = origin - capsule.A;

        // Components at right angles to the axis.
        Vector3 mPerp = m - (axis * Vector3.Dot(m, axis));
        Vector3 dPerp = direction - (axis * Vector3.Dot(direction, axis));
        float a = dPerp.LengthSquared();
        if (a < 1e-12f)
        {
            // Parallel to the axis: only the end spheres can be met.
            return false;
        }

        float b = Vector3.Dot(mPerp, dPerp);
        float c = mPerp.LengthSquared() - (capsule.Radius * capsule.Radius);
        float discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return false;
        }

        float t = (-b - MathF.Sqrt(discriminant)) / a;
        if (t < 0f)
        {
            return false;
        }

        float along = Vector3.Dot(m + (direction * t), axis);
        if (along < 0f || along > length)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(mPerp + (dPerp * t));
        return true;
    }
}
