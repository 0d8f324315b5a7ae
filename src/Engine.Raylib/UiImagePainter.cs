/*
 * Paints one image widget back to front: bottom edge, face, then outline. The face is a textured
 * picture or a solid panel; linear fills cut it to a band worked out on a unit square, and radial
 * fills are drawn as a triangle fan. Rectangles arrive in the element's local units with y up, and
 * the UiSpace passed along maps them to window pixels, so it must already hold the element's
 * matrix. A clip pushed here is popped again before the draw ends.
 */
using System.Numerics;
using Raylib_cs;
using TapTide.Engine.UI;
using Image = TapTide.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Draws images: sprites or plain and rounded panels, their fills, bottom edges and borders.</summary>
internal sealed class UiImagePainter(UiTextures textures, UiClip clip)
{
    // Triangles go through the quad batch (the last corner doubled), the way raylib draws its own
    // textured shapes: a separate triangle batch would lose the texture.
    private const int RlQuads = 0x0007;
    private const int CornerSegments = 12;

    /// <summary>
    /// Scratch points overwritten by each radial fill; only as many as FillGeometry.Radial reports
    /// belong to the current shape.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[FillGeometry.MaxRadialPoints];

    public void Draw(Image image, in UiSpace space, UiRect rect, bool pressed)
    {
        Color tint = image.Color;
        if (pressed && !image.HasBottomEdge)
        {
            // Without an edge to sink into, a pressed button darkens.
            tint = new Color(tint.R * 0.82f, tint.G * 0.82f, tint.B * 0.82f, tint.A);
        }

        if (image.HasBottomEdge)
        {
            // The edge fills the whole rectangle and the face is painted over it. It is scaled by
            // the image's own alpha, so both fade together.
            Panel(image, space, rect, ToRaylib(image.BottomEdgeColor, tint.A));
        }

        UiRect face = image.FaceRect(rect, pressed);
        Texture2D? texture = image.Sprite == null ? null : textures.Get(image.Sprite);
        if (texture is { } t)
        {
            Picture(image, space, image.PictureRect(face), t, ToRaylib(tint, 1f));
        }
        else if (image.Sprite == null)
        {
            // Reached only without a sprite: one whose texture failed to load gets no face, while
            // its edge and outline still draw.
            Filled(image, space, face, ToRaylib(tint, 1f));
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            Border(image, space, face);
        }
    }

    private void Filled(Image image, in UiSpace space, UiRect face, Raylib_cs.Color color)
    {
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
                UiRect band = Sub(face, FillGeometry.Linear(image.FillMethod, image.FillOrigin, image.FillAmount));
                // The clip takes the band's window-aligned bounds, which for a turned band would
                // cover more than the band, so a turned panel takes the other path.
                if (image.CornerRadius > 0f && space.IsAxisAligned)
                {
                    // The band of a rounded panel keeps the panel's round corners: clip the whole panel to it.
                    if (clip.Push(space.Bounds(band)))
                    {
                        Panel(image, space, face, color);
                    }

                    // Outside the if, so the push is undone whatever it returned.
                    clip.Pop();
                }
                else
                {
                    Panel(image, space, band, color);
                }

                break;
            case FillMethod.Radial360:
                Fan(image, space, face, null, color);
                break;
            default:
                Panel(image, space, face, color);
                break;
        }
    }

    private void Picture(Image image, in UiSpace space, UiRect face, Texture2D texture, Raylib_cs.Color tint)
    {
        if (image.FillMethod == FillMethod.Radial360)
        {
            Fan(image, space, face, texture, tint);
            return;
        }

        UiRect unit = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical
            ? FillGeometry.Linear(image.FillMethod, image.FillOrigin, image.FillAmount)
            : new UiRect(0f, 0f, 1f, 1f);
        if (unit.Width <= 0f || unit.Height <= 0f)
        {
            return;
        }

        // Texture rows run top-down while the unit square runs bottom-up.
        var source = new Rectangle(
            unit.X * texture.Width,
            (1f - unit.YMax) * texture.Height,
            unit.Width * texture.Width,
            unit.Height * texture.Height);
        // The lower quarter (unit y 0, height 0.25) of a 64-pixel-high texture reads rows 48 to 64
        // and lands on the face's lower quarter, so a fill reveals the picture instead of
        // squeezing it.
        var (destination, origin, rotation) = space.Turned(Sub(face, unit));
        RL.DrawTexturePro(texture, source, destination, origin, rotation, tint);
    }

    /// <summary>A plain or rounded rectangle in one colour.</summary>
    private static void Panel(Image image, in UiSpace space, UiRect local, Raylib_cs.Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        // raylib's rounded rectangle takes no angle, so a turned panel is drawn with square
        // corners.
        if (!space.IsAxisAligned)
        {
            var (destination, origin, rotation) = space.Turned(local);
            RL.DrawRectanglePro(destination, origin, rotation, color);
            return;
        }

        var bounds = space.Bounds(local);
        float roundness = Roundness(image.CornerRadius * space.ScaleY, bounds);
        if (roundness > 0f)
        {
            RL.DrawRectangleRounded(bounds, roundness, CornerSegments, color);
        }
        else
        {
            RL.DrawRectangleRec(bounds, color);
        }
    }

    private static void Border(Image image, in UiSpace space, UiRect face)
    {
        var bounds = space.Bounds(face);
        var color = ToRaylib(image.OutlineColor, image.Color.A);
        // At least one window pixel, so a thin outline stays visible when scaled down.
        float thickness = MathF.Max(1f, image.OutlineWidth * space.ScaleY);
        float roundness = Roundness(image.CornerRadius * space.ScaleY, bounds);
        if (roundness > 0f)
        {
            RL.DrawRectangleRoundedLinesEx(bounds, roundness, CornerSegments, thickness, color);
        }
        else
        {
            RL.DrawRectangleLinesEx(bounds, thickness, color);
        }
    }

    /// <summary>The filled pie of a radial fill as triangles from the centre, textured when there is a picture.</summary>
    private void Fan(Image image, in UiSpace space, UiRect face, Texture2D? texture, Raylib_cs.Color color)
    {
        int count = FillGeometry.Radial(image.FillOrigin, image.FillAmount, image.FillClockwise, fan);
        // Every triangle shares fan[0], so n points make n - 2 triangles and fewer than three make
        // none.
        if (count < 3)
        {
            return;
        }

        // Without a picture, raylib's default white texture leaves the vertex colour unchanged.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < count - 1; i++)
        {
            Vector2 a = fan[0];
            Vector2 b = fan[i];
            Vector2 c = fan[i + 1];
            // Winding is judged on the window points, because mapping flips y; the unit points are
            // swapped along with them so each corner keeps its texture coordinate.
            Vector2 wa = Map(space, face, a);
            Vector2 wb = Map(space, face, b);
            Vector2 wc = Map(space, face, c);

            // raylib culls triangles that are not counter-clockwise on screen.
            if (Cross(wb - wa, wc - wa) > 0f)
            {
                (b, c) = (c, b);
                (wb, wc) = (wc, wb);
            }

            Vertex(a, wa);
            Vertex(b, wb);
            Vertex(c, wc);
            Vertex(c, wc);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 unit, Vector2 window)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first. Unit y 1, the top edge, becomes v 0.
        Rlgl.TexCoord2f(unit.X, 1f - unit.Y);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    /// <summary>
    /// With y down, a positive result means a clockwise turn on screen: (10, 0) then (0, 10) gives
    /// 100.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector2 Map(in UiSpace space, UiRect face, Vector2 unit) =>
        space.Point(face.X + (unit.X * face.Width), face.Y + (unit.Y * face.Height));

    /// <summary>The part of a rectangle given in unit coordinates of it.</summary>
    private static UiRect Sub(UiRect rect, UiRect unit) =>
        new(rect.X + (unit.X * rect.Width), rect.Y + (unit.Y * rect.Height), unit.Width * rect.Width, unit.Height * rect.Height);

    /// <summary>raylib's roundness: the corner radius over half the shorter side, at most 1.</summary>
    internal static float Roundness(float radiusPixels, Rectangle bounds)
    {
        float shorter = MathF.Min(bounds.Width, bounds.Height);
        // A radius of 20 on a 200 by 80 box gives 20 * 2 / 80 = 0.5; a radius of 60 gives 1.5, cut
        // to 1. An empty box returns 0 before the division.
        return radiusPixels <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, radiusPixels * 2f / shorter);
    }

    internal static Raylib_cs.Color ToRaylib(Color c, float alpha) =>
        new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A * alpha));

    /// <summary>
    /// Clamping comes before the cast, so a channel above 1 saturates at 255 instead of wrapping
    /// round.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
