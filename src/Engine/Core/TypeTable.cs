using System.Collections;
using System.ComponentModel;

namespace TapTide.Engine;

/// <summary>
/// What the engine knows about one type without reflection, written by the build's generator: how to
/// create it, which hooks it overrides, the methods a delayed call may name, the handlers scene data
/// may bind and the members scene data may set.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TypeTable(Type type)
{
    private readonly Dictionary<string, Action<Component>> calls = new(StringComparer.Ordinal);
    private readonly List<(string Name, Type? Argument, Func<Component, Action<object?>> Bind)> handlers = [];
    private readonly Dictionary<string, MemberTable.Entry> members = new(StringComparer.Ordinal);

    public Type Type { get; } = type;

    /// <summary>A component type, nameable from scene data once its assembly is registered.</summary>
    public bool IsComponent { get; init; }

    public bool IsAbstract { get; init; }

    public Hooks Hooks { get; init; }

    /// <summary>The parameterless constructor: components (of any visibility), plain objects and lists.</summary>
    public Func<object>? Create { get; init; }

    /// <summary>For an array type: a new array of the given length.</summary>
    public Func<int, Array>? NewArray { get; init; }

    /// <summary>For an asset type: loads it from a resource path (see <see cref="Resources.Load{T}"/>).</summary>
    public Func<string, object?>? LoadAsset { get; init; }

    /// <summary>A class or struct built with a parameterless constructor and filled member by member.</summary>
    public bool IsPlainObject { get; init; }

    /// <summary>The nearest base type of another assembly: its own table lists what lies above it.</summary>
    public Type? Base { get; init; }

    public TypeTable Call(string name, Action<Component> call)
    {
        calls.TryAdd(name, call);
        return this;
    }

    /// <summary>A public void method, bound with no argument (<paramref name="argument"/> null) or with one of that type.</summary>
    public TypeTable Handler(string name, Type? argument, Func<Component, Action<object?>> bind)
    {
        handlers.Add((name, argument, bind));
        return this;
    }

    public TypeTable Member(string name, Type type, Action<object, object?> set)
    {
        members.TryAdd(name, new MemberTable.Entry(new MemberSlot(name, type, set), null));
        return this;
    }

    public TypeTable Unsettable(string name, string problem)
    {
        members.TryAdd(name, new MemberTable.Entry(null, problem));
        return this;
    }

    internal Action<Component>? FindCall(string name) =>
        calls.TryGetValue(name, out var call) ? call : Base is { } b ? TypeTables.For(b)?.FindCall(name) : null;

    internal Func<Component, Action<object?>>? FindHandler(string name, Type? argument)
    {
        foreach (var h in handlers)
        {
            if (h.Name == name && h.Argument == argument)
            {
                return h.Bind;
            }
        }

        return Base is { } b ? TypeTables.For(b)?.FindHandler(name, argument) : null;
    }

    internal MemberTable.Entry? FindMember(string name) =>
        members.TryGetValue(name, out var entry) ? entry : Base is { } b ? TypeTables.For(b)?.FindMember(name) : null;

    internal IList NewList() => (IList)(Create ?? throw new InvalidOperationException($"{Type.Name} has no generated constructor."))();
}
