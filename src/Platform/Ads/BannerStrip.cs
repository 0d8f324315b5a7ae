namespace TapTide.Platform;

/// <summary>
/// The strip a banner takes at the top or bottom of the game view. Every screen keeps it free of
/// buttons, with or without ads, so a banner that loads later never covers one.
/// </summary>
public static class BannerStrip
{
    /// <summary>Its height in the UI's reference pixels (of the 1920-pixel-high game view).</summary>
    public const float ReferenceHeight = 150f;

    /// <summary>The UI's reference height that <see cref="ReferenceHeight"/> is a part of.</summary>
    public const float OfReferenceHeight = 1920f;
}
