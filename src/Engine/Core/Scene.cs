namespace TapTide.Engine;

/// <summary>
/// Every live scene object and component, kept in creation order, with the per-frame phases
/// that the host calls in its fixed order.
/// </summary>
public sealed class Scene
{
    private static Scene? current;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];

    // Physics looks for its shapes every frame; scanning every component for them cost more than the tests.
    private readonly List<Collider> colliders = [];
    private readonly List<Collider2D> colliders2D = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> unstarted = [];
    // Raised by everything that can let a waiting component start (a new component, an activation, an
    // enable); the first-frame pass looks at the waiting list only when it moved, so components of
    // objects kept switched off (pools, hidden panels) cost nothing per frame.
    private int startVersion;
    private int startVersionSeen = -1;
    private int contentVersion;
    private int objectsVersion;
    private long lookups;

    // Every object of each name, in creation order, so a lookup by name reads the few of that name.
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly List<Component> pendingAwake = [];
    private readonly List<SceneObject> markedObjects = [];
    private readonly List<Component> markedComponents = [];

    // What the end of frame works through while destroy hooks may mark more; kept so a destroy allocates nothing.
    private readonly List<SceneObject> finishingObjects = [];
    private readonly List<Component> finishingComponents = [];
    private readonly List<(SceneObject Target, float Due)> delayedDestroys = [];
    private readonly List<Component> hookBuffer = [];
    private int deferDepth;
    private int nextCreationIndex;

    public Scene(string name = "")
    {
        Name = name;
        Invokes = new InvokeQueue(this);
    }

    /// <summary>The scene that static finds and new objects use; set by the host.</summary>
    public static Scene Current
    {
        get => current ?? throw new InvalidOperationException("No scene is running: create a GameHost first.");
        set => current = value;
    }

    public static bool HasCurrent => current != null;

    public string Name { get; internal set; }

    public InvokeQueue Invokes { get; }

    /// <summary>Objects not yet removed, in creation order (destroyed ones stay until the end of their frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Scene time: seconds since this scene was loaded.</summary>
    public float SceneTime { get; internal set; }

    /// <summary>The first object of that name in creation order that is shown and not destroyed.</summary>
    public SceneObject? FindByName(string name) => FindByName(name, includeInactive: false);

    /// <summary>
    /// The first object of that name in creation order that is not destroyed, and with
    /// <paramref name="includeInactive"/> also one switched off (for a caller that keeps it and looks at
    /// whether it is shown each frame).
    /// </summary>
    public SceneObject? FindByName(string name, bool includeInactive)
    {
        lookups++;
        if (!byName.TryGetValue(name, out var named))
        {
            return null;
        }

        for (int i = 0; i < named.Count; i++)
        {
            var o = named[i];
            if (includeInactive ? !o.IsDestroyed : IsFindable(o))
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        lookups++;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && IsFindable(o))
            {
                return o;
            }
        }

        return null;
    }

    // An object destroyed this frame stays in the list until the frame ends, but it is gone for lookups:
    // a stage rebuilt mid-frame (a hot reload) must find its own parts, not the old stage's.
    private static bool IsFindable(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;

    public SceneObject[] FindAllByTag(string tag)
    {
        lookups++;
        var found = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && IsFindable(o))
            {
                found.Add(o);
            }
        }

        return [.. found];
    }

    /// <summary>
    /// Components created inside the returned scope get their creation hooks when it ends, so a
    /// template is wholly built (fields and references set) before any of its hooks runs.
    /// </summary>
    public DeferScope DeferAwake()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public void FindComponents<T>(List<T> results)
        where T : class
    {
        lookups++;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The 3D shapes on active objects, in creation order (what <see cref="FindComponents{T}"/> gives, without scanning every component).</summary>
    internal void FindColliders(List<Collider> results) => AddLive(colliders, results);

    /// <summary>The 2D shapes on active objects, in creation order.</summary>
    internal void FindColliders2D(List<Collider2D> results) => AddLive(colliders2D, results);

    public T? FindComponent<T>()
        where T : class
    {
        lookups++;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    private static void AddLive<T>(List<T> from, List<T> into)
        where T : Component
    {
        for (int i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                into.Add(c);
            }
        }
    }

    /// <summary>
    /// Moves whenever what <see cref="FindComponent{T}"/> and <see cref="FindComponents{T}"/> can find
    /// changes (a component added or destroyed, an object switched on or off); a caller that keeps what it
    /// found looks again only when this moved.
    /// </summary>
    public int ContentVersion => contentVersion;

    /// <summary>
    /// Moves whenever an object is created, renamed, retagged, given another parent or destroyed: what a
    /// lookup by name or tag (in the scene or among a transform's children) can find, apart from objects
    /// switched on or off.
    /// A caller that keeps objects it found by name looks again only when this moved.
    /// </summary>
    public int ObjectsVersion => objectsVersion;

    /// <summary>
    /// How many searches of the scene have been made: by name, by tag, by component type, and among a
    /// transform's children by name. A frame of steady play should add none; what it needs is kept.
    /// </summary>
    public long Lookups => lookups;

    internal void CountLookup() => lookups++;

    internal void Register(SceneObject obj)
    {
        obj.CreationIndex = nextCreationIndex++;
        objects.Add(obj);
        objectsVersion++;
        AddNamed(obj);
    }

    internal void OnRenamed(SceneObject obj, string was)
    {
        objectsVersion++;
        if (byName.TryGetValue(was, out var named))
        {
            named.Remove(obj);
        }

        AddNamed(obj);
    }

    internal void OnReparented() => objectsVersion++;

    internal void OnRetagged() => objectsVersion++;

    private void AddNamed(SceneObject obj)
    {
        if (!byName.TryGetValue(obj.Name, out var named))
        {
            named = [];
            byName.Add(obj.Name, named);
        }

        // Creation order, as a scan of every object finds them: a renamed object may be older than the rest.
        int at = named.Count;
        while (at > 0 && named[at - 1].CreationIndex > obj.CreationIndex)
        {
            at--;
        }

        named.Insert(at, obj);
    }

    // An emptied list stays, with its room, for the next object of that name: a stage built again (the
    // same names, as many of each) must not allocate in play. A scene change drops the empty ones only
    // when many have gathered, so names used once (numbered parts) cannot pile up without end.
    private const int EmptyNamesKept = 1024;

    private void RemoveNamed(SceneObject obj)
    {
        if (byName.TryGetValue(obj.Name, out var named))
        {
            named.Remove(obj);
        }
    }

    private void DropEmptyNames()
    {
        if (byName.Count - objects.Count <= EmptyNamesKept)
        {
            return;
        }

        foreach (var (name, named) in byName)
        {
            if (named.Count == 0)
            {
                byName.Remove(name);
            }
        }
    }

    internal void RegisterComponent(Component component)
    {
        component.CreationIndex = nextCreationIndex++;
        component.Hooks = HookTable.For(component.GetType());
        components.Add(component);
        unstarted.Add(component);
        startVersion++;
        contentVersion++;
        if ((component.Hooks & Hooks.Update) != 0)
        {
            updating.Add(component);
        }

        if (component is Collider collider)
        {
            colliders.Add(collider);
        }
        else if (component is Collider2D collider2D)
        {
            colliders2D.Add(collider2D);
        }

        if (deferDepth > 0)
        {
            pendingAwake.Add(component);
        }
        else if (component.SceneObject.ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
    }

    internal void EndDefer()
    {
        if (--deferDepth > 0)
        {
            return;
        }

        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }

        pendingAwake.Clear();
    }

    internal void OnActivationChanged(SceneObject root, bool nowActive)
    {
        startVersion++;
        contentVersion++;
        if (deferDepth > 0)
        {
            return;
        }

        // A hook may show or hide another object, which comes back here: each call works on its own
        // stretch at the end of the shared buffer and takes only that stretch away.
        int start = hookBuffer.Count;
        CollectSubtree(root, hookBuffer, isRoot: true);
        int end = hookBuffer.Count;
        for (int i = start; i < end; i++)
        {
            var c = hookBuffer[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (nowActive)
            {
                AwakeAndEnable(c);
            }
            else if (c.EnableHookCalled)
            {
                c.EnableHookCalled = false;
                if ((c.Hooks & Hooks.OnDisable) != 0)
                {
                    Run(c, Hooks.OnDisable);
                }
            }
        }

        hookBuffer.RemoveRange(start, hookBuffer.Count - start);
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        if (c.SceneObject.Scene is { } scene)
        {
            scene.startVersion++;
        }

        if (c.IsDestroyed || !c.Awoken || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.EnableHookCalled)
        {
            c.EnableHookCalled = true;
            if ((c.Hooks & Hooks.OnEnable) != 0)
            {
                Run(c, Hooks.OnEnable);
            }
        }
        else if (!c.Enabled && c.EnableHookCalled)
        {
            c.EnableHookCalled = false;
            if ((c.Hooks & Hooks.OnDisable) != 0)
            {
                Run(c, Hooks.OnDisable);
            }
        }
    }

    internal void OnObjectMarkedDestroyed(SceneObject obj)
    {
        contentVersion++;
        objectsVersion++;
        markedObjects.Add(obj);
        Invokes.CancelAllOf(obj);
    }

    internal void MarkComponentDestroyed(Component c)
    {
        contentVersion++;
        c.IsDestroyed = true;
        markedComponents.Add(c);
        Invokes.Cancel(c, null);
    }

    internal void ScheduleDestroy(SceneObject obj, float delay) => delayedDestroys.Add((obj, SceneTime + delay));

    /// <summary>Phase 3: first-frame hooks of every component not started yet, in creation order.</summary>
    internal void RunStarts()
    {
        if (startVersion == startVersionSeen)
        {
            return;
        }

        // Taken before the hooks run: what they switch on or create is looked at next frame.
        startVersionSeen = startVersion;
        int count = unstarted.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var c = unstarted[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Awoken && c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                c.Started = true;
                if ((c.Hooks & Hooks.Start) != 0)
                {
                    Run(c, Hooks.Start);
                }
            }
            else
            {
                unstarted[write++] = c;
            }
        }

        // Components created by first-frame hooks start next frame; keep them after the survivors.
        int added = unstarted.Count - count;
        for (int i = 0; i < added; i++)
        {
            unstarted[write + i] = unstarted[count + i];
        }

        unstarted.RemoveRange(write + added, unstarted.Count - (write + added));
    }

    /// <summary>Phase 6: per-frame hooks of every active, enabled, started component, in creation order.</summary>
    internal void RunUpdates()
    {
        int count = updating.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updating[i];
            if (c.Started && !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                Run(c, Hooks.Update);
            }
        }
    }

    /// <summary>Phase 8: remove what was destroyed during the frame and run its destroy hooks.</summary>
    internal void EndFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsRemoved || target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= SceneTime)
            {
                delayedDestroys.RemoveAt(i);
                target.MarkDestroyed();
            }
        }

        if (markedObjects.Count == 0 && markedComponents.Count == 0)
        {
            return;
        }

        // Destroy hooks may destroy more; loop until nothing is left marked.
        while (markedObjects.Count > 0 || markedComponents.Count > 0)
        {
            finishingObjects.AddRange(markedObjects);
            finishingComponents.AddRange(markedComponents);
            markedObjects.Clear();
            markedComponents.Clear();

            for (int i = 0; i < finishingComponents.Count; i++)
            {
                var c = finishingComponents[i];
                FinishComponent(c);
                c.SceneObject.RemoveComponentNow(c);
            }

            for (int i = 0; i < finishingObjects.Count; i++)
            {
                var obj = finishingObjects[i];
                var objComponents = obj.Components;
                for (int k = 0; k < objComponents.Count; k++)
                {
                    FinishComponent(objComponents[k]);
                }

                var parent = obj.Transform.Parent;
                if (parent != null && !parent.SceneObject.IsDestroyed)
                {
                    parent.DetachChildForDestroy(obj.Transform);
                }

                RemoveNamed(obj);
                obj.MarkRemoved();
            }

            objects.RemoveAll(o => o.IsRemoved);
            components.RemoveAll(c => c.IsDestroyed);
            updating.RemoveAll(c => c.IsDestroyed);
            colliders.RemoveAll(c => c.IsDestroyed);
            colliders2D.RemoveAll(c => c.IsDestroyed);
            unstarted.RemoveAll(c => c.IsDestroyed);
            finishingObjects.Clear();
            finishingComponents.Clear();
        }
    }

    /// <summary>Marks every root object that is not kept across loads, then removes them at once.</summary>
    internal void UnloadForSceneChange()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent == null && !o.KeepOnLoad)
            {
                o.MarkDestroyed();
            }
        }

        delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        EndFrame();
        DropEmptyNames();
        Invokes.ShiftClock(SceneTime);
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            delayedDestroys[i] = (delayedDestroys[i].Target, delayedDestroys[i].Due - SceneTime);
        }

        SceneTime = 0;
    }

    internal void SendPause(bool paused) => Send(components, ArgumentHooks.ApplicationPause, paused);

    /// <summary>Sends a physics hook to every live component of an object that is still shown.</summary>
    internal static void SendPhysics<TArg>(SceneObject target, Hook<TArg> hook, TArg arg)
    {
        if (TakesPhysicsHooks(target))
        {
            Send(target.Components, hook, arg);
        }
    }

    /// <summary>
    /// Sends a hook to every component of the list that overrides it, is awake and is not destroyed, in
    /// order; one that throws is reported and the rest still hear it.
    /// </summary>
    internal static void Send<TArg>(IReadOnlyList<Component> list, Hook<TArg> hook, TArg arg)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hooks & hook.Flag) == 0 || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }

            try
            {
                hook.Call(c, arg);
            }
            catch (Exception e)
            {
                ReportHookFailure(c, hook.Flag.ToString(), e);
            }
        }
    }

    /// <summary>A destroyed or hidden object hears nothing; the side still in play hears that the pair ended.</summary>
    private static bool TakesPhysicsHooks(SceneObject target) => !target.IsDestroyed && target.ActiveInHierarchy;

    internal static void ReportHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{c.GetType().Name}.{hook} on '{c.SceneObject.Name}' failed: {e}");

    private static void CollectSubtree(SceneObject obj, List<Component> into, bool isRoot)
    {
        // Descendants switched off by their own flag do not change state.
        if (!isRoot && !obj.ActiveSelf)
        {
            return;
        }

        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            into.Add(list[i]);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectSubtree(obj.Transform.GetChild(i).SceneObject, into, isRoot: false);
        }
    }

    private static void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c.SceneObject.Scene is { } scene)
            {
                scene.startVersion++;
            }

            if ((c.Hooks & Hooks.Awake) != 0)
            {
                Run(c, Hooks.Awake);
            }
        }

        if (!c.IsDestroyed && c.Enabled && !c.EnableHookCalled && c.SceneObject.ActiveInHierarchy)
        {
            c.EnableHookCalled = true;
            if ((c.Hooks & Hooks.OnEnable) != 0)
            {
                Run(c, Hooks.OnEnable);
            }
        }
    }

    private static void FinishComponent(Component c)
    {
        c.IsDestroyed = true;
        if (c.EnableHookCalled)
        {
            c.EnableHookCalled = false;
            if ((c.Hooks & Hooks.OnDisable) != 0)
            {
                Run(c, Hooks.OnDisable);
            }
        }

        if (c.Awoken && (c.Hooks & Hooks.OnDestroy) != 0)
        {
            Run(c, Hooks.OnDestroy);
        }
    }

    private static void Run(Component c, Hooks hook)
    {
        try
        {
            switch (hook)
            {
                case Hooks.Awake: c.Awake(); break;
                case Hooks.OnEnable: c.OnEnable(); break;
                case Hooks.Start: c.Start(); break;
                case Hooks.Update: c.Update(); break;
                case Hooks.OnDisable: c.OnDisable(); break;
                case Hooks.OnDestroy: c.OnDestroy(); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook));
            }
        }
        catch (Exception e)
        {
            // A faulty component must not take the frame loop down with it.
            ReportHookFailure(c, hook.ToString(), e);
        }
    }

    public readonly struct DeferScope : IDisposable
    {
        private readonly Scene scene;

        internal DeferScope(Scene scene) => this.scene = scene;

        public void Dispose() => scene.EndDefer();
    }
}
