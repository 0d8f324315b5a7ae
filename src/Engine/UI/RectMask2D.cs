namespace TapTide.Engine.UI;

/// <summary>Clips its descendants to its element's rectangle, both when drawn and for the pointer.</summary>
public sealed class RectMask2D : Component
{
}
