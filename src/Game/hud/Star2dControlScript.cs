using TapTide.Engine;

namespace Corvid;

/// <summary>A flat star that adds one star to the level when a 2D shape touches it.</summary>
public sealed class Star2dControlScript() : FlatPickupScript(PickupKind.Star, "Star2D")
{
    public SceneObject? Star => Visible;
}
