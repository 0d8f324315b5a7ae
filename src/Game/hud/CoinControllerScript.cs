using System.Numerics;
using TapTide.Engine;

namespace Corvid;

/// <summary>A coin in the stage: turns about its own z axis and adds one coin to the level when touched.</summary>
public sealed class CoinControllerScript() : SpinningPickupScript(PickupKind.Coin, "Coin", Vector3.UnitZ)
{
    public SceneObject? Coin => Visible;

    public Animator? CoinAnim => PickAnimation;
}
