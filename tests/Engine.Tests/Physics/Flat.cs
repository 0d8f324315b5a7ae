using System.Globalization;
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>A 2D shape to build on a fresh scene object at a position, turned about z and scaled.</summary>
public sealed record Flat(string Kind, Vector3 Position, Func<SceneObject, Collider2D> AddShape)
{
    public float TurnZ { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    public static Flat Box(float x, float y, float z = 0f, Vector2? size = null) =>
        new("box2D", new(x, y, z), o =>
        {
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = size ?? Vector2.One;
            return box;
        });

    public static Flat Circle(float x, float y, float z = 0f, float radius = 0.5f) =>
        new("circle", new(x, y, z), o =>
        {
            var circle = o.AddComponent<CircleCollider2D>();
            circle.Radius = radius;
            return circle;
        });

    public Flat Turned(float degreesAboutZ) => this with { TurnZ = degreesAboutZ };

    public Flat Scaled(float x, float y) => this with { Scale = new(x, y, 1f) };

    public Collider2D Build(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = Position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, 0f, TurnZ);
        obj.Transform.LocalScale = Scale;
        return AddShape(obj);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Kind} at {Position} turned {TurnZ} scaled {Scale}");
}
