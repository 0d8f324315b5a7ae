using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Creates scene objects from parsed files in two passes: first every object and component of
/// the tree, then every member value (so references may point anywhere in the file), all inside
/// one deferred-creation scope so that no creation hook sees a half-built tree.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly Scene scene;
    private readonly List<Assignment> assignments = [];

    private TemplateBuilder(Scene scene) => this.scene = scene;

    /// <summary>Builds a template under a parent; with a pose, the root is placed there in world space.</summary>
    public static SceneObject Instantiate(Template template, Scene scene, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        using (scene.DeferAwake())
        {
            var builder = new TemplateBuilder(scene);
            var root = builder.BuildTemplate(template, parent);
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            builder.ApplyValues();
            return root;
        }
    }

    /// <summary>Builds a scene's root objects, in file order, into <paramref name="scene"/>.</summary>
    public static void BuildScene(SceneTemplate data, Scene scene)
    {
        using (scene.DeferAwake())
        {
            var builder = new TemplateBuilder(scene);
            var scope = new BuildScope();
            foreach (var node in data.Roots)
            {
                scope.Roots.Add(builder.Build(node, null, scope, data.FileLabel));
            }

            builder.ApplyValues();
        }
    }

    private SceneObject BuildTemplate(Template template, Transform? parent)
    {
        // A template's references are relative to its own root, wherever it is instanced.
        var scope = new BuildScope();
        var root = Build(template.Root, parent, scope, template.FileLabel);
        scope.Roots.Add(root);
        return root;
    }

    /// <param name="scope">The objects of the file that <paramref name="node"/> is written in; its references resolve there.</param>
    private SceneObject Build(ObjectNode node, Transform? parent, BuildScope scope, string fileLabel)
    {
        SceneObject obj;
        if (node.Instance is { } inner)
        {
            obj = BuildTemplate(inner, parent);
        }
        else
        {
            obj = new SceneObject(node.Name, scene);
            obj.Transform.SetParent(parent, worldPositionStays: false);
            foreach (var c in node.Components)
            {
                if (AddComponent(obj, c.Type, fileLabel, c.JsonPath) is { } component)
                {
                    assignments.Add(new Assignment(component, c.Members, scope, fileLabel));
                }
            }
        }

        obj.Name = node.Name;
        obj.Tag = node.Tag;
        obj.SetActive(node.Active);
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;

        foreach (var child in node.Children)
        {
            Build(child, obj.Transform, scope, fileLabel);
        }

        // After the instanced template's own values were recorded, so these win.
        foreach (var o in node.Overrides)
        {
            var target = obj.Transform;
            foreach (int index in o.TargetPath)
            {
                target = target.GetChild(index);
            }

            if (target.SceneObject.GetComponent(o.ComponentType) is { } component)
            {
                assignments.Add(new Assignment(component, o.Members, scope, fileLabel));
            }
        }

        return obj;
    }

    private static Component? AddComponent(SceneObject obj, Type type, string fileLabel, string jsonPath)
    {
        Component component;
        try
        {
            component = SceneObject.CreateComponent(type);
        }
        catch (Exception e)
        {
            // A constructor that throws loses its component, not the whole tree.
            Log.Error($"{fileLabel}: {jsonPath}: {type.Name} could not be created: {e.Message}");
            return null;
        }

        obj.AddCreated(component);
        return component;
    }

    private void ApplyValues()
    {
        foreach (var a in assignments)
        {
            foreach (var member in a.Members)
            {
                var value = member.Value.Create(a.Scope);
                try
                {
                    member.Slot.Set(a.Target, value);
                }
                catch (Exception e)
                {
                    // A setter that rejects the value: report it where the data says it, keep building.
                    Log.Error($"{a.FileLabel}: {member.JsonPath}: could not be set: {e.Message}");
                }
            }
        }
    }

    private readonly record struct Assignment(Component Target, MemberValue[] Members, BuildScope Scope, string FileLabel);
}
