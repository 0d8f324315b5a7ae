using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// An object template parsed from a .json resource: a tree of objects with components and values,
/// from which any number of scene objects are created. Immutable once parsed.
/// </summary>
public sealed class Template : IResourceAsset<Template>
{
    internal Template(string path, ObjectNode root, string? fileLabel = null)
    {
        Path = path;
        Root = root;
        FileLabel = fileLabel ?? path + ".json";
    }

    /// <summary>The resource path it was loaded from ("Props/Faucet").</summary>
    public string Path { get; }

    /// <summary>The name its root object gets.</summary>
    public string Name => Root.Name;

    internal ObjectNode Root { get; }

    internal string FileLabel { get; }

    /// <summary>Loads (once) the template at a resource path; errors in its data are logged and give null.</summary>
    public static Template? LoadResource(string path) => ResourceFileLoader.LoadTemplate(path);

    /// <summary>
    /// Creates the whole tree in the current scene, under <paramref name="parent"/> with the
    /// template's local pose. Every field and reference is set before any creation hook runs.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null) => TemplateBuilder.Instantiate(this, SceneFor(parent), parent);

    /// <summary>As <see cref="Instantiate(Transform?)"/>, with the root placed at a world position and rotation before any creation hook runs.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateBuilder.Instantiate(this, SceneFor(parent), parent, position, rotation);

    /// <summary>
    /// A template from JSON text that is not a resource (a level file): the same strict reading, with
    /// every error naming <paramref name="file"/> and the JSON path. Throws <see cref="ResourceLoadException"/>.
    /// </summary>
    public static Template Parse(string file, string json) => ResourceFileParser.ParseTemplate(file, json, file);

    public override string ToString() => Path;

    private static Scene SceneFor(Transform? parent) => parent?.SceneObject.Scene ?? Scene.Current;
}
