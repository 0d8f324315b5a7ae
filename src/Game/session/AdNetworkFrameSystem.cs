using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Steps whichever ad network is installed now, so its events handed to the frame thread (and its
/// timers) run each frame even when a test or the app swaps the network after the session was built.
/// </summary>
internal sealed class AdNetworkFrameSystem : IFrameSystem
{
    public void Step(Scene scene) => AdSdk.Service.Step(scene);
}
