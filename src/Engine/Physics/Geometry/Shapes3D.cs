/*
 * Holds 3D shapes as read-only world-space values and answers geometric questions about them.
 * WorldShape carries one slot per shape type: the Of factories fill one slot and set Kind to
 * match, and Moved, Bounds and ClosestPoint choose by Kind which slot to read. Colliders build
 * these values from their transforms, and SameBits lets them tell whether a newly placed shape
 * really differs from the cached one. Bounds and Aabb.Overlaps give Physics.WouldTouch a cheap
 * rejection before the exact Overlap3D test.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace TapTide.Engine;

/// <summary>
/// Sphere is zero, so a default WorldShape reads as a sphere of radius 0 at the origin. Moved,
/// Bounds and ClosestPoint handle Capsule in their fallback branch, so a new kind would be treated
/// as a capsule there until it gets its own case.
/// </summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// The radius is stored unchecked; SphereCollider takes the absolute value and
/// Physics.OverlapSphere turns away negative or NaN radii beforehand.
/// </summary>
internal readonly struct SphereShape(Vector3 center, float radius)
{
    public Vector3 Center { get; } = center;

    public float Radius { get; } = radius;
}

/// <summary>An oriented box: a centre, three unit axes and the half extents along them.</summary>
internal readonly struct BoxShape
{
    /// <summary>
    /// The rotation must be a unit quaternion: the local conversions and ProjectedRadius rely on
    /// unit, mutually perpendicular axes.
    /// </summary>
    public BoxShape(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>
    /// Takes finished axes, so Moved keeps them exactly and needs no quaternion.
    /// </summary>
    private BoxShape(Vector3 center, Vector3 halfExtents, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
    }

    public Vector3 Center { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>
    /// Any index other than 0 or 1 gives the z axis, whereas Extent throws outside 0 to 2.
    /// </summary>
    public Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public float Extent(int index) => HalfExtents[index];

    /// <summary>The same box moved by <paramref name="offset"/>.</summary>
    public BoxShape Moved(Vector3 offset) => new(Center + offset, HalfExtents, AxisX, AxisY, AxisZ);

    /// <summary>A world point in box space (origin at the centre, axes along the box's).</summary>
    public Vector3 ToLocal(Vector3 point) => ToLocalDirection(point - Center);

    /// <summary>
    /// With perpendicular unit axes, three dot products undo the rotation; the centre plays no
    /// part, so lengths are kept.
    /// </summary>
    public Vector3 ToLocalDirection(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Center + ToWorldDirection(local);

    public Vector3 ToWorldDirection(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>Half the box's length along a unit direction (its projection radius).</summary>
    public float ProjectedRadius(Vector3 direction) =>
        (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, direction)))
        + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, direction)))
        + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, direction)));
}

/// <summary>A capsule: every point within <see cref="Radius"/> of the segment from <see cref="A"/> to <see cref="B"/>.</summary>
internal readonly struct CapsuleShape(Vector3 a, Vector3 b, float radius)
{
    public Vector3 A { get; } = a;

    public Vector3 B { get; } = b;

    public float Radius { get; } = radius;
}

internal readonly struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min { get; } = min;

    public Vector3 Max { get; } = max;

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// Ranges meet on an axis when each starts no later than the other ends. The margin widens that
    /// once per axis: with Max.X = 1, other.Min.X = 1.05 and margin 0.1, 1.05 &lt;= 1.1 still
    /// passes.
    /// </summary>
    public bool Overlaps(in Aabb other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin
        && Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin
        && Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;
}

/// <summary>One 3D shape in world space, whichever kind it is.</summary>
internal readonly struct WorldShape
{
    /// <summary>
    /// SameBits compares the whole struct, so unused slots must hold identical contents, which the
    /// factories ensure with default. Fields must stay free of references, or MemoryMarshal.AsBytes
    /// throws.
    /// </summary>
    private WorldShape(ShapeKind kind, SphereShape sphere, BoxShape box, CapsuleShape capsule)
    {
        Kind = kind;
        Sphere = sphere;
        Box = box;
        Capsule = capsule;
    }

    public ShapeKind Kind { get; }

    public SphereShape Sphere { get; }

    public BoxShape Box { get; }

    public CapsuleShape Capsule { get; }

    /// <summary>Bit for bit the same shape: every test of the two gives the same answer.</summary>
    public static bool SameBits(in WorldShape a, in WorldShape b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in b)));

    public static WorldShape Of(SphereShape sphere) => new(ShapeKind.Sphere, sphere, default, default);

    public static WorldShape Of(BoxShape box) => new(ShapeKind.Box, default, box, default);

    public static WorldShape Of(CapsuleShape capsule) => new(ShapeKind.Capsule, default, default, capsule);

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public WorldShape Moved(Vector3 offset) => Kind switch
    {
        ShapeKind.Sphere => Of(new SphereShape(Sphere.Center + offset, Sphere.Radius)),
        ShapeKind.Box => Of(Box.Moved(offset)),
        _ => Of(new CapsuleShape(Capsule.A + offset, Capsule.B + offset, Capsule.Radius)),
    };

    public Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                {
                    var r = new Vector3(Sphere.Radius);
                    return new Aabb(Sphere.Center - r, Sphere.Center + r);
                }

            case ShapeKind.Box:
                {
                    var b = Box;
                    // Half extents (1, 2, 3) turned a quarter about z give (2, 1, 3) here.
                    var half = new Vector3(
                        b.ProjectedRadius(Vector3.UnitX),
                        b.ProjectedRadius(Vector3.UnitY),
                        b.ProjectedRadius(Vector3.UnitZ));
                    return new Aabb(b.Center - half, b.Center + half);
                }

            default:
                {
                    var c = Capsule;
                    var r = new Vector3(c.Radius);
                    // The ends come in no set order, so corners are picked per component before
                    // the radius is added.
                    return new Aabb(Vector3.Min(c.A, c.B) - r, Vector3.Max(c.A, c.B) + r);
                }
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return ClosestPoints.OnSphere(Sphere.Center, Sphere.Radius, point);
            case ShapeKind.Box:
                return ClosestPoints.OnBox(Box, point);
            default:
                {
                    // The nearest axis point reduces the capsule to a sphere centred there.
                    var axisPoint = ClosestPoints.OnSegment(point, Capsule.A, Capsule.B, out _);
                    return ClosestPoints.OnSphere(axisPoint, Capsule.Radius, point);
                }
        }
    }
}
