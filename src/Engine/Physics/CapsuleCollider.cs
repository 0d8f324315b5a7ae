using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// A capsule along one local axis: a cylinder with round ends, <see cref="Height"/> long from end to
/// end. Its radius grows with the larger of the two cross-axis scales, its height with the axis scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    /// <summary>Length from the tip of one round end to the other, caps included.</summary>
    public float Height
    {
        get => height;
        set => Change(ref height, value);
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }

            Change(ref direction, value);
        }
    }

    private protected override WorldShape PlaceShape()
    {
        Transform t = Transform;
        Vector3 scale = ColliderScale.Of(t);
        float axisScale = scale[direction];
        float crossScale = MathF.Max(scale[(direction + 1) % 3], scale[(direction + 2) % 3]);
        float worldRadius = MathF.Abs(Radius) * crossScale;
        float halfSegment = MathF.Max(0f, (MathF.Abs(Height) * axisScale * 0.5f) - worldRadius);

        Vector3 localAxis = direction switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        Vector3 worldCenter = t.TransformPoint(Center);
        Vector3 half = Vector3.Transform(localAxis, t.Rotation) * halfSegment;
        return WorldShape.Of(new CapsuleShape(worldCenter - half, worldCenter + half, worldRadius));
    }
}
