/*
 * Draws a text widget's laid-out lines and the caret of an input field. Both entry points ask the
 * text for its layout at the same rectangle width, so the caret lands where the drawn line ends.
 * Only a line's start goes through the element's matrix; from there the glyphs step right in
 * window pixels. The fonts must be loaded first, since loading also installs the measurer that
 * supplies the advances.
 */
using System.Numerics;
using TapTide.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Draws text widgets glyph by glyph at the advances the layout measured; an outline is the same
/// glyphs drawn first at eight offsets around each one. Turned text is drawn upright at its place.
/// </summary>
internal sealed class UiTextPainter(UiFontSet fonts)
{
    /// <summary>
    /// Unit-length steps: 0.7071 is about 1/√2, so diagonal copies sit as far out as straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    public void Draw(Text text, in UiSpace space, UiRect rect)
    {
        var layout = text.Layout(rect.Width);
        if (layout.CodepointCount == 0)
        {
            return;
        }

        var font = fonts.Get(text.Bold);
        var metrics = TextLayout.Measurer;
        float scale = space.ScaleY;
        float em = text.FontSize * scale;
        // raylib sizes a font by its ascender-to-descender span, not its em. Font size 20 at scale
        // 2 with span 1.448 gives an em of 40 and a glyph size of 57.92; a line pitch of 30 then
        // leaves an offset of (60 - 57.92) / 2 = 1.04.
        float glyphSize = em * fonts.Span;

        // The glyph box (ascender to descender) sits centred in each line's pitch.
        float boxOffset = ((text.LinePitch * scale) - glyphSize) * 0.5f;
        var color = UiImagePainter.ToRaylib(text.Color, 1f);
        var outline = UiImagePainter.ToRaylib(text.OutlineColor, text.Color.A);
        float outlineOffset = text.OutlineWidth * scale;
        int[] codepoints = layout.CodepointBuffer;

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            Vector2 start = space.Point(text.LineLeft(rect, line), text.LineTop(rect, layout, li));
            start.Y += boxOffset;
            if (text.HasOutline)
            {
                for (int d = 0; d < OutlineDirections.Length; d++)
                {
                    DrawLine(font, codepoints, line, start + (OutlineDirections[d] * outlineOffset), em, glyphSize, text.Bold, metrics, outline);
                }
            }

            DrawLine(font, codepoints, line, start, em, glyphSize, text.Bold, metrics, color);
        }
    }

    /// <summary>A caret after the end of a focused input field's text.</summary>
    public static void DrawCaret(Text text, in UiSpace space, UiRect rect)
    {
        var layout = text.Layout(rect.Width);
        // The caret follows the last line, so the layout must hold at least one line, even for
        // empty text.
        int last = layout.Lines.Count - 1;
        var line = layout.Lines[last];
        float scale = space.ScaleY;
        Vector2 top = space.Point(text.LineLeft(rect, line) + line.Width, text.LineTop(rect, layout, last));
        float height = text.LinePitch * scale;
        float width = MathF.Max(1f, text.FontSize * 0.06f * scale);
        // The caret stands its own width clear of the text and covers the middle 80% of the pitch:
        // of 60 pixels, 48, starting 6 down.
        RL.DrawRectangleV(new Vector2(top.X + width, top.Y + (height * 0.1f)), new Vector2(width, height * 0.8f), UiImagePainter.ToRaylib(text.Color, 1f));
    }

    private static void DrawLine(Raylib_cs.Font font, int[] codepoints, TextLine line, Vector2 position, float em, float glyphSize, bool bold, ITextMeasurer metrics, Raylib_cs.Color color)
    {
        float x = position.X;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end; i++)
        {
            int codepoint = codepoints[i];
            // The ordinary and the full-width space (U+3000) have nothing to draw but still
            // advance x below.
            if (codepoint != ' ' && codepoint != 0x3000)
            {
                RL.DrawTextCodepoint(font, codepoint, new Vector2(x, position.Y), glyphSize, color);
            }

            x += metrics.Advance(codepoint, bold) * em;
        }
    }
}
