using System.Collections.Concurrent;
using System.Reflection;

namespace TapTide.Engine;

[Flags]
internal enum Hooks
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

/// <summary>Which hooks a component type overrides, found once per type by reflection.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        foreach (Hooks hook in Enum.GetValues<Hooks>())
        {
            if (hook == Hooks.None)
            {
                continue;
            }

            var method = FindOverride(type, hook.ToString());
            if (method != null && method.DeclaringType != typeof(Component))
            {
                hooks |= hook;
            }
        }

        return hooks;
    }

    private static MethodInfo? FindOverride(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
