namespace TapTide.Engine;

/// <summary>A system that runs once per frame at a fixed point of the host's frame order (physics, UI events).</summary>
public interface IFrameSystem
{
    void Step(Scene scene);
}
