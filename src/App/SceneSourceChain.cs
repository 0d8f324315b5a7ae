using TapTide.Engine;

namespace TapTide.App;

/// <summary>Asks each scene source in turn; the first that can build a scene builds it.</summary>
public sealed class SceneSourceChain(params ISceneSource[] sources) : ISceneSource
{
    public bool TryBuild(string sceneName, Scene scene)
    {
        foreach (var source in sources)
        {
            if (source.TryBuild(sceneName, scene))
            {
                return true;
            }
        }

        return false;
    }
}
