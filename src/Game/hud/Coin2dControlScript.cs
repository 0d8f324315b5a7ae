using TapTide.Engine;

namespace Corvid;

/// <summary>A flat coin that adds one coin to the level when a 2D shape touches it.</summary>
public sealed class Coin2dControlScript() : FlatPickupScript(PickupKind.Coin, "Coin2D")
{
    public SceneObject? Coin => Visible;
}
