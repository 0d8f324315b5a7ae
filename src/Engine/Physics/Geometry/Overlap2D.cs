/*
 * Test picks a routine from the two shape kinds, treating anything that is not a Box as a circle,
 * and each routine allows the same slack as the 3D tests, so shapes that barely touch still count.
 */
using System.Numerics;

namespace TapTide.Engine;

/// <summary>Exact overlap tests between 2D boxes and circles in the xy plane.</summary>
internal static class Overlap2D
{
    private const float Tolerance = Overlap3D.Tolerance;

    public static bool Test(in WorldShape2D a, in WorldShape2D b)
    {
        if (a.Kind == ShapeKind2D.Box)
        {
            return b.Kind == ShapeKind2D.Box ? BoxBox(a, b) : CircleBox(b, a);
        }

        return b.Kind == ShapeKind2D.Box ? CircleBox(a, b) : CircleCircle(a, b);
    }

    public static bool CircleCircle(in WorldShape2D a, in WorldShape2D b)
    {
        float reach = a.Radius + b.Radius + Tolerance;
        return Vector2.DistanceSquared(a.Center, b.Center) <= reach * reach;
    }

    public static bool CircleBox(in WorldShape2D circle, in WorldShape2D box)
    {
        Vector2 local = box.ToLocal(circle.Center);
        // Clamping gives the box point nearest the centre, so the difference is zero for a centre
        // inside. With half extents (1, 1), local (3, 0.5) leaves (2, 0).
        Vector2 outside = local - Vector2.Clamp(local, -box.HalfExtents, box.HalfExtents);
        float reach = circle.Radius + Tolerance;
        return outside.LengthSquared() <= reach * reach;
    }

    /// <summary>Separating axis test over the two edge normals of each box.</summary>
    public static bool BoxBox(in WorldShape2D a, in WorldShape2D b)
    {
        Vector2 offset = a.Center - b.Center;
        return Overlaps(a, b, offset, a.AxisX) && Overlaps(a, b, offset, a.AxisY)
            && Overlaps(a, b, offset, b.AxisX) && Overlaps(a, b, offset, b.AxisY);
    }

    /// <summary>
    /// Centres 3 apart along the axis with projected radii 1 and 1 leave a gap of 1, so this axis
    /// separates the boxes.
    /// </summary>
    private static bool Overlaps(in WorldShape2D a, in WorldShape2D b, Vector2 offset, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(offset, axis)) <= a.ProjectedRadius(axis) + b.ProjectedRadius(axis) + Tolerance;
}
