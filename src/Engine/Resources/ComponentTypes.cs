using System.Reflection;
using System.Runtime.CompilerServices;

namespace TapTide.Engine;

/// <summary>
/// Component types that scene data may name by simple class name: the engine's own and those of
/// every registered assembly (the game registers its own at start-up). The types come from the
/// tables each assembly's generated code registers when it loads.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly List<Assembly> Assemblies = [typeof(Component).Assembly];
    private static Dictionary<string, List<Type>>? byName;
    private static int indexedVersion = -1;

    /// <summary>Makes the component types of an assembly nameable from scene data. Registering twice is harmless.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);

        // Its tables are registered by its module initializer, which may not have run yet.
        RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
                byName = null;
            }
        }
    }

    /// <summary>The component type (abstract ones included) with this simple name; null with a reason when there is none or more than one.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            if (byName == null || indexedVersion != TypeTables.Version)
            {
                indexedVersion = TypeTables.Version;
                byName = BuildIndex();
            }

            if (!byName.TryGetValue(name, out var matches))
            {
                error = $"unknown component type '{name}'";
                return null;
            }

            if (matches.Count > 1)
            {
                var names = new string[matches.Count];
                for (int i = 0; i < matches.Count; i++)
                {
                    names[i] = matches[i].FullName ?? matches[i].Name;
                }

                error = $"component type '{name}' is ambiguous: {string.Join(", ", names)}";
                return null;
            }

            error = null;
            return matches[0];
        }
    }

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var table in TypeTables.Components())
        {
            var type = table.Type;
            if (type == typeof(Component) || !Assemblies.Contains(type.Assembly))
            {
                continue;
            }

            if (!index.TryGetValue(type.Name, out var list))
            {
                list = [];
                index[type.Name] = list;
            }

            list.Add(type);
        }

        return index;
    }
}
