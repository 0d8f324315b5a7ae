using System.Numerics;

namespace TapTide.Engine;

/// <summary>How a transform's scale stretches collider sizes; mirrored axes count by their size.</summary>
internal static class ColliderScale
{
    public static Vector3 Of(Transform transform) => Vector3.Abs(transform.LossyScale);

    public static float Largest(Vector3 scale) => MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
}
