/*
 * Holds one node of the scene hierarchy: the local position, rotation and scale are the stored
 * values, and the world matrix and rotation are derived from them. Setters store a local value and
 * mark this node and its descendants dirty, and world-space setters first convert to the parent's
 * space. World reads go through Refresh, which recomputes a dirty node after bringing its
 * ancestors up to date. SetParent is where Parent and both child lists change together, and it
 * reports the move to the owning scene object.
 */
using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world matrix is
/// cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    // Room for a few from the start, so an object handed to a hand in play does not grow the list then.
    private readonly List<Transform> children = new(4);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read computes the matrix. A clean transform has clean
    /// ancestors, because Refresh reads the parent first; code that changes a local value directly
    /// must call MarkDirty afterwards.
    /// </summary>
    private bool dirty = true;
    private int worldVersion;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Exposes the live list, so reparenting during enumeration invalidates the enumerator.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing keeps the quaternion at unit length, which the matrix conversion in
            // Refresh relies on and which repeated Rotate calls would otherwise erode.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        // With an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Undoes the parent's rotation, the reverse of the parent-times-local product in Refresh.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Goes up each time the world placement is worked out again, so world-space caches can tell it is unchanged.</summary>
    internal int WorldVersion
    {
        // Refreshing first lets a pending change count. Several setter calls with no world read
        // between them raise the version by one.
        get
        {
            Refresh();
            return worldVersion;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(point, inverse);
    }

    /// <summary>Turns in local space by Euler angles (degrees).</summary>
    public void Rotate(Vector3 eulerAngles) => LocalRotation = localRotation * MathUtil.Euler(eulerAngles);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns +z towards the target, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);

    /// <summary>Attaches to a new parent (or none). With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to self is rejected along with
        // any descendant; a cycle would make the loops over Parent endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
            }
        }

        // The world pose and active state must be read before relinking, since they depend on the
        // old parent chain.
        Vector3 worldPosition = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.OnReparented(wasActive);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = worldPosition;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                // Fields are written directly, so the single MarkDirty at the end covers all three
                // values.
                localPosition = parent.InverseTransformPoint(worldPosition);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }

        // Needed even when the local pose is kept, because the new parent changes the world pose.
        // The Position read above cleaned this transform, which lets the mark reach its
        // descendants.
        MarkDirty();
    }

    /// <summary>
    /// Searches direct children only, inactive ones included, and returns the first exact,
    /// case-sensitive match in list order.
    /// </summary>
    public Transform? Find(string name)
    {
        SceneObject.Scene?.CountLookup();
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, as "Water/Wall".</summary>
    public Transform? FindPath(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>
    /// Only the list entry goes; the child's own Parent reference stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>
    /// A world scale of 6 under a parent scale of 2 gives 3; under a parent scale of 0 it stays 6
    /// instead of becoming infinite.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        if (dirty)
        {
            // Children of a dirty transform are dirty already.
            return;
        }

        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirtyForced();
        }
    }

    /// <summary>
    /// Has no early return, so it walks the whole subtree even through children already dirty.
    /// </summary>
    private void MarkDirtyForced()
    {
        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirtyForced();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        // Numerics uses row vectors, so the leftmost factor applies first: scale, then rotation,
        // then translation, then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        dirty = false;
        worldVersion++;
    }
}
