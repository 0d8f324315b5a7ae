using System.Numerics;
using TapTide.Engine;

namespace Corvid;

/// <summary>A star in the stage: turns about its own y axis and adds one star to the level when touched.</summary>
public sealed class StarControllerScript() : SpinningPickupScript(PickupKind.Star, "Star", Vector3.UnitY)
{
    public SceneObject? Star => Visible;

    public Animator? StarAnim => PickAnimation;
}
