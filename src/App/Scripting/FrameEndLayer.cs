using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App;

/// <summary>
/// A window layer that draws nothing: placed first, it marks the moment a frame's step is over and drawing
/// begins; <paramref name="opened"/> runs once the window is open (its clipboard in place).
/// </summary>
internal sealed class FrameEndLayer(Action frameEnded, Action? opened = null) : IWindowLayer
{
    public void Load() => opened?.Invoke();

    public void Draw(Scene scene, GameViewport viewport) => frameEnded();

    public void Unload()
    {
    }
}
