namespace TapTide.Engine;

/// <summary>Marks an object as a body that takes part in 2D trigger detection. Nothing moves it but code.</summary>
public sealed class Rigidbody2D : Component
{
    public bool IsKinematic { get; set; }
}
