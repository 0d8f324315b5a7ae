using System.Numerics;

namespace TapTide.Engine;

/// <summary>A rectangle in the world's xy plane, turned with the object about z and stretched by its x and y scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The rectangle's centre in the object's local x and y.</summary>
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    internal override WorldShape2D ComputeWorldShape()
    {
        Transform t = Transform;
        Vector3 scale = ColliderScale.Of(t);
        Vector2 halfExtents = Vector2.Abs(Size * new Vector2(scale.X, scale.Y)) * 0.5f;
        return WorldShape2D.Box(Planar.Center(t, Offset), Planar.Angle(t), halfExtents);
    }
}
