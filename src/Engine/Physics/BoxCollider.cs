using System.Numerics;

namespace TapTide.Engine;

/// <summary>A box turned with its object; its size is stretched by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    private protected override WorldShape PlaceShape()
    {
        Transform t = Transform;
        Vector3 halfExtents = Vector3.Abs(Size * ColliderScale.Of(t)) * 0.5f;
        return WorldShape.Of(new BoxShape(t.TransformPoint(Center), t.Rotation, halfExtents));
    }
}
