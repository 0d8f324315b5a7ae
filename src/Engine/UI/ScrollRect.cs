using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>
/// Lets the player drag <see cref="Content"/> inside <see cref="Viewport"/>. The content moves with
/// the pointer and stops at its ends: its top never comes below the viewport's top, nor its bottom
/// above the viewport's bottom; content shorter than the viewport stays pinned to the top.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this element's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Moves the content by a pointer movement in game-view pixels, held at its ends.</summary>
    public void DragBy(Vector2 screenDelta)
    {
        var content = Content;
        var viewport = Viewport ?? GetComponent<RectTransform>();
        if (content == null || viewport == null)
        {
            return;
        }

        UiRect c = content.GetScreenRect();
        UiRect v = viewport.GetScreenRect();
        float dx = Horizontal ? Clamp(screenDelta.X, v.X - c.X, v.XMax - c.XMax, pinLow: true) : 0f;
        float dy = Vertical ? Clamp(screenDelta.Y, v.Y - c.Y, v.YMax - c.YMax, pinLow: false) : 0f;
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        // Game-view pixels to the content's own units.
        var parent = content.Transform.Parent;
        Vector3 scale = parent == null ? Vector3.One : parent.LossyScale;
        float sx = scale.X == 0f ? 1f : scale.X;
        float sy = scale.Y == 0f ? 1f : scale.Y;
        content.AnchoredPosition += new Vector2(dx / sx, dy / sy);
    }

    /// <summary>
    /// The part of a wanted shift that keeps the content covering the viewport. <paramref name="toLow"/>
    /// lines the content's low edge up with the viewport's, <paramref name="toHigh"/> the high edges.
    /// Content smaller than the viewport is pinned to its left edge, or to its top edge.
    /// </summary>
    private static float Clamp(float wanted, float toLow, float toHigh, bool pinLow)
    {
        // Larger content: toHigh <= 0 <= toLow and any shift between them keeps it covering.
        if (toHigh <= toLow)
        {
            return Math.Clamp(wanted, toHigh, toLow);
        }

        return pinLow ? toLow : toHigh;
    }
}
