using System.ComponentModel;

namespace TapTide.Engine;

/// <summary>
/// The generated tables of every loaded assembly, by type. Each assembly registers its own when it
/// loads; the engine's are in first, so a type registered twice keeps its own assembly's table.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class TypeTables
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, TypeTable> Tables = [];

    // In registration order: the order each assembly declares its types in.
    private static readonly List<TypeTable> ComponentTables = [];
    private static int version;

    /// <summary>Grows whenever a table is added, so indexes built from the tables know to rebuild.</summary>
    internal static int Version => Volatile.Read(ref version);

    public static void Register(TypeTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (Gate)
        {
            if (Tables.TryAdd(table.Type, table))
            {
                if (table.IsComponent)
                {
                    ComponentTables.Add(table);
                }

                version++;
            }
        }
    }

    internal static TypeTable? For(Type type)
    {
        lock (Gate)
        {
            return Tables.GetValueOrDefault(type);
        }
    }

    /// <summary>The table of a component type; a type built without the generator is a clear error, not a silent one.</summary>
    internal static TypeTable Require(Type type) =>
        For(type) ?? throw new InvalidOperationException(
            $"{type.FullName} has no generated tables: the project declaring it must reference TapTide.Engine.Generators as an analyzer (generic component types are not supported).");

    internal static List<TypeTable> Components()
    {
        lock (Gate)
        {
            return [.. ComponentTables];
        }
    }
}
