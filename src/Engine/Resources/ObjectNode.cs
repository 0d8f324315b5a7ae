using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// One object of a parsed resource file: either its own values, components and children, or an
/// instance of another template with overrides. Immutable once its file is parsed.
/// </summary>
internal sealed class ObjectNode
{
    public ObjectNode(string name, string jsonPath)
    {
        Name = name;
        JsonPath = jsonPath;
    }

    /// <summary>The created object's name (for an instance: the override, or the template root's).</summary>
    public string Name { get; set; }

    public string JsonPath { get; }

    public string Tag { get; set; } = SceneObject.Untagged;

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The template this node instances, or null for an object written out in full.</summary>
    public Template? Instance { get; set; }

    public ComponentNode[] Components { get; set; } = [];

    /// <summary>For an instance: field values set on components of the instanced tree.</summary>
    public ComponentOverride[] Overrides { get; set; } = [];

    /// <summary>The node's own children; for an instance, those appended after the template's.</summary>
    public ObjectNode[] Children { get; set; } = [];

    /// <summary>Part of the node could not be read (already reported), so paths into it are not checked further.</summary>
    public bool Broken { get; set; }

    /// <summary>The children the created object will have, in order: for an instance the template's, then the appended ones.</summary>
    public ObjectNode[] EffectiveChildren { get; private set; } = [];

    /// <summary>The component types the created object will have, in order.</summary>
    public Type[] EffectiveComponents { get; private set; } = [];

    /// <summary>Fixes the effective children and components once the node is complete.</summary>
    public void Seal()
    {
        if (Instance == null)
        {
            EffectiveChildren = Children;
            var types = new Type[Components.Length];
            for (int i = 0; i < types.Length; i++)
            {
                types[i] = Components[i].Type;
            }

            EffectiveComponents = types;
            return;
        }

        var root = Instance.Root;
        EffectiveChildren = [.. root.EffectiveChildren, .. Children];
        EffectiveComponents = root.EffectiveComponents;
    }

    /// <summary>The first effective child with this name, as the engine's child lookup finds it; -1 when none.</summary>
    public int IndexOfChild(string name)
    {
        for (int i = 0; i < EffectiveChildren.Length; i++)
        {
            if (EffectiveChildren[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first effective component type that is a <paramref name="type"/>, or null.</summary>
    public Type? FindComponent(Type type)
    {
        foreach (var c in EffectiveComponents)
        {
            if (type.IsAssignableFrom(c))
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>A component to add, with its member values.</summary>
internal sealed record ComponentNode(Type Type, MemberValue[] Members, string JsonPath);

/// <summary>Member values for the component of a type on an object of an instanced template.</summary>
/// <param name="TargetPath">Child indices from the instance root to the object.</param>
internal sealed record ComponentOverride(int[] TargetPath, Type ComponentType, MemberValue[] Members, string JsonPath);

/// <summary>One member and the value that data gives it.</summary>
internal sealed record MemberValue(MemberSlot Slot, ValueSpec Value, string JsonPath);
