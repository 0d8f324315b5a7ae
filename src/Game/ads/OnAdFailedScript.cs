using TapTide.Engine;

/// <summary>The ad failure panel's two actions, bound to its buttons in scene data.</summary>
public sealed class OnAdFailedScript : Component
{
    public void AppQuitEvent() => Device.Quit();

    /// <summary>Closes the panel. The ads reload by themselves: failed loads are retried every second.</summary>
    public void AdsReloadEvent(SceneObject? button) => SceneObject.Destroy(SceneObject);

    /// <summary>The same, for a button bound in scene data (its click carries no argument).</summary>
    public void AdsReloadEvent() => AdsReloadEvent(null);
}
