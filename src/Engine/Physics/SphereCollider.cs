using System.Numerics;

namespace TapTide.Engine;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    private protected override WorldShape PlaceShape()
    {
        Transform t = Transform;
        float worldRadius = MathF.Abs(Radius) * ColliderScale.Largest(ColliderScale.Of(t));
        return WorldShape.Of(new SphereShape(t.TransformPoint(Center), worldRadius));
    }
}
