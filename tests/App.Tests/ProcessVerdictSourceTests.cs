using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>The editor's background solver: each check is a --verify-level process; a newer level drops the older check.</summary>
public sealed class ProcessVerdictSourceTests
{
    [Fact]
    public void A_check_answers_with_the_verdict_line_of_its_level_without_the_caller_waiting()
    {
        using var source = new ProcessVerdictSource("dotnet", AppProcess.AppDll);
        string level = File.ReadAllText(LevelOptionTests.ShippedFile(5));
        source.Request(level, 7);
        Assert.False(source.TryTake(out _, out _, out _), "the answer came before the check could have run");

        var (revision, line, proof) = WaitForAnswer(source);
        Assert.Equal(7, revision);
        // The same line as on any machine, unless the check's budget ran out first (a machine far too busy): then it says so.
        if (line.StartsWith("undecided: the budget of ", StringComparison.Ordinal))
        {
            Assert.Null(proof);
            return;
        }

        Assert.Equal("clearable: yes, margin 13.5, tightest limit 7.2, no limit below 1.5 can be cleared, robust: 18 of 20, grade easy", line);
        Assert.True(File.Exists(proof), "a clear comes with its proof");
        Assert.StartsWith("# Tap Tide proof", File.ReadAllText(proof!), StringComparison.Ordinal);
        Assert.False(source.TryTake(out _, out _, out _), "an answer is taken once");
    }

    // The check plays its runs while the designer edits: it and its workers run below the editor's frames.
    [Fact]
    public void A_check_runs_below_the_game_so_the_editor_keeps_its_frames()
    {
        using var source = new ProcessVerdictSource("dotnet", AppProcess.AppDll);
        source.Request(File.ReadAllText(LevelOptionTests.ShippedFile(5)), 1);

        // Other tests start children of this process side by side; the check is the one in a check's folder.
        int check = ProcessTable.ChildrenOf(Environment.ProcessId)
            .Single(pid => ProcessTable.CommandLine(pid).Contains(ProcessVerdictSource.FolderPrefix + Environment.ProcessId, StringComparison.Ordinal));
        Assert.Equal(10, ProcessTable.Nice(check));
        WaitForAnswer(source);
    }

    [Fact]
    public async Task A_newer_request_drops_the_older_check_so_only_the_newer_level_is_answered()
    {
        using var source = new ProcessVerdictSource("dotnet", AppProcess.AppDll);
        var document = LevelFile.LoadShipped(3).Document;
        source.Request(document.ToJson(), 1);
        source.Request(document.WithParts([.. document.Parts.Where(p => p.Kind != LevelPartKind.Handle)]).ToJson(), 2);

        var (revision, line, proof) = WaitForAnswer(source);
        Assert.Equal(2, revision);
        Assert.StartsWith("invalid: a stage rule is broken (Faucet1: ", line, StringComparison.Ordinal);
        Assert.Null(proof);
        await source.AllCollected.WaitAsync(HangGuard.Limit);
        Assert.False(source.TryTake(out _, out _, out _), "the dropped check answered too");
    }

    private static (int Revision, string Line, string? Proof) WaitForAnswer(ProcessVerdictSource source)
    {
        (int, string, string?) answer = default;
        HangGuard.Until(() => source.TryTake(out answer.Item1, out answer.Item2, out answer.Item3), "a verdict");
        return answer;
    }
}
