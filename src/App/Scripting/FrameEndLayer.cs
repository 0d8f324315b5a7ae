using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App;

/// <summary>A window layer that draws nothing: placed first, it marks the moment a frame's step is over and drawing begins.</summary>
internal sealed class FrameEndLayer(Action frameEnded) : IWindowLayer
{
    public void Load()
    {
    }

    public void Draw(Scene scene, GameViewport viewport) => frameEnded();

    public void Unload()
    {
    }
}
