namespace TapTide.Engine;

/// <summary>The objects created from one file instance: the template's root, or a scene's root objects in file order.</summary>
internal sealed class BuildScope
{
    public List<SceneObject> Roots { get; } = [];
}

/// <summary>
/// A member value read from data. Mutable values (arrays, lists, plain objects) are created afresh
/// for every instance so that instances never share them.
/// </summary>
internal abstract class ValueSpec
{
    public abstract object? Create(BuildScope scope);
}

/// <summary>An immutable value (number, string, enum, vector, colour) or a shared asset, used as is.</summary>
internal sealed class ConstantValue(object? value) : ValueSpec
{
    public object? Value { get; } = value;

    public override object? Create(BuildScope scope) => Value;
}

internal sealed class ArrayValue(TypeTable arrayType, ValueSpec[] items) : ValueSpec
{
    public override object? Create(BuildScope scope)
    {
        var array = arrayType.NewArray!(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(scope), i);
        }

        return array;
    }
}

internal sealed class ListValue(TypeTable listType, ValueSpec[] items) : ValueSpec
{
    public override object? Create(BuildScope scope)
    {
        var list = listType.NewList();
        for (int i = 0; i < items.Length; i++)
        {
            list.Add(items[i].Create(scope));
        }

        return list;
    }
}

/// <summary>A class or struct with a parameterless constructor, its members set from a JSON object.</summary>
internal sealed class PlainObjectValue(TypeTable type, MemberValue[] members) : ValueSpec
{
    public override object? Create(BuildScope scope)
    {
        // For a struct this is a box; the generated setters change the box itself.
        object instance = type.Create!();
        for (int i = 0; i < members.Length; i++)
        {
            members[i].Slot.Set(instance, members[i].Value.Create(scope));
        }

        return instance;
    }
}

/// <summary>What a reference gives the member: the object, its transform, or one of its components.</summary>
internal enum ReferenceKind
{
    SceneObject,
    Transform,
    Component,
}

/// <summary>
/// A reference to an object of the same file ("#", "#Water/Wall", "#Panel/Ok:Button"), resolved
/// at parse time to child indices so that building walks straight to it.
/// </summary>
internal sealed class ReferenceValue(string text, string jsonPath, Type memberType) : ValueSpec
{
    public string Text { get; } = text;

    public string JsonPath { get; } = jsonPath;

    public Type MemberType { get; } = memberType;

    public ReferenceKind Kind { get; set; }

    /// <summary>The component type to fetch when <see cref="Kind"/> is <see cref="ReferenceKind.Component"/>.</summary>
    public Type? ComponentType { get; set; }

    public int RootIndex { get; set; }

    public int[] ChildPath { get; set; } = [];

    public override object? Create(BuildScope scope)
    {
        var target = scope.Roots[RootIndex];
        for (int i = 0; i < ChildPath.Length; i++)
        {
            target = target.Transform.GetChild(ChildPath[i]).SceneObject;
        }

        return Kind switch
        {
            ReferenceKind.SceneObject => target,
            ReferenceKind.Transform => target.Transform,
            _ => target.GetComponent(ComponentType!),
        };
    }
}
