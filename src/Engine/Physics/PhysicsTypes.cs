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
    public Rigidbody? AttachedRigidbody => body.Get(this);

    private CachedBody<Rigidbody> body;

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

/// <summary>
/// A solid contact as seen from one side: the other collider and where they touch. The contact pass
/// reuses these objects from one contact to the next, so read it inside the hook that receives it;
/// keep the points (<see cref="GetContact"/>) rather than the object.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;
    private int count;

    public Collision(Collider collider, ContactPoint[] contacts)
    {
        Collider = collider;
        points = contacts;
        count = contacts.Length;
    }

    /// <summary>An empty one for the contact pass's pool.</summary>
    internal Collision()
    {
        Collider = null!;
        points = new ContactPoint[PointBuffer.Capacity];
    }

    public Collider Collider { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A copy of the contact points; <see cref="GetContact"/> reads them without making one.</summary>
    public ContactPoint[] Contacts => points.AsSpan(0, count).ToArray();

    public int ContactCount => count;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {count} points.");

    /// <summary>Fills a pooled collision with a contact as side A (<paramref name="sideA"/>) or side B of the manifold sees it.</summary>
    internal void Set(Collider other, in ContactManifold manifold, bool sideA)
    {
        Collider = other;
        count = manifold.Count;
        for (int i = 0; i < count; i++)
        {
            points[i] = sideA ? new ContactPoint(manifold.OnB[i], manifold.Normal) : new ContactPoint(manifold.OnA[i], -manifold.Normal);
        }
    }
}

/// <summary>A 2D physics shape in the xy plane; meets only other 2D shapes.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; } = true;

    /// <summary>The 2D rigid body this shape belongs to: on its own object or the nearest parent that has one (2D triggers need one on a side).</summary>
    public Rigidbody2D? AttachedRigidbody => body.Get(this);

    private CachedBody<Rigidbody2D> body;

    /// <summary>The shape placed in the world's xy plane by the object's transform as it stands now.</summary>
    internal abstract WorldShape2D ComputeWorldShape();
}
