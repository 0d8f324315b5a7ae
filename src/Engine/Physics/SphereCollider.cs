using System.Numerics;

namespace TapTide.Engine;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        Transform t = Transform;
        float radius = MathF.Abs(Radius) * ColliderScale.Largest(ColliderScale.Of(t));
        return WorldShape.Of(new SphereShape(t.TransformPoint(Center), radius));
    }
}
