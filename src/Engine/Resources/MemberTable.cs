namespace TapTide.Engine;

/// <summary>A field or property that scene data may set, with its declared type.</summary>
internal sealed class MemberSlot(string name, Type type, Action<object, object?> set)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    /// <summary>Sets the member on a target (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value) => set(target, value);
}

/// <summary>
/// The members of a type that scene data may set: public fields and properties with a public
/// setter, and non-public ones marked <see cref="SerializeFieldAttribute"/>, as generated at build time.
/// </summary>
internal static class MemberTable
{
    /// <summary>The settable member called <paramref name="name"/>, or null with the reason it cannot be set.</summary>
    public static MemberSlot? Find(Type type, string name, out string? error)
    {
        if (TypeTables.For(type)?.FindMember(name) is not { } entry)
        {
            error = $"'{name}' is not a member of {type.Name}";
            return null;
        }

        error = entry.Problem == null ? null : $"'{name}' of {type.Name} {entry.Problem}";
        return entry.Slot;
    }

    internal readonly record struct Entry(MemberSlot? Slot, string? Problem);
}
