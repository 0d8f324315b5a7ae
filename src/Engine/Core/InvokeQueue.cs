namespace TapTide.Engine;

/// <summary>Delayed calls of a component's own methods by name, due in scene time.</summary>
public sealed class InvokeQueue
{
    private readonly Scene scene;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    // Entries are reused: a component that schedules the same call every frame must not allocate each time.
    private readonly Stack<Entry> free = new();
    private long sequence;

    internal InvokeQueue(Scene scene) => this.scene = scene;

    public int Count => entries.Count;

    internal void Schedule(Component component, string methodName, float seconds)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // A constant name the component lacks is already a build error; a computed one is checked here.
        var method = TypeTables.Require(component.GetType()).FindCall(methodName);
        if (method == null)
        {
            Log.Error($"Invoke: {component.GetType().Name} has no method named '{methodName}'.");
            return;
        }

        var entry = free.Count > 0 ? free.Pop() : new Entry();
        entry.Set(component, methodName, method, scene.SceneTime + MathF.Max(0f, seconds), sequence++);
        entries.Add(entry);
    }

    internal void Cancel(Component component, string? methodName) => CancelMatching(component, methodName, null);

    internal void CancelAllOf(SceneObject obj) => CancelMatching(null, null, obj);

    internal bool IsPending(Component component, string methodName) =>
        entries.Exists(e => ReferenceEquals(e.Component, component) && e.Name == methodName);

    /// <summary>Phase 7: runs the calls that are due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }

        float now = scene.SceneTime;
        due.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].DueTime <= now)
            {
                due.Add(entries[i]);
                entries.RemoveAt(i);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];

            // A call earlier in this batch may have destroyed the target or cancelled this call.
            if (e.Component.IsDestroyed || e.Cancelled)
            {
                continue;
            }

            try
            {
                e.Method(e.Component);
            }
            catch (Exception ex)
            {
                Scene.ReportHookFailure(e.Component, e.Name, ex);
            }
        }

        // Only now: while the batch ran, its entries could still be marked cancelled.
        for (int i = 0; i < due.Count; i++)
        {
            Release(due[i]);
        }

        due.Clear();
    }

    /// <summary>Keeps calls of objects that survive a scene load due at the same distance from the new scene's start.</summary>
    internal void ShiftClock(float oldSceneTime)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].DueTime -= oldSceneTime;
        }
    }

    // Matched by fields rather than a predicate: a destroy cancels calls every time, and a closure would allocate.
    private void CancelMatching(Component? component, string? methodName, SceneObject? obj)
    {
        for (int i = 0; i < due.Count; i++)
        {
            if (due[i].Matches(component, methodName, obj))
            {
                due[i].Cancelled = true;
            }
        }

        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Matches(component, methodName, obj))
            {
                Release(entries[i]);
                entries.RemoveAt(i);
            }
        }
    }

    private void Release(Entry entry)
    {
        entry.Clear();
        free.Push(entry);
    }

    private sealed class Entry
    {
        public Component Component { get; private set; } = null!;

        public string Name { get; private set; } = "";

        public Action<Component> Method { get; private set; } = null!;

        public float DueTime { get; set; }

        public long Sequence { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component component, string name, Action<Component> method, float dueTime, long sequence)
        {
            Component = component;
            Name = name;
            Method = method;
            DueTime = dueTime;
            Sequence = sequence;
            Cancelled = false;
        }

        /// <summary>The calls of one component (of one method, when named), or of every component of one object.</summary>
        public bool Matches(Component? component, string? methodName, SceneObject? obj) =>
            obj != null
                ? ReferenceEquals(Component.SceneObject, obj)
                : ReferenceEquals(Component, component) && (methodName == null || Name == methodName);

        /// <summary>Lets go of the component, so a pooled entry keeps no destroyed object alive.</summary>
        public void Clear() => Set(null!, "", null!, 0f, 0);
    }
}
