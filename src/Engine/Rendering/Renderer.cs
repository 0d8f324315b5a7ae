namespace TapTide.Engine;

/// <summary>Something the window draws for its object. Disabling the component hides it.</summary>
public abstract class Renderer : Component
{
    /// <summary>The surface; none draws a plain white lit surface.</summary>
    public Material? Material { get; set; }

    /// <summary>Drawn this frame: enabled, alive and active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
