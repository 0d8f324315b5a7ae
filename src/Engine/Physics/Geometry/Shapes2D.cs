using System.Numerics;

namespace TapTide.Engine;

internal enum ShapeKind2D
{
    Box,
    Circle,
}

/// <summary>One 2D shape in the world's xy plane: an oriented rectangle or a circle.</summary>
internal readonly struct WorldShape2D
{
    private WorldShape2D(ShapeKind2D kind, Vector2 center, Vector2 axisX, Vector2 halfExtents, float radius)
    {
        Kind = kind;
        Center = center;
        AxisX = axisX;
        HalfExtents = halfExtents;
        Radius = radius;
    }

    public ShapeKind2D Kind { get; }

    public Vector2 Center { get; }

    /// <summary>The box's unit x axis; its y axis is this turned a quarter anticlockwise.</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    public Vector2 HalfExtents { get; }

    public float Radius { get; }

    /// <param name="angle">Rotation about z in radians, anticlockwise.</param>
    public static WorldShape2D Box(Vector2 center, float angle, Vector2 halfExtents) =>
        new(ShapeKind2D.Box, center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), halfExtents, 0f);

    public static WorldShape2D Circle(Vector2 center, float radius) =>
        new(ShapeKind2D.Circle, center, Vector2.UnitX, default, radius);

    public Vector2 ToLocal(Vector2 point)
    {
        Vector2 d = point - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public float ProjectedRadius(Vector2 direction) =>
        (HalfExtents.X * MathF.Abs(Vector2.Dot(AxisX, direction))) + (HalfExtents.Y * MathF.Abs(Vector2.Dot(AxisY, direction)));
}
