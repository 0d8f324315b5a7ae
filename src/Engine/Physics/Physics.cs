using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Scene queries against the 3D shapes of the current scene: ray casts and sphere overlaps. Every
/// enabled shape of an active object counts, triggers included, placed by its transform as it stands
/// at the moment of the call. Rays meet shapes from outside: one that starts inside a shape passes
/// through it.
/// </summary>
public static class Physics
{
    private static readonly List<Collider> Scratch = [];

    // Sorting through an IComparer wraps it in a new delegate on every call; this one is made once.
    private static readonly Comparison<RaycastHit> NearestFirst = CompareNearestFirst;

    /// <summary>The nearest shape hit by the ray within <paramref name="maxDistance"/>; false when none is.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!TryPrepareRay(ref direction, maxDistance))
        {
            return false;
        }

        bool found = false;
        float nearest = float.PositiveInfinity;
        var colliders = GatherColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (CastOne(collider, origin, direction, maxDistance, out RaycastHit candidate) && candidate.Distance < nearest)
            {
                nearest = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }

        colliders.Clear();
        return found;
    }

    /// <summary>Every shape hit by the ray within <paramref name="maxDistance"/>, nearest first, in place of what <paramref name="results"/> held; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryPrepareRay(ref direction, maxDistance))
        {
            return 0;
        }

        var colliders = GatherColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            if (CastOne(colliders[i], origin, direction, maxDistance, out RaycastHit candidate))
            {
                results.Add(candidate);
            }
        }

        colliders.Clear();
        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>
    /// Whether <paramref name="moving"/>, moved by <paramref name="offset"/> from where it stands now,
    /// would overlap or touch <paramref name="other"/>, by the contact pass's own test; a shape that is
    /// disabled or on an inactive object touches nothing. Nothing is moved.
    /// </summary>
    public static bool WouldTouch(Collider moving, Vector3 offset, Collider other)
    {
        ArgumentNullException.ThrowIfNull(moving);
        ArgumentNullException.ThrowIfNull(other);
        if (!moving.IsActiveAndEnabled || !other.IsActiveAndEnabled || ReferenceEquals(moving, other))
        {
            return false;
        }

        var a = moving.ComputeWorldShape().Moved(offset);
        var b = other.ComputeWorldShape();
        return a.Bounds().Overlaps(b.Bounds(), Overlap3D.Tolerance) && Overlap3D.Test(a, b);
    }

    /// <summary>Every shape that overlaps or touches the sphere, in place of what <paramref name="results"/> held; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        var probe = WorldShape.Of(new SphereShape(center, radius));
        var colliders = GatherColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var shape = collider.ComputeWorldShape();
            if (Overlap3D.Test(probe, shape))
            {
                results.Add(collider);
            }
        }

        colliders.Clear();
        return results.Count;
    }

    private static bool TryPrepareRay(ref Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance >= 0f))
        {
            // No direction, a broken one, or no length to travel: nothing can be hit.
            return false;
        }

        direction /= length;
        return true;
    }

    private static bool CastOne(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        var shape = collider.ComputeWorldShape();
        if (ShapeRaycast.Cast(shape, origin, direction, out float distance, out Vector3 normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(collider, origin + (direction * distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Enabled shapes of active, live objects in the current scene, in creation order.</summary>
    private static List<Collider> GatherColliders()
    {
        Scratch.Clear();
        if (!Scene.HasCurrent)
        {
            return Scratch;
        }

        Scene.Current.FindColliders(Scratch);
        int write = 0;
        for (int i = 0; i < Scratch.Count; i++)
        {
            if (Scratch[i].Enabled)
            {
                Scratch[write++] = Scratch[i];
            }
        }

        Scratch.RemoveRange(write, Scratch.Count - write);
        return Scratch;
    }

    // Equal distances keep creation order, so results do not depend on the sort.
    private static int CompareNearestFirst(RaycastHit x, RaycastHit y)
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.CreationIndex.CompareTo(y.Collider.CreationIndex);
    }
}
