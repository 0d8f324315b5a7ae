using System.Numerics;

namespace TapTide.Engine;

/// <summary>How finely a round built-in mesh (sphere, capsule, cylinder, cone) is cut around its axis.</summary>
public enum MeshDetail
{
    /// <summary>32 segments around, 16 rings from pole to pole.</summary>
    Full,

    /// <summary>16 segments, 8 rings.</summary>
    Medium,

    /// <summary>10 segments, 6 rings.</summary>
    Low,
}

/// <summary>
/// Picks the detail of a round mesh from its radius on screen: the coarsest whose outline stays within
/// <see cref="TolerancePixels"/> of a true circle, so a coin a few pixels across does not cost the
/// triangles of a sphere that fills the view. Lighting is worked out per pixel, so only the outline can tell.
/// </summary>
public static class MeshDetails
{
    /// <summary>The most an outline may stray from the round shape, in pixels.</summary>
    public const float TolerancePixels = 0.5f;

    public const int DetailCount = 3;

    private static readonly float MediumUpTo = LargestRadius(Segments(MeshDetail.Medium));
    private static readonly float LowUpTo = LargestRadius(Segments(MeshDetail.Low));

    public static int Segments(MeshDetail detail) => detail switch
    {
        MeshDetail.Low => 10,
        MeshDetail.Medium => 16,
        _ => 32,
    };

    /// <summary>Rings from pole to pole; even, so a capsule can split at its equator.</summary>
    public static int Rings(MeshDetail detail) => detail switch
    {
        MeshDetail.Low => 6,
        MeshDetail.Medium => 8,
        _ => 16,
    };

    /// <summary>The meshes that come in more than one detail.</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone;

    /// <summary>The detail for a round outline of <paramref name="pixelRadius"/> pixels.</summary>
    public static MeshDetail ForRadius(float pixelRadius) =>
        pixelRadius <= LowUpTo ? MeshDetail.Low
        : pixelRadius <= MediumUpTo ? MeshDetail.Medium
        : MeshDetail.Full;

    /// <summary>
    /// The detail for a mesh placed by <paramref name="world"/> at view depth <paramref name="depth"/>, seen
    /// through a projection that makes one world unit at depth 1 <paramref name="pixelsPerUnit"/> pixels tall.
    /// Meshes that are not round, and anything at or behind the eye, get <see cref="MeshDetail.Full"/>.
    /// </summary>
    public static MeshDetail For(PrimitiveMesh mesh, in Matrix4x4 world, float depth, float pixelsPerUnit)
    {
        if (!IsRound(mesh) || depth <= 1e-3f)
        {
            return MeshDetail.Full;
        }

        // The unit meshes are 0.5 in radius; the longest of the matrix's axes bounds how far the placement stretches it.
        float stretch = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return ForRadius(0.5f * stretch * pixelsPerUnit / depth);
    }

    /// <summary>Pixels that one world unit at depth 1 spans for a perspective projection into a view <paramref name="viewHeight"/> pixels tall.</summary>
    public static float PixelsPerUnit(in Matrix4x4 projection, int viewHeight) => projection.M22 * viewHeight * 0.5f;

    /// <summary>The largest radius, in pixels, a circle cut into <paramref name="segments"/> straight sides may have within the tolerance.</summary>
    private static float LargestRadius(int segments) => TolerancePixels / (1f - MathF.Cos(MathF.PI / segments));
}
