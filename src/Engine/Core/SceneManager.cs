namespace TapTide.Engine;

/// <summary>Builds the content of a scene by name (from scene data); false when no scene has that name.</summary>
public interface ISceneSource
{
    bool TryBuild(string sceneName, Scene scene);
}

/// <summary>Scene loads requested by game code; the host applies them at the start of the next frame.</summary>
public static class SceneManager
{
    internal static string? PendingLoad { get; set; }

    /// <summary>A load was requested this frame: the scene is being left at the start of the next.</summary>
    public static bool IsLoadPending => PendingLoad != null;

    public static string ActiveSceneName => Scene.HasCurrent ? Scene.Current.Name : string.Empty;

    /// <summary>Requests a scene load; it takes effect at the start of the next frame.</summary>
    public static void LoadScene(string name) => PendingLoad = name;
}
