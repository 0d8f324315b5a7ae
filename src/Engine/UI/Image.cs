namespace TapTide.Engine.UI;

/// <summary>How much of an image is drawn, and in which shape.</summary>
public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>A band from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A band from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A sprite, or a plain coloured rectangle when it has none, drawn in the element's rectangle. Without
/// a sprite it can be a rounded panel; with a bottom edge it gets the game's button look, a darker
/// band under the face as if the button stood out of the screen.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The share drawn, 0 to 1; values outside are held at the ends.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle keeping its width-to-height ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of a local rectangle the picture occupies (all of it unless the aspect is kept).</summary>
    public UiRect PictureRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new UiRect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        float height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }

    /// <summary>Corner radius of a sprite-less panel in reference pixels; held to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Colour of the band under the face; drawn when it is not transparent and has a height.</summary>
    public Color BottomEdgeColor { get; set; } = Color.Clear;

    /// <summary>Height of the bottom band in reference pixels.</summary>
    public float BottomEdgeHeight { get; set; }

    /// <summary>An optional border drawn around the face.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    public bool HasBottomEdge => BottomEdgeHeight > 0f && BottomEdgeColor.A > 0f;

    /// <summary>The face in a local rectangle: all of it, less the bottom band; a pressed face sinks most of the way into its band.</summary>
    public UiRect FaceRect(UiRect rect, bool pressed)
    {
        if (!HasBottomEdge)
        {
            return rect;
        }

        float edge = MathF.Min(BottomEdgeHeight, rect.Height * 0.5f);
        float sink = pressed ? edge * 0.7f : 0f;
        return new UiRect(rect.X, rect.Y + edge - sink, rect.Width, rect.Height - edge);
    }
}
