using System.Numerics;

namespace TapTide.Engine;

/// <summary>A 3D physics shape on a scene object: solid or trigger.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>
    /// The rigid body this shape belongs to: on its own object or the nearest parent that has one
    /// (contacts need one on at least one side; shapes of one body never meet each other).
    /// </summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The point of this shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeWorldShape().ClosestPoint(position);

    private WorldShape placed;
    private int placedTransformVersion;
    private bool settingsChanged = true;
    private Vector3 center;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Change(ref center, value);
    }

    /// <summary>Goes up each time the placed shape really changes, so a pass can tell a shape that stayed put.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Where the contact pass last saw this shape, and in which of its frames.</summary>
    internal ShapeSighting LastSighting;

    /// <summary>
    /// The shape placed in the world by the object's transform as it stands now. Worked out again only
    /// when the transform (or a parent's) or the shape's own settings changed since the last call.
    /// </summary>
    internal WorldShape ComputeWorldShape()
    {
        int transformVersion = Transform.WorldVersion;
        if (!settingsChanged && transformVersion == placedTransformVersion)
        {
            return placed;
        }

        var shape = PlaceShape();
        if (settingsChanged || !WorldShape.SameBits(shape, placed))
        {
            placed = shape;
            ShapeVersion++;
        }

        placedTransformVersion = transformVersion;
        settingsChanged = false;
        return placed;
    }

    /// <summary>The shape from the transform and the shape's settings.</summary>
    private protected abstract WorldShape PlaceShape();

    /// <summary>Sets one of the shape's settings; the cached shape no longer fits.</summary>
    private protected void Change<T>(ref T setting, T value)
    {
        setting = value;
        settingsChanged = true;
    }
}

/// <summary>Marks an object as a body that takes part in contact and trigger detection. Nothing moves it but code.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A solid contact as seen from one side: the other collider and where they touch.</summary>
public sealed class Collision(Collider collider, ContactPoint[] contacts)
{
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public ContactPoint[] Contacts { get; } = contacts;

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>A 2D physics shape in the xy plane; meets only other 2D shapes.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; } = true;

    /// <summary>The 2D rigid body this shape belongs to: on its own object or the nearest parent that has one (2D triggers need one on a side).</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>The shape placed in the world's xy plane by the object's transform as it stands now.</summary>
    internal abstract WorldShape2D ComputeWorldShape();
}
