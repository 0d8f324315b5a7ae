namespace TapTide.Engine;

/// <summary>
/// The host's physics phase: places every enabled shape from its transform, then sends the frame's
/// trigger and contact hooks (3D first, then 2D). Nothing is moved: shapes go where code puts them.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly ContactPass3D pass3D = new();
    private readonly TriggerPass2D pass2D = new();

    /// <summary>3D pairs touching as of the last step (triggers and solids).</summary>
    public int TouchingPairs => pass3D.TouchingPairs;

    /// <summary>2D pairs overlapping as of the last step.</summary>
    public int OverlappingPairs2D => pass2D.OverlappingPairs;

    public void Step(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        pass3D.Step(scene);
        pass2D.Step(scene);
    }
}
