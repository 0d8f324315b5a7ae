using System.Diagnostics.CodeAnalysis;

namespace TapTide.Engine;

/// <summary>A named, tagged object in the scene with a transform and components.</summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an active object in the current scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, Scene.Current)
    {
    }

    internal SceneObject(string name, Scene scene)
    {
        this.name = name ?? string.Empty;
        Transform = new Transform(this);
        Scene = scene;
        scene.Register(this);
    }

    private string name;

    public string Name
    {
        get => name;
        set
        {
            value ??= string.Empty;
            if (value == name)
            {
                return;
            }

            string was = name;
            name = value;
            Scene?.OnRenamed(this, was);
        }
    }

    private string tag = Untagged;

    public string Tag
    {
        get => tag;
        set
        {
            if (value != tag)
            {
                tag = value;
                Scene?.OnRetagged();
            }
        }
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>Marked for removal at the end of the frame (or already removed).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once removed from the scene at the end of a frame.</summary>
    public bool IsRemoved { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal bool KeepOnLoad { get; set; }

    internal int CreationIndex { get; set; }

    /// <summary>
    /// Present and not destroyed. A reference kept past its object's end (a scene change, a destroy)
    /// still points at it, so code that tests a kept reference for presence asks this rather than null.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>The active object with this name, or none.</summary>
    public static SceneObject? Find(string name) => Scene.Current.FindByName(name);

    /// <summary>The first active object with this tag, or none.</summary>
    public static SceneObject? FindWithTag(string tag) => Scene.Current.FindByTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => Scene.Current.FindAllByTag(tag);

    /// <summary>Marks an object for removal at the end of this frame, or after <paramref name="delay"/> seconds of scene time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            obj.Scene?.ScheduleDestroy(obj, delay);
            return;
        }

        obj.MarkDestroyed();
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        component.SceneObject.Scene?.MarkComponentDestroyed(component);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.KeepOnLoad = true;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene?.OnActivationChanged(this, isActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = CreateComponent(type);
        Attach(component);
        return component;
    }

    /// <summary>A new component of a concrete component type, by its generated constructor; what the constructor throws is not caught.</summary>
    internal static Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        var create = TypeTables.Require(type).Create
            ?? throw new ArgumentException($"{type.FullName} has no parameterless constructor.", nameof(type));
        return (Component)create();
    }

    /// <summary>Adds a component made by <see cref="CreateComponent"/>.</summary>
    internal void AddCreated(Component component) => Attach(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's component of type T, or the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        Scene?.OnObjectMarkedDestroyed(this);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyed();
        }
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        Scene = null;
    }

    internal void RemoveComponentNow(Component component)
    {
        components.Remove(component);
        if (BodyLinks.IsBody(component))
        {
            BodyLinks.Changed();
        }
    }

    internal void OnReparented(bool wasActive)
    {
        BodyLinks.Changed();
        Scene?.OnReparented();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene?.OnActivationChanged(this, isActive);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        components.Add(component);
        if (BodyLinks.IsBody(component))
        {
            BodyLinks.Changed();
        }

        Scene!.RegisterComponent(component);
    }
}
