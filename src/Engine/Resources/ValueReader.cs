/*
 * Turns parsed JSON into ValueSpec trees, which hold what Create needs to build arrays, lists and
 * plain objects later. Read picks a handler by the target type; ReadItems and ReadMembers call
 * back into Read for elements and members, extending the JSON path as they go. A null return means
 * an error has been recorded in the shared context, whereas a JSON null that the type accepts
 * comes back as a ConstantValue holding null. GetString and property names throw on undecodable
 * text, so UndecodableText.Check has to pass before anything is read here.
 */
using System.Numerics;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>
/// Reads one JSON value as the type of the member it is for. Every mismatch is an error naming the
/// JSON path; the value is then left out (null) and reading goes on, so one pass lists every error.
/// </summary>
internal sealed class ValueReader(ParseContext context)
{
    public ValueSpec? Read(JsonElement e, Type type, string jsonPath)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // For int? or string, null is a real value and must not look like a failure, so it is
            // wrapped; for a plain int it is an error.
            if (underlying != null || !type.IsValueType)
            {
                return new ConstantValue(null);
            }

            return Fail(jsonPath, $"null is not a value for {TypeNames.Of(type)}");
        }

        // From here int? reads exactly like int, since null has already been dealt with.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : Fail(jsonPath, "expected a string");
        }

        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Fail(jsonPath, "expected true or false");
        }

        if (type == typeof(int) || type == typeof(long))
        {
            return ReadInteger(e, type, jsonPath);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return ReadReal(e, type, jsonPath);
        }

        if (type.IsEnum)
        {
            return ReadEnum(e, type, jsonPath);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return ReadVector(e, type, jsonPath);
        }

        if (type == typeof(Color))
        {
            return ReadColor(e, jsonPath);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(e, type, jsonPath);
        }

        if (type.IsArray)
        {
            return ReadArray(e, type, jsonPath);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(e, type, jsonPath);
        }

        // A type can be both an asset and a plain object. The JSON kind then decides: a string is
        // a resource path, an object is built in place, and anything else gets a message that
        // names both forms.
        bool isAsset = IsResourceAsset(type);
        bool isPlain = IsPlainObject(type);
        if (isAsset && e.ValueKind == JsonValueKind.String)
        {
            return ReadAsset(e.GetString()!, type, jsonPath);
        }

        if (isPlain && e.ValueKind == JsonValueKind.Object)
        {
            return ReadPlainObject(e, type, jsonPath);
        }

        if (isAsset)
        {
            return Fail(jsonPath, isPlain ? $"expected a resource path or an object for {TypeNames.Of(type)}" : "expected a resource path");
        }

        if (isPlain)
        {
            return Fail(jsonPath, $"expected an object for {TypeNames.Of(type)}");
        }

        return CannotSet(jsonPath, type);
    }

    /// <summary>Reads the members of a JSON object onto a type; unknown and unsettable members are errors.</summary>
    public MemberValue[] ReadMembers(Type type, List<JsonProperty> properties, string jsonPath, string? skipKey = null)
    {
        var members = new List<MemberValue>(properties.Count);
        // A member that fails is left out and the loop goes on, so the returned array alone does
        // not show failure; ReadPlainObject compares error counts for that. Document order is
        // kept, and PlainObjectValue runs the setters in that order.
        foreach (var p in properties)
        {
            if (p.Name == skipKey)
            {
                continue;
            }

            string memberPath = JsonPathText.Key(jsonPath, p.Name);
            var slot = MemberTable.Find(type, p.Name, out string? error);
            if (slot == null)
            {
                context.Error(memberPath, error!);
                continue;
            }

            var value = Read(p.Value, slot.Type, memberPath);
            if (value != null)
            {
                members.Add(new MemberValue(slot, value, memberPath));
            }
        }

        return [.. members];
    }

    /// <summary>
    /// Always returns null, so a caller can report and give up in one expression. Keep the two
    /// together: a null without an error would drop a value silently.
    /// </summary>
    private ValueSpec? Fail(string jsonPath, string message)
    {
        context.Error(jsonPath, message);
        return null;
    }

    private ValueSpec? CannotSet(string jsonPath, Type type) => Fail(jsonPath, $"members of type {TypeNames.Of(type)} cannot be set from data");

    private ValueSpec? ReadInteger(JsonElement e, Type type, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            return Fail(jsonPath, "expected an integer");
        }

        // TryGetInt64 refuses any number written with a fraction or exponent, so those go through
        // double: 2.0 gives 2, while 2.5 differs from its floor and fails. The 9e18 limit stays
        // below long.MaxValue (about 9.22e18), so the cast cannot overflow.
        if (!e.TryGetInt64(out long whole))
        {
            // "2.0" or "1e3" written for a whole number is still a whole number.
            if (e.TryGetDouble(out double d) && Math.Floor(d) == d && Math.Abs(d) < 9e18)
            {
                whole = (long)d;
            }
            else
            {
                return Fail(jsonPath, "expected an integer");
            }
        }

        if (type == typeof(long))
        {
            return new ConstantValue(whole);
        }

        // Checked after the double route too, so 3e9 becomes 3000000000 and is then refused for
        // int instead of wrapping round.
        return whole is >= int.MinValue and <= int.MaxValue
            ? new ConstantValue((int)whole)
            : Fail(jsonPath, $"{whole} is out of range for int");
    }

    private ValueSpec? ReadReal(JsonElement e, Type type, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
        {
            return Fail(jsonPath, "expected a number");
        }

        if (type == typeof(double))
        {
            return new ConstantValue(d);
        }

        // A finite double can still be too large for float: 1e39 turns into infinity in the cast
        // and is reported.
        float f = (float)d;
        return float.IsFinite(f) ? new ConstantValue(f) : Fail(jsonPath, "the number is out of range for float");
    }

    private ValueSpec? ReadEnum(JsonElement e, Type type, string jsonPath)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // Compares exact, case-sensitive names before parsing, because Enum.Parse alone would
            // also accept numbers such as "3" and comma-separated lists.
            foreach (var name in names)
            {
                if (name == text)
                {
                    return new ConstantValue(Enum.Parse(type, name));
                }
            }

            return Fail(jsonPath, $"'{text}' is not a member of {type.Name} ({string.Join(", ", names)})");
        }

        return Fail(jsonPath, $"expected a member name of {type.Name} ({string.Join(", ", names)})");
    }

    private ValueSpec? ReadVector(JsonElement e, Type type, string jsonPath)
    {
        // Vector3 and Quaternion both take 3 numbers, so count cannot tell them apart; the switch
        // below needs its Quaternion guard ahead of the Vector3 default.
        int count = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        if (!TryReadFloats(e, count, out var v))
        {
            return Fail(jsonPath, type == typeof(Quaternion) ? "expected Euler angles as an array of 3 numbers" : $"expected an array of {count} numbers");
        }

        object value = count switch
        {
            2 => new Vector2(v[0], v[1]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Quaternion) => MathUtil.Euler(v[0], v[1], v[2]),
            _ => new Vector3(v[0], v[1], v[2]),
        };
        return new ConstantValue(value);
    }

    private ValueSpec? ReadColor(JsonElement e, string jsonPath)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var c)
                ? new ConstantValue(c)
                : Fail(jsonPath, $"'{e.GetString()}' is not a colour of the form #rrggbb or #rrggbbaa");
        }

        // The array form needs all four channels, so [1, 0, 0] without alpha is an error.
        if (!TryReadFloats(e, 4, out var v))
        {
            return Fail(jsonPath, "expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
        }

        foreach (var channel in v)
        {
            if (channel is < 0f or > 1f)
            {
                return Fail(jsonPath, "colour channels go from 0 to 1");
            }
        }

        return new ConstantValue(new Color(v[0], v[1], v[2], v[3]));
    }

    private ValueSpec? ReadReference(JsonElement e, Type type, string jsonPath)
    {
        // Only the leading '#' is checked here; whether the path leads to an object is not known
        // yet.
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { } text || !text.StartsWith('#'))
        {
            return Fail(jsonPath, $"expected a reference to an object of this file (\"#\", \"#Path/To/Object\") for {TypeNames.Of(type)}");
        }

        // The instance put on the list is the same one the member will hold, so resolving it later
        // fills in the indices that Create walks. Returning a copy would leave those at their
        // defaults and point at the first root. It stays listed even if the array or object around
        // it is dropped for another error.
        var reference = new ReferenceValue(text, jsonPath, type);
        context.References.Add(reference);
        return reference;
    }

    private ValueSpec? ReadArray(JsonElement e, Type type, string jsonPath)
    {
        // Refuses int[,] but lets int[][] through, as that has rank 1 and its inner arrays are
        // read by recursion.
        if (type.GetArrayRank() != 1)
        {
            return CannotSet(jsonPath, type);
        }

        // Items are read before the table is looked up, so mistakes inside them are reported even
        // when the array type itself cannot be built.
        var items = ReadItems(e, type.GetElementType()!, jsonPath);
        if (items == null)
        {
            return null;
        }

        // The build writes a table for every array type a member declares; one it could not name has none.
        return TypeTables.For(type) is { NewArray: not null } table ? new ArrayValue(table, items) : CannotSet(jsonPath, type);
    }

    private ValueSpec? ReadList(JsonElement e, Type type, string jsonPath)
    {
        var items = ReadItems(e, type.GetGenericArguments()[0], jsonPath);
        if (items == null)
        {
            return null;
        }

        return TypeTables.For(type) is { Create: not null } table ? new ListValue(table, items) : CannotSet(jsonPath, type);
    }

    private ValueSpec[]? ReadItems(JsonElement e, Type elementType, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(jsonPath, $"expected an array of {TypeNames.Of(elementType)}");
            return null;
        }

        var items = new ValueSpec[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        // Carries on past a bad item so that the rest are checked too. The null left in its slot
        // never gets out, because the whole array is then discarded. An empty JSON array gives an
        // empty result, not a failure.
        foreach (var item in e.EnumerateArray())
        {
            var value = Read(item, elementType, JsonPathText.Index(jsonPath, i));
            ok &= value != null;
            items[i++] = value!;
        }

        return ok ? items : null;
    }

    private ValueSpec? ReadAsset(string path, Type type, string jsonPath)
    {
        if (!Resources.IsValidPath(path))
        {
            return Fail(jsonPath, Resources.InvalidPathMessage(path));
        }

        if (type == typeof(Template))
        {
            // Through the template loader, so a template that needs itself is reported as a cycle.
            var template = ResourceFileLoader.LoadNested(path, out string? error);
            return template != null ? new ConstantValue(template) : Fail(jsonPath, error!);
        }

        // Both null-forgiving marks rest on Read having called IsResourceAsset first, which proves
        // that the table and its LoadAsset exist. The loaded asset goes into a ConstantValue, so
        // instances share it.
        object? asset = TypeTables.For(type)!.LoadAsset!(path);
        return asset != null ? new ConstantValue(asset) : Fail(jsonPath, $"no {type.Name} resource at '{path}'");
    }

    private ValueSpec? ReadPlainObject(JsonElement e, Type type, string jsonPath)
    {
        // ReadMembers leaves out bad members without signalling it, so a rise in the error count
        // is what marks this object as failed. It also catches errors from nested values and from
        // context.Properties. One bad member therefore drops the whole object rather than building
        // it half filled.
        int errorsBefore = context.Errors.Count;
        var members = ReadMembers(type, context.Properties(e, jsonPath), jsonPath);
        return context.Errors.Count == errorsBefore ? new PlainObjectValue(TypeTables.For(type)!, members) : null;
    }

    /// <summary>
    /// Needs exactly count finite numbers, judged after the cast to float, so 1e39 fails. On false
    /// the array may be partly filled and must not be used.
    /// </summary>
    private static bool TryReadFloats(JsonElement e, int count, out float[] values)
    {
        values = new float[count];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            return false;
        }

        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !float.IsFinite((float)d))
            {
                return false;
            }

            values[i++] = (float)d;
        }

        return true;
    }

    /// <summary>
    /// A type without a table is neither an asset nor a plain object, so Read ends in CannotSet for
    /// it.
    /// </summary>
    private static bool IsResourceAsset(Type type) => TypeTables.For(type)?.LoadAsset != null;

    /// <summary>A class or struct built with a parameterless constructor and filled member by member.</summary>
    private static bool IsPlainObject(Type type) => TypeTables.For(type)?.IsPlainObject == true;
}
