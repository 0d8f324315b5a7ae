/*
 * Checks the shipped Language.csv first as raw text, for its shape, and then through
 * LanguageScript, for what is served under each device language. Ids find their text by line
 * position, so the number of lines has to equal the number of eDISPLAY_NO values.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

public sealed class ShippedTextTableTests
{
    [Fact]
    public void HoldsOneLineForEveryId_WithBothLanguagesFilledIn()
    {
        string text = File.ReadAllText(Path.Combine(ShippedTextScope.ShippedRoot, "Framework", "CSV", "Language.csv"));
        // Dropping empty entries makes \r\n count as one break and skips blank lines, which take
        // no id in the loader either.
        string[] lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(21, lines.Length);
        Assert.Equal(Enum.GetValues<LanguageScript.eDISPLAY_NO>().Length, lines.Length);
        Assert.All(lines, line =>
        {
            string[] columns = line.Split(',');
            // A comma inside a text would show up here as a third column.
            Assert.Equal(2, columns.Length);
            Assert.All(columns, c => Assert.False(string.IsNullOrWhiteSpace(c), $"an empty column in: {line}"));
        });
    }

    // The Japanese column must hold Japanese and the other column plain text, so the columns are not swapped.
    [Theory]
    [InlineData(SystemLanguage.Japanese, true)]
    [InlineData(SystemLanguage.English, false)]
    public void LoadsEveryIdWithoutErrors_InItsOwnLanguage(SystemLanguage system, bool japanese)
    {
        using var scope = new ShippedTextScope(system);

        Assert.Equal(21, LanguageScript.StrList.Count);
        // One character beyond ASCII is enough for a Japanese text, while a single one, even a
        // curly apostrophe, fails an English text.
        Assert.All(LanguageScript.StrList, t => Assert.Equal(japanese, t.Any(c => c > 0x7F)));
        // A table line cannot hold a real line break, so this one must come from an escaped \n
        // that the loader converted.
        Assert.Contains("\n", LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.REVIEW_MESSAGE), StringComparison.Ordinal);
        Assert.DoesNotContain(scope.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
