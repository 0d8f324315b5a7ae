using System.Diagnostics.CodeAnalysis;

namespace TapTide.Engine;

/// <summary>
/// Base of every component. Hooks are virtual and called only where a type overrides them
/// (see <see cref="HookTable"/>), so an empty base hook costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal int CreationIndex { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableHookCalled { get; set; }

    internal Hooks Hooks { get; set; }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (value && !isDestroyed && BodyLinks.IsBody(this))
            {
                BodyLinks.Changed();
            }

            isDestroyed = value;
        }
    }

    private bool isDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (SceneObject?.Scene != null)
            {
                Scene.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Present and not destroyed (with its object or alone); see <see cref="SceneObject.IsAlive"/>.</summary>
    public static bool IsAlive([NotNullWhen(true)] Component? component) => component != null && !component.IsDestroyed;

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Runs this component's own method called <paramref name="methodName"/> after <paramref name="seconds"/> of scene time.</summary>
    public void Invoke(string methodName, float seconds) => SceneObject.Scene!.Invokes.Schedule(this, methodName, seconds);

    public void CancelInvoke() => SceneObject.Scene?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => SceneObject.Scene?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => SceneObject.Scene?.Invokes.IsPending(this, methodName) ?? false;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }
}
