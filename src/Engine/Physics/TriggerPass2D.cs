using System.Runtime.InteropServices;

namespace TapTide.Engine;

/// <summary>
/// One frame of 2D detection: shapes in the xy plane meet only each other; a pair with a trigger and a
/// 2D rigid body on at least one side sends trigger enter to both sides once per new overlap.
/// </summary>
internal sealed class TriggerPass2D
{
    private readonly List<Collider2D> found = [];
    private readonly List<Entry> entries = [];
    private readonly Dictionary<ShapePair, int> lastSeen = [];
    private readonly List<ShapePair> ended = [];
    private readonly List<(Collider2D A, Collider2D B)> enters = [];
    private int frame;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int OverlappingPairs => lastSeen.Count;

    public void Step(Scene scene)
    {
        frame++;
        Gather(scene);
        FindOverlaps();
        ForgetEnded();

        for (int i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            SendEnter(scene, a, b);
            SendEnter(scene, b, a);
        }

        enters.Clear();
    }

    private void Gather(Scene scene)
    {
        found.Clear();
        entries.Clear();
        scene.FindColliders2D(found);
        for (int i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (collider.Enabled)
            {
                entries.Add(new Entry(collider, collider.ComputeWorldShape(), collider.AttachedRigidbody));
            }
        }

        found.Clear();
    }

    private void FindOverlaps()
    {
        var span = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly Entry a = ref span[i];
            for (int j = i + 1; j < span.Length; j++)
            {
                ref readonly Entry b = ref span[j];
                if ((a.Body == null && b.Body == null)
                    || ReferenceEquals(a.Body, b.Body)
                    || (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
                    || ReferenceEquals(a.Collider.SceneObject, b.Collider.SceneObject)
                    || !Overlap2D.Test(a.Shape, b.Shape))
                {
                    continue;
                }

                ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(lastSeen, new ShapePair(a.Collider, b.Collider), out bool known);
                seen = frame;
                if (!known)
                {
                    enters.Add((a.Collider, b.Collider));
                }
            }
        }
    }

    private void ForgetEnded()
    {
        foreach (var (pair, seen) in lastSeen)
        {
            if (seen != frame)
            {
                ended.Add(pair);
            }
        }

        for (int i = 0; i < ended.Count; i++)
        {
            lastSeen.Remove(ended[i]);
        }

        ended.Clear();
    }

    /// <summary>The hook goes to the shape's object and, when the shape hangs under its body, to the body's object too.</summary>
    private static void SendEnter(Scene scene, Collider2D side, Collider2D other)
    {
        Scene.SendPhysics(side.SceneObject, ArgumentHooks.TriggerEnter2D, other);
        if (BodyObject.Apart(side, side.AttachedRigidbody) is { } bodyObject)
        {
            Scene.SendPhysics(bodyObject, ArgumentHooks.TriggerEnter2D, other);
        }
    }

    private readonly record struct Entry(Collider2D Collider, WorldShape2D Shape, Rigidbody2D? Body);
}
