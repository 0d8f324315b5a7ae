using System.Globalization;
using System.Numerics;

namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// A 3D shape to build on a fresh scene object, with the object's position, turn and scale, so a
/// table row reads as the geometry it describes.
/// </summary>
public sealed record Solid(string Kind, Vector3 Position, Func<SceneObject, Collider> AddShape)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>When set, the object hangs under a parent with this scale (the parent sits at the origin).</summary>
    public Vector3? ParentScale { get; init; }

    public static Solid Box(float x, float y, float z, Vector3? size = null, Vector3 center = default) =>
        new("box", new(x, y, z), o => Add<BoxCollider>(o, c =>
        {
            c.Size = size ?? Vector3.One;
            c.Center = center;
        }));

    public static Solid Sphere(float x, float y, float z, float radius = 0.5f, Vector3 center = default) =>
        new("sphere", new(x, y, z), o => Add<SphereCollider>(o, c =>
        {
            c.Radius = radius;
            c.Center = center;
        }));

    /// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z), <paramref name="height"/> long tip to tip.</summary>
    public static Solid Capsule(
        float x, float y, float z, int direction = 1, float radius = 0.5f, float height = 2f, Vector3 center = default) =>
        new("capsule", new(x, y, z), o => Add<CapsuleCollider>(o, c =>
        {
            c.Direction = direction;
            c.Radius = radius;
            c.Height = height;
            c.Center = center;
        }));

    /// <summary>Turns the object by Euler angles in degrees, after any turn it already has.</summary>
    public Solid Turned(float x, float y, float z) => this with { Rotation = MathUtil.Euler(x, y, z) * Rotation };

    public Solid Scaled(float x, float y, float z) => this with { Scale = new(x, y, z) };

    public Solid UnderParentScaled(float x, float y, float z) => this with { ParentScale = new(x, y, z) };

    public Collider Build(string name)
    {
        var obj = new SceneObject(name);
        if (ParentScale is { } parentScale)
        {
            var parent = new SceneObject(name + "Parent");
            parent.Transform.LocalScale = parentScale;
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = Position / parentScale;
        }
        else
        {
            obj.Transform.Position = Position;
        }

        obj.Transform.LocalRotation = Rotation;
        obj.Transform.LocalScale = Scale;
        return AddShape(obj);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Kind} at {Position} turned {MathUtil.ToEuler(Rotation)} scaled {Scale}{(ParentScale is { } p ? $" under {p}" : "")}");

    private static T Add<T>(SceneObject obj, Action<T> setUp)
        where T : Collider, new()
    {
        var collider = obj.AddComponent<T>();
        setUp(collider);
        return collider;
    }
}
