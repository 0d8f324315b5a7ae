/*
 * Checks that NormalMatrix.Of gives a matrix that keeps normals perpendicular to their surface
 * under turning, uneven scale, mirroring and flattening. The test builds two tangents for a
 * normal, carries them through the world matrix and the normal through its own matrix, then
 * compares the directions.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Rendering;

public class NormalMatrixTests
{
    public static TheoryData<V3, V3, V3> Transforms => new()
    {
        // scale, euler angles, surface normal
        { Vector3.One, Vector3.Zero, Vector3.UnitY },
        { Vector3.One, new Vector3(0f, 90f, 0f), Vector3.UnitX },
        { new Vector3(4f, 1f, 0.5f), new Vector3(20f, -35f, 60f), Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
        { new Vector3(-1f, 1f, 1f), Vector3.Zero, Vector3.UnitX },
        { new Vector3(-2f, 3f, -0.2f), new Vector3(10f, 200f, -5f), Vector3.Normalize(new Vector3(0.3f, -1f, 2f)) },
        // Flattened: a box with no height still shows its top and bottom faces.
        { new Vector3(3f, 0f, 2f), Vector3.Zero, Vector3.UnitY },
        { new Vector3(3f, 0f, 2f), new Vector3(0f, 45f, 30f), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_turned_normal_stays_square_to_its_turned_surface_and_on_the_outside(V3 scale, V3 euler, V3 normal)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(5f, -2f, 7f);
        // The fixed vector is parallel to none of the normals above, so the cross product has a
        // length to normalize.
        Vector3 tangent = Vector3.Normalize(Vector3.Cross(normal, new Vector3(0.37f, 0.52f, 0.77f)));
        Vector3 bitangent = Vector3.Cross(normal, tangent);

        Vector3 turned = Vector3.TransformNormal(normal, NormalMatrix.Of(world));

        // Comes before Normalize, which would turn a zero vector into NaN.
        Assert.True(turned.Length() > 1e-4f, $"normal vanished: {turned}");
        Vector3 unit = Vector3.Normalize(turned);
        Assert.Equal(0f, Vector3.Dot(unit, Vector3.Normalize(Vector3.TransformNormal(tangent, world))), 1e-4f);
        Vector3 turnedBitangent = Vector3.TransformNormal(bitangent, world);
        if (turnedBitangent.Length() > 1e-4f)
        {
            Assert.Equal(0f, Vector3.Dot(unit, Vector3.Normalize(turnedBitangent)), 1e-4f);
        }

        // A flattened world carries the normal to zero, which has no side to compare. Mirroring
        // does: a scale of -1 on X takes UnitX to -X, and the turned normal must follow.
        if (Matrix4x4.Invert(world, out _))
        {
            // The surface's outward direction, carried by the matrix, lies on the normal's side.
            Assert.True(Vector3.Dot(unit, Vector3.TransformNormal(normal, world)) > 0f);
        }
    }
}
