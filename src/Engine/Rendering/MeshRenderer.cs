namespace TapTide.Engine;

/// <summary>Draws one of the built-in meshes with the object's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
}
