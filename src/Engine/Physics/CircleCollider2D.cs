using System.Numerics;

namespace TapTide.Engine;

/// <summary>A circle in the world's xy plane; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The circle's centre in the object's local x and y.</summary>
    public Vector2 Offset { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldShape2D ComputeWorldShape()
    {
        Transform t = Transform;
        Vector3 scale = ColliderScale.Of(t);
        float radius = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Y);
        return WorldShape2D.Circle(Planar.Center(t, Offset), radius);
    }
}
