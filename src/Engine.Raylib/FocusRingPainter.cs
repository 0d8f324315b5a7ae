using Raylib_cs;
using TapTide.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Draws the focus ring around its element: the dark edge first, as one wide rounded band, then the
/// bright band over its middle. Each band is given by its inner edge and grows outwards from it.
/// </summary>
internal static class FocusRingPainter
{
    private const int CornerSegments = 12;

    public static void Draw(FocusRing ring, SceneObject target, in UiSpace space, UiRect rect)
    {
        UiRect inner = FocusRing.InnerEdge(target, rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        const float edge = FocusRing.EdgeWidth;
        float radius = FocusRing.InnerRadius(target);
        Band(space, FocusRing.Grow(inner, -edge), radius - edge, FocusRing.Width + (2f * edge), FocusRing.EdgeColour);
        Band(space, inner, radius, FocusRing.Width, ring.BandColour);
    }

    private static void Band(in UiSpace space, UiRect inner, float radius, float width, Color colour)
    {
        var bounds = space.Bounds(inner);
        float thickness = MathF.Max(1f, width * space.ScaleY);
        var drawn = UiImagePainter.ToRaylib(colour, 1f);

        // A turned element gets a square ring around its bounds: raylib's rounded lines do not turn.
        float roundness = space.IsAxisAligned ? UiImagePainter.Roundness(radius * space.ScaleY, bounds) : 0f;
        if (roundness > 0f)
        {
            RL.DrawRectangleRoundedLinesEx(bounds, roundness, CornerSegments, thickness, drawn);
        }
        else
        {
            // Square lines grow inwards: give them the band's outer rectangle.
            var outer = new Rectangle(bounds.X - thickness, bounds.Y - thickness, bounds.Width + (2f * thickness), bounds.Height + (2f * thickness));
            RL.DrawRectangleLinesEx(outer, thickness, drawn);
        }
    }
}
