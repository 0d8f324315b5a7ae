namespace TapTide.Engine;

/// <summary>
/// A hook that hears something (a pause, a contact): its flag in a component's hook table and how it is
/// called. One instance per hook, made once, so sending one allocates nothing.
/// </summary>
internal sealed class Hook<TArg>(Hooks flag, Action<Component, TArg> call)
{
    public Hooks Flag { get; } = flag;

    public void Call(Component component, TArg arg) => call(component, arg);
}

/// <summary>The hooks that take an argument, for <see cref="Scene.Send{TArg}"/>.</summary>
internal static class ArgumentHooks
{
    public static readonly Hook<bool> ApplicationPause = new(Hooks.OnApplicationPause, static (c, paused) => c.OnApplicationPause(paused));

    public static readonly Hook<Collider> TriggerEnter = new(Hooks.OnTriggerEnter, static (c, other) => c.OnTriggerEnter(other));

    public static readonly Hook<Collider> TriggerStay = new(Hooks.OnTriggerStay, static (c, other) => c.OnTriggerStay(other));

    public static readonly Hook<Collider> TriggerExit = new(Hooks.OnTriggerExit, static (c, other) => c.OnTriggerExit(other));

    public static readonly Hook<Collision> CollisionEnter = new(Hooks.OnCollisionEnter, static (c, collision) => c.OnCollisionEnter(collision));

    public static readonly Hook<Collider2D> TriggerEnter2D = new(Hooks.OnTriggerEnter2D, static (c, other) => c.OnTriggerEnter2D(other));
}
