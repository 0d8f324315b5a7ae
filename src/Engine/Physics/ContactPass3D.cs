using System.Runtime.InteropServices;

namespace TapTide.Engine;

/// <summary>
/// One frame of 3D detection: places every enabled shape, finds the pairs that touch (at least one
/// side with a rigid body), compares them with the last frame's and sends trigger enter/stay/exit and
/// collision enter to both sides.
/// </summary>
internal sealed class ContactPass3D
{
    // Sized for a busy stage from the start, so the first crowded frame of a running scene does not grow them.
    private const int ExpectedShapes = 64;
    private const int ExpectedPairs = 64;

    private readonly List<Collider> found = new(ExpectedShapes);
    private readonly List<Entry> entries = new(ExpectedShapes);
    private readonly Dictionary<ShapePair, PairState> pairs = new(ExpectedPairs);
    private readonly List<ShapePair> ended = new(ExpectedPairs);
    private readonly List<PairEvent> exits = new(ExpectedPairs);
    private readonly List<PairEvent> triggers = new(ExpectedPairs);
    private readonly List<PairEvent> collisions = new(ExpectedPairs);

    // The contacts of a frame are handed out from here and taken back after dispatch; it grows only past its most contacts in one frame.
    private readonly List<Collision> collisionPool = [new(), new(), new(), new()];
    private int collisionsUsed;
    private int frame;

    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>Pairs touching as of the last step.</summary>
    public int TouchingPairs => pairs.Count;

    public void Step(Scene scene)
    {
        frame++;
        Gather(scene);
        FindTouchingPairs();
        FindEndedPairs();
        Dispatch(scene);
    }

    private void Gather(Scene scene)
    {
        found.Clear();
        entries.Clear();
        scene.FindColliders(found);
        for (int i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (!collider.Enabled)
            {
                continue;
            }

            var shape = collider.ComputeWorldShape();
            bool unmoved = collider.LastSighting.SeeAgain(this, frame, collider.ShapeVersion);
            entries.Add(new Entry(collider, shape, shape.Bounds(), collider.AttachedRigidbody, unmoved));
        }

        found.Clear();
    }

    private void FindTouchingPairs()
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
                    || ReferenceEquals(a.Collider.SceneObject, b.Collider.SceneObject)
                    || !a.Bounds.Overlaps(b.Bounds, Overlap3D.Tolerance)
                    || !(TouchedLastFrame(a, b) || Overlap3D.Test(a.Shape, b.Shape)))
                {
                    continue;
                }

                Touch(a, b);
            }
        }
    }

    /// <summary>Two shapes that touched last frame and have not moved since still touch; the full test is the costly part of a frame.</summary>
    private bool TouchedLastFrame(in Entry a, in Entry b) =>
        a.Unmoved && b.Unmoved
        && pairs.TryGetValue(new ShapePair(a.Collider, b.Collider), out PairState state)
        && state.Frame == frame - 1;

    private void Touch(in Entry a, in Entry b)
    {
        bool isTrigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
        ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, new ShapePair(a.Collider, b.Collider), out bool known);
        if (known && state.IsTrigger == isTrigger)
        {
            state.Frame = frame;
            if (isTrigger)
            {
                triggers.Add(new PairEvent(EventKind.TriggerStay, a.Collider, b.Collider, null, null));
            }

            return;
        }

        if (known)
        {
            // A side switched between trigger and solid while touching: the old kind of contact ends.
            if (state.IsTrigger)
            {
                exits.Add(new PairEvent(EventKind.TriggerExit, a.Collider, b.Collider, null, null));
            }
        }

        state = new PairState(frame, isTrigger);
        if (isTrigger)
        {
            triggers.Add(new PairEvent(EventKind.TriggerEnter, a.Collider, b.Collider, null, null));
            return;
        }

        Contacts3D.Generate(a.Shape, b.Shape, out ContactManifold manifold);
        var seenByA = TakeCollision();
        seenByA.Set(b.Collider, manifold, sideA: true);
        var seenByB = TakeCollision();
        seenByB.Set(a.Collider, manifold, sideA: false);
        collisions.Add(new PairEvent(EventKind.CollisionEnter, a.Collider, b.Collider, seenByA, seenByB));
    }

    private Collision TakeCollision()
    {
        if (collisionsUsed == collisionPool.Count)
        {
            collisionPool.Add(new Collision());
        }

        return collisionPool[collisionsUsed++];
    }

    /// <summary>Pairs not seen this frame have separated, or a side was disabled, deactivated or destroyed.</summary>
    private void FindEndedPairs()
    {
        foreach (var (pair, state) in pairs)
        {
            if (state.Frame == frame)
            {
                continue;
            }

            ended.Add(pair);
            if (state.IsTrigger)
            {
                exits.Add(new PairEvent(EventKind.TriggerExit, (Collider)pair.First, (Collider)pair.Second, null, null));
            }
        }

        for (int i = 0; i < ended.Count; i++)
        {
            pairs.Remove(ended[i]);
        }

        ended.Clear();
    }

    private void Dispatch(Scene scene)
    {
        Send(scene, exits);
        Send(scene, triggers);
        Send(scene, collisions);
        collisionsUsed = 0;
    }

    private static void Send(Scene scene, List<PairEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                    SendToSide(e.A, ArgumentHooks.TriggerEnter, e.B);
                    SendToSide(e.B, ArgumentHooks.TriggerEnter, e.A);
                    break;
                case EventKind.TriggerStay:
                    SendToSide(e.A, ArgumentHooks.TriggerStay, e.B);
                    SendToSide(e.B, ArgumentHooks.TriggerStay, e.A);
                    break;
                case EventKind.TriggerExit:
                    SendToSide(e.A, ArgumentHooks.TriggerExit, e.B);
                    SendToSide(e.B, ArgumentHooks.TriggerExit, e.A);
                    break;
                default:
                    SendToSide(e.A, ArgumentHooks.CollisionEnter, e.SeenByA!);
                    SendToSide(e.B, ArgumentHooks.CollisionEnter, e.SeenByB!);
                    break;
            }
        }

        // Let go of the colliders so destroyed objects are not kept alive.
        events.Clear();
    }

    /// <summary>A hook goes to the shape's object and, when the shape hangs under its body, to the body's object too.</summary>
    private static void SendToSide<TArg>(Collider side, Hook<TArg> hook, TArg arg)
    {
        Scene.SendPhysics(side.SceneObject, hook, arg);
        if (BodyObject.Apart(side, side.AttachedRigidbody) is { } bodyObject)
        {
            Scene.SendPhysics(bodyObject, hook, arg);
        }
    }

    private readonly record struct Entry(Collider Collider, WorldShape Shape, Aabb Bounds, Rigidbody? Body, bool Unmoved);

    private record struct PairState(int Frame, bool IsTrigger);

    private readonly record struct PairEvent(EventKind Kind, Collider A, Collider B, Collision? SeenByA, Collision? SeenByB);
}
