/*
 * Checks the meshes PrimitiveGeometry returns for a given detail, and how MeshDetails picks a
 * detail from the size on screen. The first tests ask for a detail by name and look at triangle
 * counts, vertices and winding. The later ones start from a pixel radius or a camera distance and
 * look at the detail that comes back, which ties the choice to the geometry drawn.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.Rendering;

/// <summary>Round meshes come coarser when small on screen, and every detail keeps the outline within half a pixel.</summary>
public class MeshDetailTests
{
    public static TheoryData<PrimitiveMesh, MeshDetail, int> TriangleCounts => new()
    {
        { PrimitiveMesh.Sphere, MeshDetail.Full, 960 },
        { PrimitiveMesh.Sphere, MeshDetail.Medium, 224 },
        { PrimitiveMesh.Sphere, MeshDetail.Low, 100 },
        { PrimitiveMesh.Capsule, MeshDetail.Full, 1024 },
        { PrimitiveMesh.Capsule, MeshDetail.Medium, 256 },
        { PrimitiveMesh.Capsule, MeshDetail.Low, 120 },
        { PrimitiveMesh.Cylinder, MeshDetail.Low, 40 },
        { PrimitiveMesh.Cube, MeshDetail.Low, 12 },
        { PrimitiveMesh.Plane, MeshDetail.Low, 200 },
    };

    [Theory]
    [MemberData(nameof(TriangleCounts))]
    public void Each_detail_has_its_triangle_count_and_meshes_without_curves_have_one_form(PrimitiveMesh mesh, MeshDetail detail, int triangles)
    {
        Assert.Equal(triangles, PrimitiveGeometry.Get(mesh, detail).TriangleCount);
        if (!MeshDetails.IsRound(mesh))
        {
            // A mesh without curves must hand back the very object that Get returns without a
            // detail, not an equal copy.
            Assert.Same(PrimitiveGeometry.Get(mesh), PrimitiveGeometry.Get(mesh, detail));
        }
    }

    [Theory]
    [InlineData(MeshDetail.Full)]
    [InlineData(MeshDetail.Medium)]
    [InlineData(MeshDetail.Low)]
    public void Every_detail_of_the_sphere_lies_on_it_and_faces_outwards(MeshDetail detail)
    {
        var data = PrimitiveGeometry.Get(PrimitiveMesh.Sphere, detail);

        Assert.All(data.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        Assert.All(data.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            Vector3 a = data.Positions[data.Indices[t]], b = data.Positions[data.Indices[t + 1]], c = data.Positions[data.Indices[t + 2]];
            // The cross product points to the side from which the corners run anticlockwise, and a
            // + b + c is three times the centroid, so it points away from the centre. A triangle
            // without area gives zero and fails too.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    // The equator of the chosen sphere, drawn at the radius it is chosen for, strays from the circle by at most the tolerance.
    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(10f)]
    [InlineData(10.5f)]
    [InlineData(25f)]
    [InlineData(27f)]
    [InlineData(100f)]
    public void The_chosen_detail_keeps_the_outline_within_half_a_pixel(float pixelRadius)
    {
        var data = PrimitiveGeometry.Get(PrimitiveMesh.Sphere, MeshDetails.ForRadius(pixelRadius));
        // Counts the corners of the ring at height zero. Rounding and Distinct merge vertices that
        // share a place, which would otherwise inflate the number of sides.
        int sides = data.Positions.Where(p => MathF.Abs(p.Y) < 1e-4f).Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Z, 4))).Distinct().Count();

        // The middle of a polygon's side lies at radius * cos(pi / sides). With 10 sides a radius
        // of 10 strays 0.489 pixels, but 10.5 strays 0.514.
        float stray = pixelRadius * (1f - MathF.Cos(MathF.PI / sides));
        Assert.InRange(stray, 0f, MeshDetails.TolerancePixels);
    }

    [Fact]
    public void A_round_mesh_gets_coarser_as_it_shrinks_on_screen()
    {
        // The play camera's 60° view, 960 pixels tall: a unit sphere at 75 m is about 5.5 pixels in radius.
        float pixelsPerUnit = MeshDetails.PixelsPerUnit(Camera.Perspective(60f, 9f / 16f, 0.3f, 1000f), 960);

        Assert.Equal(MeshDetail.Low, MeshDetails.For(PrimitiveMesh.Sphere, Matrix4x4.Identity, 75f, pixelsPerUnit));
        Assert.Equal(MeshDetail.Medium, MeshDetails.For(PrimitiveMesh.Capsule, Matrix4x4.CreateScale(3f), 75f, pixelsPerUnit));
        // The stretched axis must count: about 5.5 pixels times ten is 55.
        Assert.Equal(MeshDetail.Full, MeshDetails.For(PrimitiveMesh.Sphere, Matrix4x4.CreateScale(1f, 10f, 1f), 75f, pixelsPerUnit));
        Assert.Equal(MeshDetail.Full, MeshDetails.For(PrimitiveMesh.Sphere, Matrix4x4.Identity, 5f, pixelsPerUnit));
        // A negative distance gives no usable size on screen, so the answer is the finest detail.
        Assert.Equal(MeshDetail.Full, MeshDetails.For(PrimitiveMesh.Sphere, Matrix4x4.Identity, -2f, pixelsPerUnit));
        Assert.Equal(MeshDetail.Full, MeshDetails.For(PrimitiveMesh.Cube, Matrix4x4.Identity, 500f, pixelsPerUnit));

        // The same sphere in a window twice as tall is twice as big on screen.
        float tall = MeshDetails.PixelsPerUnit(Camera.Perspective(60f, 9f / 16f, 0.3f, 1000f), 1920);
        Assert.Equal(MeshDetail.Medium, MeshDetails.For(PrimitiveMesh.Sphere, Matrix4x4.Identity, 75f, tall));
    }
}
