using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// A 3D shape to build on a fresh scene object, with the object's position, turn and scale, so a
/// table row reads as the geometry it describes. Plain values only, so the test runner can list every
/// row as a test of its own.
/// </summary>
public sealed class Solid : IXunitSerializable
{
    private Vector3 size = Vector3.One;
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>For the test runner, which fills the row in with <see cref="Deserialize"/>.</summary>
    public Solid()
    {
        Kind = "sphere";
    }

    private Solid(string kind, Vector3 position)
    {
        Kind = kind;
        Position = position;
    }

    public string Kind { get; private set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public Vector3 Scale { get; private set; } = Vector3.One;

    /// <summary>When set, the object hangs under a parent with this scale (the parent sits at the origin).</summary>
    public Vector3? ParentScale { get; private set; }

    public static Solid Box(float x, float y, float z, Vector3? size = null, Vector3 center = default) =>
        new("box", new(x, y, z)) { size = size ?? Vector3.One, center = center };

    public static Solid Sphere(float x, float y, float z, float radius = 0.5f, Vector3 center = default) =>
        new("sphere", new(x, y, z)) { radius = radius, center = center };

    /// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z), <paramref name="height"/> long tip to tip.</summary>
    public static Solid Capsule(
        float x, float y, float z, int direction = 1, float radius = 0.5f, float height = 2f, Vector3 center = default) =>
        new("capsule", new(x, y, z)) { direction = direction, radius = radius, height = height, center = center };

    /// <summary>Turns the object by Euler angles in degrees, after any turn it already has.</summary>
    public Solid Turned(float x, float y, float z)
    {
        var copy = Copy();
        copy.Rotation = MathUtil.Euler(x, y, z) * Rotation;
        return copy;
    }

    public Solid Scaled(float x, float y, float z)
    {
        var copy = Copy();
        copy.Scale = new(x, y, z);
        return copy;
    }

    public Solid UnderParentScaled(float x, float y, float z)
    {
        var copy = Copy();
        copy.ParentScale = new(x, y, z);
        return copy;
    }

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

    public void Serialize(IXunitSerializationInfo info)
    {
        info.AddValue("kind", Kind);
        RowValues.Write(info, "position", Position);
        RowValues.Write(info, "rotation", Rotation);
        RowValues.Write(info, "scale", Scale);
        info.AddValue("parented", ParentScale.HasValue);
        RowValues.Write(info, "parentScale", ParentScale ?? Vector3.One);
        RowValues.Write(info, "size", size);
        RowValues.Write(info, "center", center);
        RowValues.Write(info, "radius", radius);
        RowValues.Write(info, "height", height);
        info.AddValue("direction", direction);
    }

    public void Deserialize(IXunitSerializationInfo info)
    {
        Kind = info.GetValue<string>("kind");
        Position = RowValues.ReadVector3(info, "position");
        Rotation = RowValues.ReadQuaternion(info, "rotation");
        Scale = RowValues.ReadVector3(info, "scale");
        ParentScale = info.GetValue<bool>("parented") ? RowValues.ReadVector3(info, "parentScale") : null;
        size = RowValues.ReadVector3(info, "size");
        center = RowValues.ReadVector3(info, "center");
        radius = RowValues.ReadFloat(info, "radius");
        height = RowValues.ReadFloat(info, "height");
        direction = info.GetValue<int>("direction");
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Kind} at {Position} turned {MathUtil.ToEuler(Rotation)} scaled {Scale}{(ParentScale is { } p ? $" under {p}" : "")}");

    private Solid Copy() => (Solid)MemberwiseClone();

    private Collider AddShape(SceneObject obj)
    {
        switch (Kind)
        {
            case "box":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = size;
                box.Center = center;
                return box;
            case "sphere":
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = radius;
                sphere.Center = center;
                return sphere;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = direction;
                capsule.Radius = radius;
                capsule.Height = height;
                capsule.Center = center;
                return capsule;
            default:
                throw new InvalidOperationException($"no shape called {Kind}");
        }
    }
}
