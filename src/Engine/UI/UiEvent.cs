namespace TapTide.Engine.UI;

/// <summary>
/// A handler bound in scene data: a public method of a component on the target object, named by
/// <see cref="method"/>. The member names match the scene data keys: {"target": "#path", "method": "OnClickX"}.
/// </summary>
public sealed class UiEventCall
{
    public SceneObject? target;

    public string method = string.Empty;
}

/// <summary>
/// The listeners of a UI event: handlers bound in scene data (<see cref="Calls"/>) run first, in
/// order, then those added in code. A listener that throws is logged and the rest still run.
/// </summary>
public abstract class UiEventBase
{
    private Action<object?>?[]? bound;

    /// <summary>Handlers bound in scene data.</summary>
    public List<UiEventCall> Calls { get; set; } = [];

    /// <summary>
    /// Finds the methods of the bound handlers now, so a binding to a missing object or method is an
    /// error in the log when the scene loads rather than a silent button later.
    /// </summary>
    public void Bind(string owner)
    {
        bound = new Action<object?>?[Calls.Count];
        for (int i = 0; i < Calls.Count; i++)
        {
            bound[i] = Resolve(Calls[i], owner);
        }
    }

    /// <summary>The delegate type a bound method becomes: no argument, or the event's argument.</summary>
    private protected abstract Type? ArgumentType { get; }

    private protected void InvokeBound(object? argument, string owner)
    {
        if (bound == null || bound.Length != Calls.Count)
        {
            Bind(owner);
        }

        for (int i = 0; i < bound!.Length; i++)
        {
            var d = bound[i];
            if (d == null)
            {
                continue;
            }

            try
            {
                d(argument);
            }
            catch (Exception e)
            {
                Log.Error($"Handler {Calls[i].method} of '{owner}' failed: {e}");
            }
        }
    }

    private protected static void RunListener(Action listener, string owner)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Log.Error($"A listener of '{owner}' failed: {e}");
        }
    }

    private Action<object?>? Resolve(UiEventCall call, string owner)
    {
        if (call.target == null)
        {
            Log.Error($"Handler {call.method} of '{owner}' has no target object.");
            return null;
        }

        var components = call.target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var table = TypeTables.Require(component.GetType());
            if (table.FindHandler(call.method, null) is { } noArgument)
            {
                return noArgument(component);
            }

            if (ArgumentType != null && table.FindHandler(call.method, ArgumentType) is { } withArgument)
            {
                return withArgument(component);
            }
        }

        Log.Error($"Handler {call.method} of '{owner}': no component on '{call.target.Name}' has a public void method {call.method}.");
        return null;
    }
}

/// <summary>A UI event without an argument, as a button's click.</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = [];

    private protected override Type? ArgumentType => null;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; handlers bound in scene data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(string owner = "")
    {
        InvokeBound(null, owner);

        // A listener may add or remove listeners; those changes apply from the next call.
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            RunListener(listeners[i], owner);
        }
    }
}

/// <summary>A UI event with an argument, as a toggle's new state or an input field's text.</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> listeners = [];

    private protected override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, string owner = "")
    {
        InvokeBound(value, owner);
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"A listener of '{owner}' failed: {e}");
            }
        }
    }
}
