namespace TapTide.Engine;

/// <summary>A parsed scene file ("Scenes/GameMain"): its root objects in order. Immutable once parsed.</summary>
internal sealed class SceneTemplate(string path, ObjectNode[] roots)
{
    public string Path { get; } = path;

    public ObjectNode[] Roots { get; } = roots;

    public string FileLabel => Path + ".json";
}
