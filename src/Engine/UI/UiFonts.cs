namespace TapTide.Engine.UI;

/// <summary>Where the UI fonts live: a Japanese subset in a regular and a bold weight.</summary>
public static class UiFonts
{
    public const string RegularResource = "Framework/Fonts/NotoSansCJKjp-Subset-Regular";

    public const string BoldResource = "Framework/Fonts/NotoSansCJKjp-Subset-Bold";

    public static string? RegularPath => Resources.Resolve(RegularResource, ".otf");

    public static string? BoldPath => Resources.Resolve(BoldResource, ".otf");
}
