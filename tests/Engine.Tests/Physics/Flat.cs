/*
 * Describes a 2D collider as plain values that a test table can hold, and turns it into a real
 * scene object on request. Box and Circle start a description, Turned and Scaled return changed
 * copies, and Build creates the object and its collider. Serialize and Deserialize carry the
 * values through the test runner, so both must cover every field that Build reads.
 */
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace TapTide.Engine.Tests.Physics;

/// <summary>
/// A 2D shape to build on a fresh scene object at a position, turned about z and scaled. Plain values
/// only, so the test runner can list every row as a test of its own.
/// </summary>
public sealed class Flat : IXunitSerializable
{
    /// <summary>
    /// Both size and radius are stored for either kind, but Build reads the size for a box and the
    /// radius for a circle.
    /// </summary>
    private Vector2 size = Vector2.One;
    private float radius = 0.5f;

    /// <summary>For the test runner, which fills the row in with <see cref="Deserialize"/>.</summary>
    public Flat()
    {
        Kind = "circle";
    }

    private Flat(string kind, Vector3 position)
    {
        Kind = kind;
        Position = position;
    }

    public string Kind { get; private set; }

    public Vector3 Position { get; private set; }

    public float TurnZ { get; private set; }

    public Vector3 Scale { get; private set; } = Vector3.One;

    /// <summary>
    /// The size defaults to null because Vector2.One is not a compile-time constant; null becomes a
    /// 1 by 1 box.
    /// </summary>
    public static Flat Box(float x, float y, float z = 0f, Vector2? size = null) =>
        new("box2D", new(x, y, z)) { size = size ?? Vector2.One };

    public static Flat Circle(float x, float y, float z = 0f, float radius = 0.5f) =>
        new("circle", new(x, y, z)) { radius = radius };

    public Flat Turned(float degreesAboutZ)
    {
        // A shallow copy is enough, as the fields are values and an immutable string. The original
        // keeps its turn, so one description can serve several rows.
        var copy = (Flat)MemberwiseClone();
        copy.TurnZ = degreesAboutZ;
        return copy;
    }

    public Flat Scaled(float x, float y)
    {
        var copy = (Flat)MemberwiseClone();
        copy.Scale = new(x, y, 1f);
        return copy;
    }

    public Collider2D Build(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = Position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, 0f, TurnZ);
        obj.Transform.LocalScale = Scale;
        // Any kind other than "box2D" is built as a circle.
        if (Kind == "box2D")
        {
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = size;
            return box;
        }

        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    public void Serialize(IXunitSerializationInfo info)
    {
        // The names given here must match those in Deserialize. The size goes in as two separate
        // numbers.
        info.AddValue("kind", Kind);
        RowValues.Write(info, "position", Position);
        RowValues.Write(info, "turn", TurnZ);
        RowValues.Write(info, "scale", Scale);
        RowValues.Write(info, "size.x", size.X);
        RowValues.Write(info, "size.y", size.Y);
        RowValues.Write(info, "radius", radius);
    }

    public void Deserialize(IXunitSerializationInfo info)
    {
        Kind = info.GetValue<string>("kind");
        Position = RowValues.ReadVector3(info, "position");
        TurnZ = RowValues.ReadFloat(info, "turn");
        Scale = RowValues.ReadVector3(info, "scale");
        size = new Vector2(RowValues.ReadFloat(info, "size.x"), RowValues.ReadFloat(info, "size.y"));
        radius = RowValues.ReadFloat(info, "radius");
    }

    /// <summary>
    /// The invariant culture keeps the text the same on machines that write decimals with a comma.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Kind} at {Position} turned {TurnZ} scaled {Scale}");
}
