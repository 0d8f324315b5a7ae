/*
 * Turns the JSON of objects into ObjectNode trees, reporting problems to the shared ParseContext
 * and carrying on, so one pass can collect several errors. Read and ReadList call each other to
 * descend through children, and a single ValueReader handles the values. The order within a node
 * matters: the template root's values first, then the node's own keys, components and children,
 * then Seal, and only then the overrides, which walk the sealed tree. A node marked Broken has
 * partly unknown contents, and path checks stop there rather than report follow-on errors.
 */
using System.Numerics;
using System.Text.Json;

namespace TapTide.Engine;

/// <summary>Reads object nodes: their own keys, components, children, and template instances with overrides.</summary>
internal sealed class NodeReader(ParseContext context)
{
    private readonly ValueReader values = new(context);

    /// <summary>The node of a JSON object, or null when it is not an object (reported).</summary>
    public ObjectNode? Read(JsonElement e, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            context.Error(jsonPath, "expected an object");
            return null;
        }

        // Values are collected first and applied afterwards, so key order in the file does not
        // matter: a "name" written before "template" still overrides the template's name.
        JsonElement? name = null, tag = null, active = null, position = null, rotation = null, scale = null;
        JsonElement? components = null, children = null, template = null;
        foreach (var p in context.Properties(e, jsonPath))
        {
            switch (p.Name)
            {
                case "name": name = p.Value; break;
                case "tag": tag = p.Value; break;
                case "active": active = p.Value; break;
                case "position": position = p.Value; break;
                case "rotation": rotation = p.Value; break;
                case "scale": scale = p.Value; break;
                case "components": components = p.Value; break;
                case "children": children = p.Value; break;
                case "template": template = p.Value; break;
                default: context.Error(JsonPathText.Key(jsonPath, p.Name), "unknown key"); break;
            }
        }

        var node = new ObjectNode("New Object", jsonPath);
        if (template is { } templateValue)
        {
            ReadInstance(node, templateValue, jsonPath);
        }

        ReadOwnValues(node, name, tag, active, position, rotation, scale, jsonPath);
        // Beside a "template" key, "components" holds overrides, not a list. The test is on the
        // key rather than on node.Instance, so when the template failed to load the value is
        // skipped here instead of being misread as a list.
        if (components is { } componentList && template == null)
        {
            node.Components = ReadComponents(node, componentList, JsonPathText.Key(jsonPath, "components"));
        }

        if (children is { } childList)
        {
            node.Children = ReadList(childList, JsonPathText.Key(jsonPath, "children"));
        }

        // Seal takes the effective children and component types from what is assigned so far, so
        // it must follow both assignments above. Each child was sealed by its own Read, so the
        // tree below is already finished.
        node.Seal();

        // Overrides name objects and components of the instanced tree, so they are read once it is known.
        if (components is { } overrides && node.Instance != null)
        {
            // The walk starts at this node, so an override can also reach children appended here:
            // with two template children, the first appended one has index 2.
            node.Overrides = ReadOverrides(node, overrides, JsonPathText.Key(jsonPath, "components"));
        }

        return node;
    }

    /// <summary>
    /// On failure Instance stays null and the node is Broken, keeping its default values; Read then
    /// seals it as an ordinary object and reads no overrides.
    /// </summary>
    private void ReadInstance(ObjectNode node, JsonElement templateValue, string jsonPath)
    {
        string templatePath = JsonPathText.Key(jsonPath, "template");
        if (templateValue.ValueKind != JsonValueKind.String)
        {
            context.Error(templatePath, "expected a resource path");
            node.Broken = true;
            return;
        }

        var inner = ResourceFileLoader.LoadNested(templateValue.GetString()!, out string? error);
        if (inner == null)
        {
            context.Error(templatePath, error!);
            node.Broken = true;
            return;
        }

        // The instance starts as the template's root; the node's own keys override from here.
        var root = inner.Root;
        // Only the root's plain values are copied below. Its children and components stay in the
        // inner template, and Seal reaches them through Instance.
        node.Instance = inner;
        node.Name = root.Name;
        node.Tag = root.Tag;
        node.Active = root.Active;
        node.Position = root.Position;
        node.Rotation = root.Rotation;
        node.Scale = root.Scale;
    }

    /// <summary>
    /// A key takes effect only when it is present and reads as a constant of the expected type.
    /// Otherwise the node keeps what it had, so an instance that gives only "position" keeps the
    /// template's rotation and scale.
    /// </summary>
    private void ReadOwnValues(ObjectNode node, JsonElement? name, JsonElement? tag, JsonElement? active, JsonElement? position, JsonElement? rotation, JsonElement? scale, string jsonPath)
    {
        if (name is { } n && values.Read(n, typeof(string), JsonPathText.Key(jsonPath, "name")) is ConstantValue { Value: string nameText })
        {
            node.Name = nameText;
        }

        if (tag is { } t && values.Read(t, typeof(string), JsonPathText.Key(jsonPath, "tag")) is ConstantValue { Value: string tagText })
        {
            node.Tag = tagText;
        }

        if (active is { } a && values.Read(a, typeof(bool), JsonPathText.Key(jsonPath, "active")) is ConstantValue { Value: bool isActive })
        {
            node.Active = isActive;
        }

        if (position is { } p && values.Read(p, typeof(Vector3), JsonPathText.Key(jsonPath, "position")) is ConstantValue { Value: Vector3 pos })
        {
            node.Position = pos;
        }

        if (rotation is { } r && values.Read(r, typeof(Quaternion), JsonPathText.Key(jsonPath, "rotation")) is ConstantValue { Value: Quaternion rot })
        {
            node.Rotation = rot;
        }

        if (scale is { } s && values.Read(s, typeof(Vector3), JsonPathText.Key(jsonPath, "scale")) is ConstantValue { Value: Vector3 size })
        {
            node.Scale = size;
        }
    }

    private ComponentNode[] ReadComponents(ObjectNode node, JsonElement list, string jsonPath)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            context.Error(jsonPath, "expected an array of components");
            node.Broken = true;
            return [];
        }

        var result = new List<ComponentNode>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index counts rejected items too, so after a bad first item the next one is still
            // reported as components[1], its place in the file.
            var component = ReadComponent(item, JsonPathText.Index(jsonPath, i++));
            if (component != null)
            {
                result.Add(component);
            }
            else
            {
                // Its type is unknown, so what is on this object is unknown: do not check paths into it.
                node.Broken = true;
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Null means that no usable type was found, which makes ReadComponents mark the node Broken.
    /// Once the type is settled a node is returned whatever its members hold.
    /// </summary>
    private ComponentNode? ReadComponent(JsonElement e, string jsonPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            context.Error(jsonPath, "expected an object");
            return null;
        }

        // Fetched once and handed on to ReadMembers, because each call to context.Properties
        // reports duplicate keys again.
        var properties = context.Properties(e, jsonPath);
        JsonElement? typeValue = null;
        // "type" may stand anywhere in the object, so it is found before any member is read; the
        // members depend on it.
        foreach (var p in properties)
        {
            if (p.Name == "type")
            {
                typeValue = p.Value;
            }
        }

        if (typeValue is not { } tv)
        {
            context.Error(jsonPath, "missing \"type\"");
            return null;
        }

        string typePath = JsonPathText.Key(jsonPath, "type");
        if (tv.ValueKind != JsonValueKind.String)
        {
            context.Error(typePath, "expected a component type name");
            return null;
        }

        var type = ComponentTypes.Find(tv.GetString()!, out string? error);
        if (type == null)
        {
            context.Error(typePath, error!);
            return null;
        }

        // Find also returns abstract types, which are fine for matching an existing component in
        // an override or reference, but here one has to be created.
        if (type.IsAbstract)
        {
            context.Error(typePath, $"{type.Name} is abstract");
            return null;
        }

        if (TypeTables.Require(type).Create == null)
        {
            context.Error(typePath, $"{type.Name} has no parameterless constructor");
            return null;
        }

        // The list still contains "type", so that key is named as the one to leave out of the
        // members.
        var members = values.ReadMembers(type, properties, jsonPath, skipKey: "type");
        return new ComponentNode(type, members, jsonPath);
    }

    /// <summary>The nodes of a JSON array of objects (children, or a scene's roots).</summary>
    public ObjectNode[] ReadList(JsonElement list, string jsonPath)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            context.Error(jsonPath, "expected an array of objects");
            return [];
        }

        var result = new List<ObjectNode>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var child = Read(item, JsonPathText.Index(jsonPath, i++));
            // An unreadable child is dropped and later ones move up: after a bad first item, the
            // child reported as [1] sits at index 0 of the result.
            if (child != null)
            {
                result.Add(child);
            }
        }

        return [.. result];
    }

    /// <summary>Reads an instance's "components": keys "TypeName" or "Child/Path:TypeName", each an object of member values.</summary>
    private ComponentOverride[] ReadOverrides(ObjectNode node, JsonElement overrides, string jsonPath)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            context.Error(jsonPath, "a template instance overrides its components: expected an object of \"TypeName\" or \"Child/Path:TypeName\" keys");
            return [];
        }

        var result = new List<ComponentOverride>();
        // One list serves all the keys, so it is cleared before each walk and copied into the
        // override that keeps it.
        var indices = new List<int>();
        foreach (var p in context.Properties(overrides, jsonPath))
        {
            string keyPath = JsonPathText.Key(jsonPath, p.Name);
            // The last colon divides the key: "Wall/Top:MeshRenderer" gives the path "Wall/Top"
            // and the type "MeshRenderer". Without a colon the path is empty, which splits into no
            // names, so the target is the instance root itself. A key ending in a colon has no
            // type name and is refused.
            int colon = p.Name.LastIndexOf(':');
            string childPath = colon < 0 ? string.Empty : p.Name[..colon];
            string typeName = colon < 0 ? p.Name : p.Name[(colon + 1)..];
            if (typeName.Length == 0 || !NodePath.TrySplit(childPath, out var names))
            {
                context.Error(keyPath, "expected \"TypeName\" or \"Child/Path:TypeName\"");
                continue;
            }

            var type = ComponentTypes.Find(typeName, out string? typeError);
            if (type == null)
            {
                context.Error(keyPath, typeError!);
                continue;
            }

            indices.Clear();
            var outcome = NodePath.Walk(node, names, 0, indices, out var target, out string? missing);
            if (outcome == NodePath.Outcome.NotFound)
            {
                context.Error(keyPath, missing!);
                continue;
            }

            // A Broken outcome skips this check, since what the object holds is not fully known,
            // and the override is still recorded. FindComponent accepts derived types, so a key
            // may name a base class.
            if (outcome == NodePath.Outcome.Found && target.FindComponent(type) == null)
            {
                context.Error(keyPath, $"'{target.Name}' has no {type.Name}");
                continue;
            }

            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                context.Error(keyPath, "expected an object of member values");
                continue;
            }

            // Members are looked up on the type the key names, not on the derived type that may
            // have matched it.
            var members = values.ReadMembers(type, context.Properties(p.Value, keyPath), keyPath);
            result.Add(new ComponentOverride([.. indices], type, members, keyPath));
        }

        return [.. result];
    }
}
