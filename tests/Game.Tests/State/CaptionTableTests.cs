/*
 * Writes small caption tables and looks keys up through CaptionTable, checking which column is
 * served and which errors are logged. A row holds the key, the Japanese caption and the English
 * one. The device language decides the column at first, and LanguageScript.LanguageNo can change
 * it between look-ups.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

public sealed class CaptionTableTests : TextTableFixture
{
    /// <summary>
    /// The doubled backslash puts a backslash and an n into the table, which must come back as a
    /// real line break. The blank line between rows must be passed over without an error.
    /// </summary>
    private const string Table = "next,つぎへ,NEXT\nreview,よろしく\\nね,Thanks\\nagain\n\nretry,リトライ,RETRY\n";

    // The language is chosen when the message table is set up, so it must be there to set up cleanly.
    public CaptionTableTests() => WriteTable("星,Star\n");

    /// <summary>
    /// Turns a failed look-up into null, so that found and missing keys share one comparison.
    /// </summary>
    private static string? Caption(string key) => CaptionTable.TryGet(key, out string? caption) ? caption : null;

    // language, key -> caption
    [Theory]
    [InlineData(SystemLanguage.English, "next", "NEXT")]
    [InlineData(SystemLanguage.Japanese, "next", "つぎへ")]
    [InlineData(SystemLanguage.English, "review", "Thanks\nagain")]
    [InlineData(SystemLanguage.Japanese, "review", "よろしく\nね")]
    [InlineData(SystemLanguage.English, "retry", "RETRY")]
    [InlineData(SystemLanguage.English, "NEXT", null)]
    [InlineData(SystemLanguage.English, "", null)]
    public void A_key_gives_its_caption_in_the_device_language(SystemLanguage language, string key, string? expected)
    {
        // Set before anything is looked up, because the choice of column depends on it.
        DeviceLanguage.SystemLanguage = language;
        WriteCaptionTable(Table);

        Assert.Equal(expected, Caption(key));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Switching_the_language_serves_the_other_column_at_the_next_look_up()
    {
        WriteCaptionTable(Table);
        Assert.Equal("NEXT", Caption("next"));

        // The table is not written again here, so both columns must be reachable from one load.
        LanguageScript.LanguageNo = LanguageScript.SYSTEM_LANGUAGE_JP;
        Assert.Equal("つぎへ", Caption("next"));

        LanguageScript.LanguageNo = LanguageScript.SYSTEM_LANGUAGE_NO_JP;
        Assert.Equal("NEXT", Caption("next"));
    }

    [Fact]
    public void A_line_without_the_language_is_logged_and_leaves_the_other_keys_alone()
    {
        // The first row ends after the Japanese field, so English finds nothing there; the second
        // row is whole and must still load.
        WriteCaptionTable("next,つぎへ\nretry,リトライ,RETRY\n");

        Assert.Null(Caption("next"));
        Assert.Equal("RETRY", Caption("retry"));
        Assert.True(LogLines.Contains(LogLevel.Error, "language csv no data : next,つぎへ"));
    }

    [Fact]
    public void A_repeated_key_is_logged_and_its_first_caption_kept()
    {
        WriteCaptionTable("next,つぎへ,NEXT\nnext,すすむ,GO ON\n");

        Assert.Equal("NEXT", Caption("next"));
        Assert.True(LogLines.Contains(LogLevel.Error, "language csv duplicate key : next"));
    }

    [Fact]
    public void Without_the_table_every_key_is_missing_and_the_absence_is_logged_once()
    {
        // No caption table is written in this test. Two look-ups, yet one error line: the failed
        // load is not reported again for the second key.
        Assert.Null(Caption("next"));
        Assert.Null(Caption("retry"));

        Assert.Single(LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "ui text csv not found : Framework/CSV/UiText");
    }
}
