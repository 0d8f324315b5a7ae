using System.Numerics;

namespace TapTide.Engine;

/// <summary>Where a ray met a shape. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    public Transform Transform => Collider.Transform;

    /// <summary>The world point where the ray met the shape's surface from outside.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>The surface's outward unit normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;
}
