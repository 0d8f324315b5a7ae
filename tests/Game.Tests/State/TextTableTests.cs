/*
 * Feeds small tables to LanguageScript and checks what its texts become. The first touch picks a
 * column by the device language and loads the file, so a test writes its table and sets the device
 * before it touches the class. After that, a change of LanguageNo shows only once LoadCsv has run.
 * A text's id is its position among the lines that were accepted, so skipped lines move the later
 * ids. The fixture gives each test its own resource root and resets the static state around it.
 */
using Corvid;
using TapTide.Engine;
using static Corvid.LanguageScript;

namespace TapTide.Game.Tests.State;

public sealed class TextTableTests : TextTableFixture
{
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void EveryLineEnd_GivesTheSameTable(string lineEnd)
    {
        // The line end after the last entry must not add a fourth, empty text.
        WriteTable(string.Join(lineEnd, "星,Star", "開く,Open", "完了,Complete") + lineEnd);

        Assert.Equal(["Star", "Open", "Complete"], Texts());
    }

    [Fact]
    public void BlankLines_TakeNoId()
    {
        // Three line ends in a row, the last a \r\n, stand between the two entries, yet Open gets
        // the id right after Star.
        WriteTable("\n星,Star\n\n\r\n開く,Open\n\n");

        Assert.Equal("Star", GetStr(eDISPLAY_NO.STAR_GET_TITLE));
        Assert.Equal("Open", GetStr(eDISPLAY_NO.STAR_GET_FIRST_PRIZE));
    }

    [Fact]
    public void LineWithoutTheChosenColumn_IsLogged_AndShiftsEveryLaterId()
    {
        // The middle line has no second column and is dropped, not kept as an empty text, so Open
        // moves from position 2 to 1.
        WriteTable("星,Star\n一等だけ\n開く,Open\n");

        Assert.Equal(["Star", "Open"], Texts());
        Assert.Equal("Open", GetStr(eDISPLAY_NO.STAR_GET_FIRST_PRIZE));
        Assert.True(LogLines.Contains(LogLevel.Error, "language csv no data : 一等だけ"));
    }

    [Fact]
    public void LineWithOnlyTheFirstColumn_StillServesJapanese()
    {
        // Has to come before Texts(), whose first touch reads the device language.
        DeviceLanguage.SystemLanguage = SystemLanguage.Japanese;
        WriteTable("星,Star\n一等だけ\n開く,Open\n");

        Assert.Equal(["星", "一等だけ", "開く"], Texts());
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    // text in the file -> text served
    [Theory]
    [InlineData(@"One\nTwo", "One\nTwo")]
    [InlineData(@"One\r\nTwo", "One\nTwo")]
    [InlineData(@"A\n\nB", "A\n\nB")]
    [InlineData(@"C:\x\t", @"C:\x\t")]
    [InlineData(@"ends with \", @"ends with \")]
    [InlineData("  spaced  ", "  spaced  ")]
    public void EscapedLineBreaks_BecomeLineBreaks_AndOtherBackslashesStay(string written, string served)
    {
        // The written texts hold a backslash and a letter as two characters; the served ones hold
        // a real line break. An escaped \r\n shrinks to a single \n.
        WriteTable("日本語," + written + "\n");

        Assert.Equal(served, GetStr(eDISPLAY_NO.STAR_GET_TITLE));
    }

    [Fact]
    public void CommaInsideAText_CutsIt_AndThePartAfterBecomesTheNextColumn()
    {
        // The second line splits into "Ja", "Hello" and " world". English takes the second column,
        // so " world" is served in neither language.
        WriteTable("はい,いいえ,Yes\nJa,Hello, world\n");

        Assert.Equal(["いいえ", "Hello"], Texts());
        LanguageNo = SYSTEM_LANGUAGE_JP;
        LoadCsv();
        Assert.Equal(["はい", "Ja"], Texts());
    }

    [Fact]
    public void SwitchingTheLanguage_TakesEffectAtTheNextLoad()
    {
        WriteTable("星,Star\n開く,Open\n");
        // This read is the first touch and already loads the English column, which is why Star is
        // still served after the switch below.
        Assert.Equal(SYSTEM_LANGUAGE_NO_JP, LanguageNo);

        LanguageNo = SYSTEM_LANGUAGE_JP;
        Assert.Equal("Star", GetStr(eDISPLAY_NO.STAR_GET_TITLE));

        LoadCsv();
        Assert.Equal("星", GetStr(eDISPLAY_NO.STAR_GET_TITLE));
        Assert.Equal("開く", GetStr(eDISPLAY_NO.STAR_GET_FIRST_PRIZE));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, SYSTEM_LANGUAGE_JP, "SystemLanguage = Japanese", "星")]
    [InlineData(SystemLanguage.English, SYSTEM_LANGUAGE_NO_JP, "SystemLanguage = No Japanese", "Star")]
    [InlineData(SystemLanguage.Other, SYSTEM_LANGUAGE_NO_JP, "SystemLanguage = No Japanese", "Star")]
    public void FirstTouch_ChoosesTheColumnByTheDeviceLanguage(SystemLanguage system, int column, string logged, string text)
    {
        DeviceLanguage.SystemLanguage = system;
        WriteTable("星,Star\n");

        // GetStr goes first so that it is the touch that sets the class up; the column and the
        // single log line are its results.
        Assert.Equal(text, GetStr(eDISPLAY_NO.STAR_GET_TITLE));
        Assert.Equal(column, LanguageNo);
        Assert.Equal(1, LogLines.Count(LogLevel.Info, logged));
    }

    [Theory]
    [InlineData(eDISPLAY_NO.LOADING_MESSAGE)]
    [InlineData((eDISPLAY_NO)(-1))]
    [InlineData((eDISPLAY_NO)99)]
    public void IdWithoutALine_GivesAnEmptyText(eDISPLAY_NO id)
    {
        // With one line only position 0 has a text: LOADING_MESSAGE is a real id past the end, -1
        // lies below the range and 99 is no id at all.
        WriteTable("星,Star\n");

        Assert.Equal(string.Empty, GetStr(id));
    }

    [Fact]
    public void MissingTable_IsLogged_AndServesEmptyTexts()
    {
        Assert.Equal(string.Empty, GetStr(eDISPLAY_NO.ADS_FAILED));
        Assert.Empty(Texts());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(CSV_PATH, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void ColumnThatNoLineHas_LogsEveryLine_AndLeavesTheTableEmpty(int column)
    {
        WriteTable("星,Star\n開く,Open\n");

        // The columns are 0 and 1, so -1 and 2 miss on either side. The first touch has already
        // loaded both texts, so the empty list also shows that LoadCsv drops the old ones.
        LanguageNo = column;
        LoadCsv();

        Assert.Empty(Texts());
        Assert.True(LogLines.Contains(LogLevel.Error, "language csv no data : 星,Star"));
        Assert.True(LogLines.Contains(LogLevel.Error, "language csv no data : 開く,Open"));
    }

    [Fact]
    public void FirstTouchFromAWorkerAndTheFrameThreadAtOnce_SetsUpOnce_AndBothGetTheText()
    {
        WriteTable("星,Star\n開く,Open\n");
        const int Threads = 8;
        var seen = new string[Threads];
        // Holds the threads back until all eight are ready, so that their first touches collide.
        using var start = new Barrier(Threads);

        var threads = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda captures the variable and not its value; without this copy a thread could
            // use a t that the loop has already moved on.
            int index = t;
            threads[t] = new Thread(() =>
            {
                start.SignalAndWait();
                seen[index] = GetStr(eDISPLAY_NO.STAR_GET_FIRST_PRIZE);
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Open is on the second line, so a thread that was let in during a half-finished load
        // would not get it.
        Assert.All(seen, text => Assert.Equal("Open", text));
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "SystemLanguage = No Japanese"));
    }

    [Fact]
    public void ResetProcessState_SetsUpAfreshFromTheDevice()
    {
        WriteTable("星,Star\n");
        Assert.Equal("Star", GetStr(eDISPLAY_NO.STAR_GET_TITLE));

        DeviceLanguage.SystemLanguage = SystemLanguage.Japanese;
        // Drops the loaded table and column; the next GetStr asks the device again and loads the
        // same file by its first column.
        ResetProcessState();

        Assert.Equal("星", GetStr(eDISPLAY_NO.STAR_GET_TITLE));
    }
}
