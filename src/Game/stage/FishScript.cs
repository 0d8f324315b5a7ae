using System.Numerics;
using TapTide.Engine;

/// <summary>Turns a fish's models to face the way it swims.</summary>
public sealed class FishScript : Component
{
    private static readonly Vector3 FacingMinusX = new(0f, -90f, 0f);
    private static readonly Vector3 FacingPlusX = new(0f, 90f, 0f);

    public void DirectionChange(int arg)
    {
        var angles = arg != 0 ? FacingMinusX : FacingPlusX;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalEulerAngles = angles;
        }
    }
}
