using System.Numerics;

namespace TapTide.Engine;

public sealed partial class SceneObject
{
    /// <summary>Creates the template's tree under <paramref name="parent"/> (or as a root) with its local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent);
    }

    /// <summary>Creates the template's tree with its root at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(position, rotation, parent);
    }
}
