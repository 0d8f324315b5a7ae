namespace TapTide.Engine;

/// <summary>Builds the scene named N from the scene file at resource path "Scenes/N".</summary>
public sealed class ResourceSceneSource : ISceneSource
{
    public const string Folder = "Scenes";

    /// <summary>The resource path of a scene's file.</summary>
    public static string PathOf(string sceneName) => Folder + "/" + sceneName;

    public bool TryBuild(string sceneName, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string path = PathOf(sceneName);
        var data = ResourceFileLoader.LoadScene(path, out var errors);
        foreach (var e in errors)
        {
            Log.Error(e);
        }

        if (data == null)
        {
            if (errors.Count == 0)
            {
                Log.Error($"No scene file at '{path}{ResourceFileLoader.Extension}'.");
            }

            return false;
        }

        TemplateBuilder.BuildScene(data, scene);
        return true;
    }
}
