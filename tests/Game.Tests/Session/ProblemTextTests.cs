/*
 * Checks the wording of the save notice and the start-problem window in English and Japanese. The
 * notice reads its captions from the language in force, so those tests open a ShippedTextScope
 * around the call; the window's texts take the language as an argument and need no scope. Reasons
 * with a translation must appear in Japanese, and unknown ones must come through unchanged.
 */
using TapTide.Engine;
using TapTide.Game.Tests.State;

namespace TapTide.Game.Tests.Session;

/// <summary>The notice that progress cannot be saved and the start-problem window, in the player's language.</summary>
public sealed class ProblemTextTests
{
    /// <summary>
    /// Taken from the store's own list, so a reason added there is tested here without a change.
    /// </summary>
    public static TheoryData<string> Reasons() => [.. WriteFailure.All];

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Every_reason_the_store_gives_has_its_notice_in_both_languages(string reason)
    {
        string english;
        using (new ShippedTextScope(SystemLanguage.English))
        {
            english = SaveNoticeText.For(reason);
        }

        string japanese;
        using (var scope = new ShippedTextScope(SystemLanguage.Japanese))
        {
            japanese = SaveNoticeText.For(reason);
            // Read while the scope is still open, since the log lines belong to it. An error
            // logged during the lookup fails the test even when some text came back.
            Assert.DoesNotContain(scope.LogLines.Lines, l => l.Level == LogLevel.Error);
        }

        Assert.Equal($"Progress cannot be saved: {reason}.", english);
        Assert.StartsWith("プレイの記録を保存できません：", japanese);
        // Without the English reason in it, the reason itself must have been translated, not only
        // the sentence round it; without "{0}", its place was filled.
        Assert.DoesNotContain(reason, japanese);
        Assert.DoesNotContain("{0}", japanese);
    }

    [Fact]
    public void A_reason_the_caption_table_does_not_know_is_shown_as_given()
    {
        using var scope = new ShippedTextScope(SystemLanguage.Japanese);

        Assert.Equal("プレイの記録を保存できません：Input/output error", SaveNoticeText.For("Input/output error"));
    }

    [Fact]
    public void The_second_copy_window_speaks_japanese_and_keeps_the_folder()
    {
        var problem = new DataFolderInUseException("/home/aki/.local/share/taptide");

        Assert.Equal("Tap Tide is already running", StartProblemText.Title(problem, SystemLanguage.English));
        Assert.Equal(problem.Message, StartProblemText.Message(problem, SystemLanguage.English));
        // A language other than Japanese gets the exception's own English message.
        Assert.Equal(problem.Message, StartProblemText.Message(problem, SystemLanguage.Other));
        Assert.Equal("Tap Tide はすでに起動しています", StartProblemText.Title(problem, SystemLanguage.Japanese));
        string japanese = StartProblemText.Message(problem, SystemLanguage.Japanese);
        Assert.Contains(" /home/aki/.local/share/taptide ", japanese);
        Assert.DoesNotContain("already", japanese);
    }

    // The game's own reasons are in Japanese; the system's words for an I/O error stay as they are.
    [Theory]
    [InlineData("permission denied", "読み込みが許可されていません")]
    [InlineData("it is a folder, not a regular file", "ふつうのファイルではなくフォルダです")]
    [InlineData("Input/output error", "Input/output error")]
    public void An_unreadable_save_is_told_in_japanese_with_its_path_and_reason(string reason, string shown)
    {
        var problem = new UnreadableFileException("/data/prefs.json", reason);

        Assert.Equal("Tap Tide cannot start", StartProblemText.Title(problem, SystemLanguage.English));
        Assert.Equal(problem.Message, StartProblemText.Message(problem, SystemLanguage.English));
        Assert.Equal("Tap Tide を起動できません", StartProblemText.Title(problem, SystemLanguage.Japanese));
        Assert.StartsWith($"/data/prefs.json を読み込めません（{shown}）。", StartProblemText.Message(problem, SystemLanguage.Japanese));
    }

    [Fact]
    public void Every_kind_of_file_the_start_refuses_has_its_reason_in_japanese()
    {
        // Missing, Regular and Unknown are left out; the other kinds come from the enum itself, so
        // a new kind without a Japanese reason fails here.
        var refused = Enum.GetValues<FileKind.Kind>().Where(k => k is not (FileKind.Kind.Missing or FileKind.Kind.Regular or FileKind.Kind.Unknown));

        foreach (var kind in refused)
        {
            string reason = $"it is {FileKind.Describe(kind)}, not a regular file";
            // Reason gives back a text it does not know unchanged, so a different result means
            // that a translation was found.
            Assert.NotEqual(reason, StartProblemText.Reason(reason));
        }
    }
}
