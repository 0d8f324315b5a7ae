using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Holds the sea's visible surface at the stage's foot while the level is played. The sea object
/// follows the stage's water height, as the stage's rules move it, but a sea seen rising with the
/// water in the glass reads as the whole sea flooding; so its meshes (children of this object) stay
/// down until the level fails, then flood up to where the sea object is, and the stage sinks into it.
/// </summary>
public sealed class SeaLevelScript : Component
{
    /// <summary>How fast the held-down surface floods up once the level has failed, in units per second.</summary>
    public const float FloodSpeed = 40f;

    protected override void Update()
    {
        float held = -(Transform.Parent?.LocalPosition.Y ?? 0f);
        var local = Transform.LocalPosition;
        float offset = GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.FAILED
            ? MathF.Min(0f, local.Y + (FloodSpeed * Time.DeltaTime))
            : held;
        Transform.LocalPosition = new Vector3(local.X, MathF.Max(offset, held), local.Z);
    }
}
