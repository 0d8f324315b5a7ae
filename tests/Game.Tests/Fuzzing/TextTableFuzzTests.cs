/*
 * Writes damaged, random or hand-made bytes as the language table and asks LanguageScript for its
 * texts. ServesEveryId does this for the fuzz tests and the hostile tables: it resets the static
 * language state, chooses a language, writes the table, requests the ids and then balances texts
 * and logged errors against the lines of the file. The column test sets LanguageNo and calls
 * LoadCsv itself, because no device language leads to those columns. Language state and log are
 * shared, so they must be reset before another table is tried.
 */
using System.Text;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.State;
using static Corvid.LanguageScript;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// A damaged or hostile text table: reading it never throws, every text id still gives a string, and a
/// line that lacks the chosen column is named in the log.
/// </summary>
public sealed class TextTableFuzzTests : TextTableFixture
{
    private static readonly string ShippedTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Framework", "CSV", "Language.csv"));

    [Fact]
    public void A_damaged_table_is_read_in_either_language_without_an_exception()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            var mutator = new Mutator(seed);
            // Edits are made to the UTF-8 bytes, so they can split a multi-byte character. The
            // seed also picks the language: 6 reads Japanese, 7 English.
            ServesEveryId(mutator.Bytes(Encoding.UTF8.GetBytes(ShippedTable), maxEdits: 12), japanese: seed % 2 == 0);
        });
    }

    [Fact]
    public void Random_bytes_as_a_table_are_read_without_an_exception()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed => ServesEveryId(new Mutator(seed).Noise(400), japanese: seed % 2 == 0), runs: 100);
    }

    /// <summary>
    /// The first item of a row only names the case in test output and in the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> HostileTables => new()
    {
        { "UTF-8 byte order mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("星,Star\n")] },
        { "UTF-16 byte order mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("星,Star\n")] },
        { "quotes around a comma", Encoding.UTF8.GetBytes("\"星,1\",\"Star, one\"\n") },
        { "a lone quote", Encoding.UTF8.GetBytes("\",\"\n") },
        { "CR, LF and CRLF mixed", Encoding.UTF8.GetBytes("a,A\rb,B\nc,C\r\nd,D\n\re,E") },
        { "a megabyte line", Encoding.UTF8.GetBytes("星," + new string('x', 1 << 20) + "\n") },
        { "a line of commas", Encoding.UTF8.GetBytes(new string(',', 10000) + "\n") },
        { "only the first column", Encoding.UTF8.GetBytes("星\n開く\n") },
        { "NUL characters", Encoding.UTF8.GetBytes("\0,\0\n\0\n") },
        { "invalid UTF-8", [0xC3, 0x28, 0x2C, 0xA0, 0xA1, 0x0A] },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(HostileTables))]
    public void A_hostile_table_is_read_without_an_exception(string what, byte[] table)
    {
        ServesEveryId(table, japanese: false);
        Assert.True(GetStr(eDISPLAY_NO.STAR_GET_TITLE) != null, what);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void A_column_the_table_does_not_have_gives_empty_texts_and_names_each_line(int column)
    {
        // This table has columns 0 and 1, so -1 and 2 lie just outside either end, and
        // int.MaxValue would overflow if the reader added to it.
        WriteTable("星,Star\n開く,Open\n");

        // Set before LoadCsv, which takes its texts from this column.
        LanguageNo = column;
        LoadCsv();

        Assert.Empty(Texts());
        Assert.Equal(string.Empty, GetStr(eDISPLAY_NO.STAR_GET_TITLE));
        // One error for each of the two lines, so a bad column is reported per line and not once
        // for the file.
        Assert.Equal(2, LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith(LanguageCsv.NoDataError, StringComparison.Ordinal)));
    }

    private void ServesEveryId(byte[] table, bool japanese)
    {
        // The reset comes first so that texts from the previous table cannot answer for this one,
        // and the log is cleared so that the count below sees only this table's errors.
        LanguageScript.ResetProcessState();
        LogLines.Clear();
        DeviceLanguage.SystemLanguage = japanese ? SystemLanguage.Japanese : SystemLanguage.English;
        WriteBytes(table);

        foreach (var id in Enum.GetValues<eDISPLAY_NO>())
        {
            Assert.NotNull(GetStr(id));
        }

        // Every line either gives a text or is named in the log; none gives more than one text.
        int lines = Texts().Length + LogLines.Lines.Count(l => l.Text.StartsWith(LanguageCsv.NoDataError, StringComparison.Ordinal));
        // A line that is dropped silently makes the sum too small, and one that is both served and
        // logged makes it too large. The file is read back as text, so byte order marks and
        // invalid bytes are decoded before lines are counted.
        Assert.Equal(CountNonEmptyLines(File.ReadAllText(TablePath)), lines);
    }

    /// <summary>
    /// ReadLine ends a line at CR, LF or CRLF. The mixed table "a,A\rb,B\nc,C\r\nd,D\n\re,E" gives
    /// six lines, one of them empty between d and e, so the count is 5. A line of only commas or
    /// spaces still counts.
    /// </summary>
    private static int CountNonEmptyLines(string text)
    {
        int count = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            count += line.Length > 0 ? 1 : 0;
        }

        return count;
    }
}
