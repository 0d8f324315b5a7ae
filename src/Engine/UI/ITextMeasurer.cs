namespace TapTide.Engine.UI;

/// <summary>Glyph advances of the UI font, in ems (multiply by the font size for pixels).</summary>
public interface ITextMeasurer
{
    float Advance(int codepoint, bool bold);
}

/// <summary>
/// A stand-in for when no font file can be read: full-width characters one em, Latin about half.
/// Layouts made with it differ from the real font's only in where long lines wrap.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(int codepoint, bool bold)
    {
        float em = codepoint switch
        {
            ' ' => 0.23f,
            >= '0' and <= '9' => 0.55f,
            >= 'A' and <= 'Z' => 0.64f,
            >= 'a' and <= 'z' => 0.53f,
            < 0x80 => 0.35f,
            _ when TextLayout.IsWide(codepoint) => 1f,
            _ => 0.6f,
        };
        return bold ? em * 1.04f : em;
    }
}
