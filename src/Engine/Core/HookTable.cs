namespace TapTide.Engine;

[Flags]
public enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    OnDisable = 1 << 4,
    OnDestroy = 1 << 5,
    OnTriggerEnter = 1 << 6,
    OnTriggerStay = 1 << 7,
    OnTriggerExit = 1 << 8,
    OnCollisionEnter = 1 << 9,
    OnTriggerEnter2D = 1 << 10,
    OnApplicationPause = 1 << 11,
}

/// <summary>Which hooks a component type overrides, as the build's generator wrote them down.</summary>
internal static class HookTable
{
    public static Hooks For(Type type) => TypeTables.Require(type).Hooks;
}
