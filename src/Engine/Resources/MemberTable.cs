using System.Collections.Concurrent;
using System.Reflection;

namespace TapTide.Engine;

/// <summary>A field or property that scene data may set, with its declared type.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public MemberSlot(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public MemberSlot(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Sets the member on a target (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        if (field != null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}

/// <summary>
/// The members of a type that scene data may set: public fields and properties with a public
/// setter, and non-public ones marked <see cref="SerializeFieldAttribute"/>. Found once per type.
/// </summary>
internal static class MemberTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Entry>> Tables = new();

    /// <summary>The settable member called <paramref name="name"/>, or null with the reason it cannot be set.</summary>
    public static MemberSlot? Find(Type type, string name, out string? error)
    {
        var table = Tables.GetOrAdd(type, Build);
        if (!table.TryGetValue(name, out var entry))
        {
            error = $"'{name}' is not a member of {type.Name}";
            return null;
        }

        error = entry.Problem == null ? null : $"'{name}' of {type.Name} {entry.Problem}";
        return entry.Slot;
    }

    private static Dictionary<string, Entry> Build(Type type)
    {
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Most derived first, so a member hidden with "new" resolves to the one the type itself declares.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || table.ContainsKey(f.Name))
                {
                    continue;
                }

                table[f.Name] = Describe(f);
            }

            foreach (var p in t.GetProperties(Flags))
            {
                if (p.GetIndexParameters().Length > 0 || table.ContainsKey(p.Name))
                {
                    continue;
                }

                table[p.Name] = Describe(p);
            }
        }

        return table;
    }

    private static Entry Describe(FieldInfo f)
    {
        bool marked = f.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
        if (!f.IsPublic && !marked)
        {
            return new Entry(null, "is not public; mark it [SerializeField] to set it from data");
        }

        if (f.IsInitOnly || f.IsLiteral)
        {
            return new Entry(null, "is read-only");
        }

        return new Entry(new MemberSlot(f), null);
    }

    private static Entry Describe(PropertyInfo p)
    {
        bool marked = p.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
        var getter = p.GetMethod;
        var setter = p.SetMethod;
        bool isPublic = (getter?.IsPublic ?? false) || (setter?.IsPublic ?? false);
        if (!isPublic && !marked)
        {
            return new Entry(null, "is not public; mark it [SerializeField] to set it from data");
        }

        if (setter == null || (!setter.IsPublic && !marked))
        {
            return new Entry(null, "is read-only");
        }

        return new Entry(new MemberSlot(p), null);
    }

    private readonly record struct Entry(MemberSlot? Slot, string? Problem);
}
