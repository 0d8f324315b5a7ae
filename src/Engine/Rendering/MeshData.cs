using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Triangle mesh data as a backend uploads it. Triangles (a, b, c) face where cross(b − a, c − a)
/// points, which in this left-handed space appears clockwise to a viewer in front of the face.
/// </summary>
public sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] TexCoords { get; } = texCoords;

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
