namespace TapTide.Engine.UI;

/// <summary>
/// A rounded panel or button face in <see cref="Graphic.Color"/>. With a bottom edge it gets the
/// game's button look: a darker band under the face, as if the button stood out of the screen.
/// </summary>
public sealed class RoundedRect : Graphic
{
    /// <summary>Corner radius in reference pixels; held to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; } = 32f;

    /// <summary>Colour of the band under the face; drawn when it is not transparent and has a height.</summary>
    public Color BottomEdgeColor { get; set; } = Color.Clear;

    /// <summary>Height of the bottom band in reference pixels.</summary>
    public float BottomEdgeHeight { get; set; }

    /// <summary>An optional border drawn around the face.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    public bool HasBottomEdge => BottomEdgeHeight > 0f && BottomEdgeColor.A > 0f;

    /// <summary>The face of the panel in a local rectangle: all of it, less the bottom band.</summary>
    public UiRect FaceRect(UiRect rect, bool pressed)
    {
        if (!HasBottomEdge)
        {
            return rect;
        }

        float edge = MathF.Min(BottomEdgeHeight, rect.Height * 0.5f);

        // A pressed button sinks most of the way into its edge.
        float sink = pressed ? edge * 0.7f : 0f;
        return new UiRect(rect.X, rect.Y + edge - sink, rect.Width, rect.Height - edge);
    }
}
