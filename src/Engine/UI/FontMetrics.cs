namespace TapTide.Engine.UI;

/// <summary>Glyph advances of the shipped UI fonts, the regular and the bold weight.</summary>
public sealed class FontMetrics : ITextMeasurer
{
    public FontMetrics(OpenTypeMetrics regular, OpenTypeMetrics bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public OpenTypeMetrics Regular { get; }

    public OpenTypeMetrics Bold { get; }

    public float Advance(int codepoint, bool bold) => (bold ? Bold : Regular).Advance(codepoint);

    /// <summary>
    /// Both fonts' metrics, or none (with an error in the log) when a file is missing or unreadable;
    /// a bold file that is missing falls back to the regular one.
    /// </summary>
    public static FontMetrics? TryLoad(string? regularPath, string? boldPath)
    {
        if (regularPath == null || !File.Exists(regularPath))
        {
            Log.Error($"UI font not found: {regularPath ?? "(no path)"}; text is laid out with approximate metrics.");
            return null;
        }

        try
        {
            var regular = OpenTypeMetrics.Read(regularPath);
            var bold = boldPath != null && File.Exists(boldPath) ? OpenTypeMetrics.Read(boldPath) : regular;
            return new FontMetrics(regular, bold);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"UI font cannot be read: {e.Message}; text is laid out with approximate metrics.");
            return null;
        }
    }
}
