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

/// <summary>A sprite (or a plain coloured rectangle when it has none) drawn in the element's rectangle.</summary>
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
}
