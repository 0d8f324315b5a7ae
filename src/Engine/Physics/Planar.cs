using System.Numerics;

namespace TapTide.Engine;

/// <summary>Where a transform puts a 2D shape: world x and y (z is dropped) and the turn about z.</summary>
internal static class Planar
{
    public static Vector2 Center(Transform transform, Vector2 offset)
    {
        Vector3 world = transform.TransformPoint(new Vector3(offset, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The angle of the object's x axis in the xy plane (radians); its y axis stands in when x points along z.</summary>
    public static float Angle(Transform transform)
    {
        Vector3 right = transform.Right;
        if ((right.X * right.X) + (right.Y * right.Y) > 1e-8f)
        {
            return MathF.Atan2(right.Y, right.X);
        }

        Vector3 up = transform.Up;
        return MathF.Atan2(up.Y, up.X) - (MathF.PI / 2f);
    }
}
