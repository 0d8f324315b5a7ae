/*
 * Checks that OpenTypeMetrics reads the two shipped fonts sensibly and refuses bad input with a
 * useful message. Two tests read the fonts and CSV tables from the repository's source tree, so a
 * change to either can fail them. The other two pass broken bytes to Parse and a cut-off file to
 * Read, and both expect InvalidDataException.
 */
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class FontMetricsTests
{
    private static readonly string FontFolder = Path.Combine(Repository.Root, "src", "Game", "Resources", "Framework", "Fonts");

    [Theory]
    [InlineData("NotoSansCJKjp-Subset-Regular.otf")]
    [InlineData("NotoSansCJKjp-Subset-Bold.otf")]
    public void The_shipped_fonts_map_ascii_and_the_texts_characters(string file)
    {
        var metrics = OpenTypeMetrics.Read(Path.Combine(FontFolder, file));

        for (int c = 0x20; c <= 0x7E; c++)
        {
            Assert.True(metrics.Contains(c), $"U+{c:X4} missing");
        }

        Assert.True(metrics.Contains('蛇'));
        // Advances are fractions of the em: a full-width character takes 1, to two decimals.
        Assert.Equal(1f, metrics.Advance('蛇'), 2);
        Assert.InRange(metrics.Advance('i'), 0.1f, metrics.Advance('M'));
        Assert.True(metrics.Ascender > 0 && metrics.Descender < 0);
        Assert.Equal(metrics.Codepoints.Order(), metrics.Codepoints);
    }

    // Messages are drawn in the regular face and captions mostly in the bold one, so both must hold every table's characters.
    [Theory]
    [InlineData("NotoSansCJKjp-Subset-Regular.otf")]
    [InlineData("NotoSansCJKjp-Subset-Bold.otf")]
    public void Every_character_of_the_text_tables_is_in_the_font(string file)
    {
        var metrics = OpenTypeMetrics.Read(Path.Combine(FontFolder, file));
        var tables = Directory.GetFiles(Path.Combine(Repository.Root, "src", "Game", "Resources", "Framework", "CSV"), "*.csv");
        // Without this, a folder with no tables would leave nothing missing and the test would
        // pass unchecked.
        Assert.Contains(tables, t => Path.GetFileName(t) == "UiText.csv");

        // Runes join surrogate pairs, so characters above U+FFFF are looked up whole. Skipping
        // values up to U+007E also leaves out line breaks.
        var missing = tables.SelectMany(t => File.ReadAllText(t).EnumerateRunes()
                .Where(r => r.Value > 0x7E && !metrics.Contains(r.Value))
                .Select(r => $"{r} in {Path.GetFileName(t)}"))
            .Distinct();

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0 }, "collections")]
    [InlineData(new byte[] { 1, 2, 3, 4, 0, 0 }, "signature")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "'head'")]
    public void A_file_that_is_no_single_font_is_refused_with_the_reason(byte[] data, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => OpenTypeMetrics.Parse(data));

        // Matching the reason proves that each input fails at its own check, not merely somewhere.
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_font_file_is_an_error_naming_the_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"taptide-font-{Guid.NewGuid():N}.otf");
        // The first 600 bytes keep the start of a real font and lose the data after it.
        File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(FontFolder, "NotoSansCJKjp-Subset-Regular.otf")).AsSpan(0, 600).ToArray());
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => OpenTypeMetrics.Read(path));
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
