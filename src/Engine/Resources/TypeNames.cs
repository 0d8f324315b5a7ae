/*
 * Spells a runtime type by peeling off one layer per call (nullable, array, then generic) and
 * recursing into what is inside, so a list of nullable int arrays comes out as "List<int?[]>".
 */
namespace TapTide.Engine;

/// <summary>Type names as a C# developer writes them ("float", "List<int>", "Color[]"), for error messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        // Has to come before the generic branch: int? is itself generic and would otherwise print
        // as "Nullable<int>".
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Of(inner) + "?";
        }

        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            string name = type.Name;
            int tick = name.IndexOf('`', StringComparison.Ordinal);
            var args = type.GetGenericArguments();
            var parts = new string[args.Length];
            for (int i = 0; i < args.Length; i++)
            {
                parts[i] = Of(args[i]);
            }

            return (tick >= 0 ? name[..tick] : name) + "<" + string.Join(", ", parts) + ">";
        }

        // GetTypeCode gives an enum the code of its underlying type, so without the guards an
        // int-backed enum would print as "int".
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.Int64 when !type.IsEnum => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
