namespace TapTide.Engine;

/// <summary>Walks a parsed tree by child names, the way <see cref="Transform.Find(string)"/> walks the created one.</summary>
internal static class NodePath
{
    public enum Outcome
    {
        Found,
        NotFound,

        /// <summary>The walk reached a node that could not be read; its error is already reported.</summary>
        Broken,
    }

    /// <summary>Follows <paramref name="names"/> from <paramref name="start"/>, recording the child index of each step.</summary>
    public static Outcome Walk(ObjectNode start, string[] names, int from, List<int> indices, out ObjectNode node, out string? missing)
    {
        node = start;
        missing = null;
        for (int i = from; i < names.Length; i++)
        {
            if (node.Broken)
            {
                return Outcome.Broken;
            }

            int index = node.IndexOfChild(names[i]);
            if (index < 0)
            {
                missing = $"'{node.Name}' has no child named '{names[i]}'";
                return Outcome.NotFound;
            }

            indices.Add(index);
            node = node.EffectiveChildren[index];
        }

        return node.Broken ? Outcome.Broken : Outcome.Found;
    }

    /// <summary>Splits "A/B/C" into names; false when a name is empty. The empty path is no names.</summary>
    public static bool TrySplit(string path, out string[] names)
    {
        if (path.Length == 0)
        {
            names = [];
            return true;
        }

        names = path.Split('/');
        foreach (var n in names)
        {
            if (n.Length == 0)
            {
                return false;
            }
        }

        return true;
    }
}
