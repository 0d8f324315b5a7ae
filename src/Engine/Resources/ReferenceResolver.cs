/*
 * Gives each collected reference its root index, child index path and kind, which requires the
 * nodes to be read and sealed beforehand. Both entry points lead to ResolveAll, with a template
 * treated as a single root that the text does not name. ResolveOne splits the text and walks the
 * names, then SetKind checks the object reached against the type of the member. A failed reference
 * is reported and gets no kind here, and the loop continues with the next.
 */
namespace TapTide.Engine;

/// <summary>
/// Resolves the references of a file once all of it is read: "#" is the template's root,
/// "#Water/Wall" a descendant by names (in a scene the first name is a root object's), and an
/// optional ":TypeName" picks which component of the object a member gets.
/// </summary>
internal static class ReferenceResolver
{
    /// <summary>Resolves against a template's root.</summary>
    public static void Resolve(ParseContext context, ObjectNode root) => ResolveAll(context, [root], isScene: false);

    /// <summary>Resolves against a scene's root objects.</summary>
    public static void Resolve(ParseContext context, ObjectNode[] roots) => ResolveAll(context, roots, isScene: true);

    private static void ResolveAll(ParseContext context, ObjectNode[] roots, bool isScene)
    {
        var indices = new List<int>();
        foreach (var reference in context.References)
        {
            indices.Clear();
            ResolveOne(context, reference, roots, isScene, indices);
        }
    }

    private static void ResolveOne(ParseContext context, ReferenceValue reference, ObjectNode[] roots, bool isScene, List<int> indices)
    {
        // The text must have at least its leading "#", which is cut off here; "#" alone leaves an
        // empty body.
        string body = reference.Text[1..];
        string? typeName = null;
        int colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
        }

        // The length test catches a trailing colon, as in "#Water:"; without a colon typeName is
        // null and passes. An empty name, as in "#Water//Wall", fails the split, while an empty
        // body gives no names and means the template's root.
        if (!NodePath.TrySplit(body, out var names) || typeName?.Length == 0)
        {
            context.Error(reference.JsonPath, $"'{reference.Text}' is not a reference of the form \"#Path/To/Object\" or \"#Path/To/Object:TypeName\"");
            return;
        }

        int rootIndex = 0;
        int from = 0;
        if (isScene)
        {
            if (names.Length == 0)
            {
                context.Error(reference.JsonPath, $"'{reference.Text}': in a scene a reference starts with a root object's name (\"#Canvas/Panel\")");
                return;
            }

            // When several roots share the name, the first one is taken.
            rootIndex = Array.FindIndex(roots, r => r.Name == names[0]);
            if (rootIndex < 0)
            {
                context.Error(reference.JsonPath, $"'{reference.Text}': the scene has no root object named '{names[0]}'");
                return;
            }

            // The first name has already picked the root, so "#Canvas/Panel" walks only "Panel"
            // and its child path holds one index.
            from = 1;
        }

        var outcome = NodePath.Walk(roots[rootIndex], names, from, indices, out var target, out string? missing);
        if (outcome == NodePath.Outcome.NotFound)
        {
            context.Error(reference.JsonPath, $"'{reference.Text}': {missing}");
            return;
        }

        // A Broken walk also gets here. Its path covers only the steps taken before the unreadable
        // node, and the component check is turned off for it.
        reference.RootIndex = rootIndex;
        reference.ChildPath = [.. indices];
        SetKind(context, reference, target, checkComponents: outcome == NodePath.Outcome.Found, typeName);
    }

    private static void SetKind(ParseContext context, ReferenceValue reference, ObjectNode target, bool checkComponents, string? typeName)
    {
        var memberType = reference.MemberType;
        if (memberType == typeof(SceneObject) || memberType == typeof(Transform))
        {
            if (typeName != null)
            {
                context.Error(reference.JsonPath, $"'{reference.Text}': a {memberType.Name} member takes the object itself, without a component type");
                return;
            }

            reference.Kind = memberType == typeof(SceneObject) ? ReferenceKind.SceneObject : ReferenceKind.Transform;
            return;
        }

        // Without a type name the member's own type is searched for; a type name can only narrow
        // that, as it must be assignable to the member.
        var wanted = memberType;
        if (typeName != null)
        {
            var named = ComponentTypes.Find(typeName, out string? error);
            if (named == null)
            {
                context.Error(reference.JsonPath, $"'{reference.Text}': {error}");
                return;
            }

            if (!memberType.IsAssignableFrom(named))
            {
                context.Error(reference.JsonPath, $"'{reference.Text}': {named.Name} is not a {memberType.Name}");
                return;
            }

            wanted = named;
        }

        if (checkComponents && target.FindComponent(wanted) == null)
        {
            context.Error(reference.JsonPath, $"'{reference.Text}': '{target.Name}' has no {wanted.Name}");
            return;
        }

        reference.Kind = ReferenceKind.Component;
        // This is the type asked for, not the derived type that may have matched it.
        reference.ComponentType = wanted;
    }
}
