using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>The built-in meshes on the GPU in each of their details, uploaded once when the window opens.</summary>
internal sealed unsafe class PrimitiveMeshSet : IDisposable
{
    private readonly Mesh[,] meshes;
    private readonly List<Mesh> uploaded = [];

    public PrimitiveMeshSet()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length, MeshDetails.DetailCount];
        foreach (var kind in kinds)
        {
            for (int d = 0; d < MeshDetails.DetailCount; d++)
            {
                // A mesh without curves has one form, shared by every detail.
                meshes[(int)kind, d] = d > 0 && !MeshDetails.IsRound(kind) ? meshes[(int)kind, 0] : Upload(PrimitiveGeometry.Get(kind, (MeshDetail)d));
                if (d == 0 || MeshDetails.IsRound(kind))
                {
                    uploaded.Add(meshes[(int)kind, d]);
                }
            }
        }
    }

    public Mesh this[PrimitiveMesh kind, MeshDetail detail = MeshDetail.Full] => meshes[(int)kind, (int)detail];

    public void Dispose()
    {
        foreach (var mesh in uploaded)
        {
            RL.UnloadMesh(mesh);
        }
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        data.Positions.CopyTo(positions);
        data.Normals.CopyTo(normals);
        data.TexCoords.CopyTo(uvs);

        // The engine's front faces look clockwise on screen (left-handed space); OpenGL culls those,
        // so each triangle is handed over with its winding turned.
        var indices = mesh.IndicesAs<ushort>();
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            indices[t] = data.Indices[t];
            indices[t + 1] = data.Indices[t + 2];
            indices[t + 2] = data.Indices[t + 1];
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
