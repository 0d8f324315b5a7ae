/*
 * Turns a built-in mesh and a detail into positions, normals, texture coordinates and triangle
 * indices, and keeps each result for later requests. Get checks its arguments, looks in the cache
 * and calls Build only on a miss; Build picks one shape routine and gives it a fresh Builder. The
 * shape routines add vertices first and then join them by the indices they got back or computed
 * from Builder's running count. Builder settles the winding of each triangle from the normals, so
 * a shape routine need not track which way round its corners go.
 */
using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Builds the vertex data of the built-in meshes (sizes in <see cref="PrimitiveMesh"/>), once per mesh
/// and detail; the round ones come in every <see cref="MeshDetail"/>, the others in one form.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// One slot per mesh and detail, null until first requested. The mesh's enum value is the row,
    /// so the values must run from 0 without gaps.
    /// </summary>
    private static readonly MeshData?[,] Cache = new MeshData?[Enum.GetValues<PrimitiveMesh>().Length, MeshDetails.DetailCount];

    /// <summary>
    /// Every caller asking for the same mesh and detail receives the same MeshData instance, arrays
    /// included, so writing to those arrays would change the shape for all of them.
    /// </summary>
    public static MeshData Get(PrimitiveMesh mesh, MeshDetail detail = MeshDetail.Full)
    {
        int index = (int)mesh;
        // The cast to uint covers both ends in one comparison: -1 becomes 4294967295 and fails
        // like a value that is too large.
        if ((uint)index >= (uint)Cache.GetLength(0))
        {
            throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Not a built-in mesh.");
        }

        if ((uint)detail >= MeshDetails.DetailCount)
        {
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "Not a mesh detail.");
        }

        // Meshes without curves are the same at every detail.
        int level = MeshDetails.IsRound(mesh) ? (int)detail : 0;
        return Cache[index, level] ??= Build(mesh, (MeshDetail)level);
    }

    private static MeshData Build(PrimitiveMesh mesh, MeshDetail detail)
    {
        var b = new Builder();
        int segments = MeshDetails.Segments(detail);
        int rings = MeshDetails.Rings(detail);
        switch (mesh)
        {
            case PrimitiveMesh.Cube: AddCube(b); break;
            case PrimitiveMesh.Sphere: AddLatheCaps(b, 0.5f, 0f, segments, rings); break;
            case PrimitiveMesh.Cylinder: AddCylinder(b, segments); break;
            case PrimitiveMesh.Capsule: AddLatheCaps(b, 0.5f, 0.5f, segments, rings); break;
            case PrimitiveMesh.Plane: AddGrid(b, 10f, 10); break;
            case PrimitiveMesh.Quad: AddQuad(b); break;
            case PrimitiveMesh.Cone: AddCone(b, segments); break;
            // Reached by an enum value that has no case here: the cache grows with the enum, so
            // Get's range check lets such a value through.
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Not a built-in mesh.");
        }

        return b.ToMeshData();
    }

    /// <summary>
    /// Corners are not shared between faces, because each face needs its own flat normal: 6 × 4 =
    /// 24 vertices and 12 triangles.
    /// </summary>
    private static void AddCube(Builder b)
    {
        // Each face: its normal and two directions along its edges.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            Vector3 c = n * 0.5f;
            int i0 = b.Vertex(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0f, 1f));
            int i1 = b.Vertex(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1f, 1f));
            int i2 = b.Vertex(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1f, 0f));
            int i3 = b.Vertex(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0f, 0f));
            b.QuadFacing(i0, i1, i2, i3, n);
        }
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> cut at its equator and pulled apart by 2 × <paramref name="halfStretch"/>
    /// along y: a sphere when the stretch is 0, a capsule otherwise.
    /// </summary>
    private static void AddLatheCaps(Builder b, float radius, float halfStretch, int segments, int rings)
    {
        // Rows from the top pole to the bottom pole; the equator row is doubled when stretched.
        int half = rings / 2;
        int rowStart = b.Count;
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            // The angle down from the top pole: 0 at r = 0, a quarter turn at the equator, π at
            // the bottom pole.
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            // The two equator rows share normals but sit at +halfStretch and -halfStretch, so the
            // ordinary joining loop below turns the gap between them into the capsule's straight
            // side. This needs an even ring count, or no row lies on the equator.
            int copies = halfStretch > 0f && r == half ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = r < half || (r == half && copy == 0) ? halfStretch : -halfStretch;
                float height = (y * radius) + offset;
                // Runs from 0 at the top to 1 at the bottom by height, not by angle. For the
                // capsule (radius 0.5, stretch 0.5) the equator rows at 0.5 and -0.5 get 0.25 and
                // 0.75.
                float v = 0.5f - (height / (2f * (radius + halfStretch)));
                // Goes one past the last segment: the final vertex repeats the first position but
                // has u = 1 instead of 0, so the texture does not run backwards across the seam.
                for (int s = 0; s <= segments; s++)
                {
                    float theta = MathF.Tau * s / segments;
                    var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                    b.Vertex((n * radius) + new Vector3(0f, offset, 0f), n, new Vector2((float)s / segments, v));
                }

                rows++;
            }
        }

        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int top0 = rowStart + (row * stride) + s;
                int bottom0 = top0 + stride;

                b.QuadSkippingDegenerate(top0, top0 + 1, bottom0 + 1, bottom0);
            }
        }
    }

    private static void AddCylinder(Builder b, int segments)
    {
        AddSide(b, segments, 0.5f, 0.5f, -1f, 1f);
        AddDisc(b, segments, 0.5f, 1f, up: true);
        AddDisc(b, segments, 0.5f, -1f, up: false);
    }

    private static void AddCone(Builder b, int segments)
    {
        AddSide(b, segments, 0.5f, 0f, -0.5f, 0.5f);
        AddDisc(b, segments, 0.5f, -0.5f, up: false);
    }

    /// <summary>A surface of revolution from radius <paramref name="r0"/> at <paramref name="y0"/> to <paramref name="r1"/> at <paramref name="y1"/>.</summary>
    private static void AddSide(Builder b, int segments, float r0, float r1, float y0, float y1)
    {
        // The upward part of the normal for a radial part of 1. The cone gives (0.5 - 0) / 1 =
        // 0.5: its side moves -0.5 outwards and 1 up, and -0.5 × 1 + 1 × 0.5 = 0, so the normal is
        // perpendicular to it. The cylinder gives 0.
        float slope = (r0 - r1) / (y1 - y0);
        int start = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            var radial = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            Vector3 n = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            float u = (float)s / segments;
            // Top and bottom vertices alternate, which the joining loop relies on when it steps by
            // 2. A cone's apex is stored once per step, each copy with the normal of its own
            // direction.
            b.Vertex((radial * r1) + new Vector3(0f, y1, 0f), n, new Vector2(u, 0f));
            b.Vertex((radial * r0) + new Vector3(0f, y0, 0f), n, new Vector2(u, 1f));
        }

        for (int s = 0; s < segments; s++)
        {
            int top = start + (s * 2);
            int bottom = top + 1;
            b.QuadSkippingDegenerate(top, top + 2, bottom + 2, bottom);
        }
    }

    /// <summary>
    /// Has its own rim vertices instead of reusing the side's, since the cap's normal points
    /// straight up or down and the edge must stay sharp.
    /// </summary>
    private static void AddDisc(Builder b, int segments, float radius, float y, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            float x = MathF.Sin(theta);
            float z = MathF.Cos(theta);
            b.Vertex(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + (x * 0.5f), 0.5f - (z * 0.5f)));
        }

        for (int s = 0; s < segments; s++)
        {
            b.TriangleFacing(centre, first + s, first + s + 1, n);
        }
    }

    /// <summary>A square of <paramref name="size"/> in xz facing +y, split into cells so lighting and fog stay smooth.</summary>
    private static void AddGrid(Builder b, float size, int cells)
    {
        int start = b.Count;
        for (int row = 0; row <= cells; row++)
        {
            for (int col = 0; col <= cells; col++)
            {
                float u = (float)col / cells;
                float v = (float)row / cells;
                // Row 0 lies at +z with v = 0, and z falls as v grows. With size 10 and 10 cells
                // this makes 11 × 11 = 121 vertices, from -5 to 5 on both axes.
                b.Vertex(new Vector3((u - 0.5f) * size, 0f, (0.5f - v) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }

        int stride = cells + 1;
        for (int row = 0; row < cells; row++)
        {
            for (int col = 0; col < cells; col++)
            {
                int a = start + (row * stride) + col;
                b.QuadFacing(a, a + 1, a + 1 + stride, a + stride, Vector3.UnitY);
            }
        }
    }

    private static void AddQuad(Builder b)
    {
        // Faces -z, towards a viewer looking along +z, with the texture's v = 0 at the upper edge.
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 1f));
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 1f));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 0f));
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 0f));
        b.QuadFacing(i0, i1, i2, i3, n);
    }

    private sealed class Builder
    {
        /// <summary>
        /// The three vertex lists grow together in Vertex, so one index refers to the same vertex
        /// in each.
        /// </summary>
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> texCoords = [];
        private readonly List<ushort> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            texCoords.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>A quad whose winding is chosen to face <paramref name="normal"/>, whatever order the corners come in.</summary>
        public void QuadFacing(int a, int b, int c, int d, Vector3 normal)
        {
            // Both triangles share the diagonal from a to c, so the corners must follow the
            // outline, in either direction.
            TriangleFacing(a, b, c, normal);
            TriangleFacing(a, c, d, normal);
        }

        /// <summary>A quad on a curved surface where one edge may collapse to a point (a pole, an apex).</summary>
        public void QuadSkippingDegenerate(int a, int b, int c, int d)
        {
            // Only the sign of a dot product with this sum is used, so it needs no normalising. At
            // a pole the triangle with two corners on the pole is dropped and the other one closes
            // the gap.
            Vector3 outward = normals[a] + normals[b] + normals[c] + normals[d];
            TriangleFacing(a, b, c, outward);
            TriangleFacing(a, c, d, outward);
        }

        public void TriangleFacing(int a, int b, int c, Vector3 normal)
        {
            // The length is twice the triangle's area. A small threshold is needed rather than a
            // test for zero, because the sine of π in floats is not exactly 0 and the bottom
            // pole's vertices differ slightly.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                // Degenerate at a pole or apex: nothing to draw.
                return;
            }

            // For the quad, the corners as given yield a cross product along +z against a normal
            // of -z, so b and c are swapped.
            if (Vector3.Dot(face, normal) >= 0f)
            {
                Triangle(a, b, c);
            }
            else
            {
                Triangle(a, c, b);
            }
        }

        public MeshData ToMeshData() => new([.. positions], [.. normals], [.. texCoords], [.. indices]);

        private void Triangle(int a, int b, int c)
        {
            // Indices are 16-bit: a vertex index above 65535 throws an OverflowException instead
            // of wrapping round to a wrong vertex. The full capsule uses 18 rows × 33 = 594
            // vertices.
            indices.Add(checked((ushort)a));
            indices.Add(checked((ushort)b));
            indices.Add(checked((ushort)c));
        }
    }
}
