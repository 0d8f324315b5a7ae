/*
 * Starts the real app as a child process through AppProcess, hands it level files written to a
 * scratch folder, and judges it by exit code, output text and the verdict and proof files it
 * leaves. Each test puts its level in app.Folder, calls app.Run with null for the display, then
 * reads back what was printed or written. xUnit builds a new instance for each test case, so each
 * has its own AppProcess, released in Dispose. ShippedFile gives the starting levels, to
 * LevelCodeCommandTests as well.
 */
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>The level options of the real executable: the solver's verdict and proof, a level file played, and the refusals.</summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly AppProcess app = new();

    /// <summary>
    /// The tests write their level files before the first run, so the folder must already exist;
    /// creating one that exists does nothing.
    /// </summary>
    public LevelOptionTests() => Directory.CreateDirectory(app.Folder);

    public void Dispose() => app.Dispose();

    [Fact]
    public void Verify_level_says_yes_writes_a_proof_beside_the_level_and_the_proof_replays_to_the_clear()
    {
        // The proof is written beside the level under the same base name (two.json gives
        // two.proof), so a copy is verified and the shipped folder gains no files.
        string level = Path.Combine(app.Folder, "two.json");
        File.Copy(ShippedFile(2), level);

        var result = app.Run(null, "--verify-level", level, "--budget", "60");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdOut} {result.StdErr}");
        string proof = Path.Combine(app.Folder, "two.proof");
        // The numbers are pinned: the search is bounded by counts, so the workers' speed cannot change them.
        Assert.Equal("clearable: yes, margin 22.9, tightest limit 1.1, no limit below 0.3 can be cleared, robust: 17 of 20, grade medium\nproof: " + proof + "\n", result.StdOut);
        // The stored verdict is looked up by the level's path and the hash of its content, and its
        // line must equal the first line printed, the one before "proof: ".
        var verdict = VerdictFile.Read(level, LevelFile.Load(level).Hash);
        Assert.Equal(VerdictFile.Standing.Current, verdict.Standing);
        Assert.Equal(result.StdOut.Split('\n')[0], verdict.Entry!.Line);

        var replay = app.Run(null, "--level", level, "--replay", proof, "--headless");
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.StdErr}");
        // The last line holds the final state. Without Trim the closing line break would make the
        // last element of the split empty.
        Assert.Contains("\"GameMode\":\"CLEAR\"", replay.StdOut.Trim().Split('\n')[^1], StringComparison.Ordinal);

        // Edited since: the proof names the content it was made for and refuses to play another.
        LevelFile.Save(level, LevelFile.Load(level).Document.WithWaterMax(30));
        // Same path and same proof, with a level whose water limit alone was rewritten: the
        // refusal has to come from the content, not from the file's name.
        var stale = app.Run(null, "--level", level, "--replay", proof, "--headless");
        Assert.Equal(1, stale.ExitCode);
        Assert.Contains(proof + ": this proof was made for another version of the level", stale.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("\"GameMode\":\"PLAY\"", stale.StdOut, StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_level_reads_a_level_with_a_byte_order_mark_once_and_names_it_by_the_hash_every_reader_gives_it()
    {
        // ReadAllText drops a byte order mark, so this text has none and its hash is the one
        // expected below, although the file written next starts with the three bytes of the mark.
        string text = File.ReadAllText(ShippedFile(2));
        string level = Path.Combine(app.Folder, "marked.json");
        File.WriteAllText(level, text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        string hash = VerdictFile.Hash(text);

        var result = app.Run(null, "--verify-level", level, "--budget", "60");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdOut} {result.StdErr}");

        // The content solved is the content named: the verdict and the proof name the level as the game's readers hash it.
        Assert.Equal(hash, LevelFile.Load(level).Hash);
        var verdict = VerdictFile.Read(level, hash);
        Assert.Equal((VerdictFile.Standing.Current, result.StdOut.Split('\n')[0], null), (verdict.Standing, verdict.Entry!.Line, verdict.Problem));
        string proof = Path.Combine(app.Folder, "marked.proof");
        Assert.Equal(hash, ProofFile.Read(proof, out _)!.LevelHash);
        var replay = app.Run(null, "--level", level, "--replay", proof, "--headless");
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.StdErr}");
        Assert.Contains("\"GameMode\":\"CLEAR\"", replay.StdOut.Trim().Split('\n')[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The last "too fast" and "too low" cases differ in the water limit. With faucets at speed 9.5
    /// no plan can do better than 4.03: a limit of 2 lies below that, so the answer is a firm no
    /// (exit 1), while the stage's own limit is not ruled out and no clearing plan was found, so it
    /// stays undecided (exit 3). A budget of 0 is undecided too, for lack of time.
    /// </summary>
    [Theory]
    [InlineData("no handle", "60", SolverVerdict.ExitInvalid, "invalid: a stage rule is broken (Faucet1: ")]
    [InlineData("too fast", "60", 3, "undecided: no plan the search plays clears, best run: water reached the limit (1 of 2 faucets stopped); best plan found: water 27.88; no plan can do better than water 4.03 (")]
    [InlineData("too fast", "0", 3, "undecided: the budget of 0 s ran out, best run: water reached the limit (")]
    [InlineData("coin off", "60", SolverVerdict.ExitInvalid, "invalid: a stage rule is broken (Coin1: Outside the stage (at x = -16")]
    [InlineData("too low", "60", 1, "clearable: no: water reached the limit (no plan can do better than water 4.03, the limit is 2.00)\n")]
    public void Verify_level_says_no_or_undecided_with_the_reason_and_its_exit_code(string fault, string budget, int exit, string verdict)
    {
        var document = LevelFile.LoadShipped(fault is "no handle" or "coin off" ? 3 : 2).Document;
        // Stage 3 loses its handles or has Coin1 moved to x = -16. Any other fault falls to the
        // last branch, which speeds up stage 2's faucets; "too fast" passes the document's own
        // WaterMax back, leaving the limit as it was.
        var crafted = fault == "no handle" ? document.WithParts([.. document.Parts.Where(p => p.Kind != LevelPartKind.Handle)])
            : fault == "coin off" ? document.WithParts([.. document.Parts.Select(p => p.Name == "Coin1" ? p.Changed() with { X = LevelNumber.Of(-16) } : p)])
            : document.WithParts([.. document.Parts.Select(p => p.Kind == LevelPartKind.Faucet ? p.Changed().With(FaucetPart.Speed, 9.5) : p)]).WithWaterMax(fault == "too low" ? 2 : document.WaterMax);
        string file = Path.Combine(app.Folder, "crafted.json");
        LevelFile.Save(file, crafted);

        var result = app.Run(null, "--verify-level", file, "--budget", budget);
        Assert.True(result.ExitCode == exit, $"exit {result.ExitCode}: {result.StdOut} {result.StdErr}");
        // The rows stop where the text goes into details, so a prefix is compared; the "too low"
        // row ends in a line break and so pins its whole first line.
        Assert.StartsWith(verdict, result.StdOut, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(app.Folder, "crafted.proof")), "a level not proven has no proof");
    }

    [Fact]
    public void Verify_level_on_a_broken_file_names_the_file_and_the_json_path()
    {
        string file = Path.Combine(app.Folder, "broken.json");
        // The array keeps the file valid JSON with a value of the wrong type, so the error can
        // name a path. This relies on Stage1.json holding exactly this text: if it changed,
        // Replace would do nothing and a sound level would be verified.
        File.WriteAllText(file, File.ReadAllText(ShippedFile(1)).Replace("\"WATER_MAX\": 22", "\"WATER_MAX\": [1]", StringComparison.Ordinal));
        var result = app.Run(null, "--verify-level", file);
        Assert.Equal(SolverVerdict.ExitUnreadable, result.ExitCode);
        Assert.Equal("unreadable: the level file cannot be read\n", result.StdOut);
        Assert.Contains(file + ": $.components[0].WATER_MAX", result.StdErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both options must give the same message, but the exit codes differ: 1 for playing,
    /// ExitUnreadable for verifying. The value 3.4e38 is a finite number, so it is the range from
    /// 0.1 to 80 that turns it down. When playing, --frames 5 would end the run if the level were
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("--verify-level")]
    [InlineData("--level")]
    public void A_level_file_beyond_the_stage_limits_is_refused_naming_the_file_and_the_limit(string option)
    {
        string file = Path.Combine(app.Folder, "huge.json");
        File.WriteAllText(file, File.ReadAllText(ShippedFile(1)).Replace("\"WATER_MAX\": 22", "\"WATER_MAX\": 3.4e38", StringComparison.Ordinal));
        var result = option == "--level"
            ? app.Run(null, option, file, "--headless", "--frames", "5")
            : app.Run(null, option, file);
        Assert.Equal(option == "--level" ? 1 : SolverVerdict.ExitUnreadable, result.ExitCode);
        Assert.Contains(file + ": WATER_MAX: a water limit of 3.4E+38 (from 0.1 to 80)", result.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("clearable: yes", result.StdOut, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_is_played_level_after_level_without_the_level_counter_moving_past_it()
    {
        string file = Path.Combine(app.Folder, "mine.json");
        LevelFile.Save(file, LevelFile.LoadShipped(9).Document);
        var result = app.Run(null, "--level", file, "--headless", "--autoplay", "--levels", "2", "--seed", "3");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Stage 9's content is played from a file, yet both clears must report level 1 stage 1: a
        // counter that moved on would print level 2 for the second and leave one match.
        Assert.Equal(2, lines.Count(l => l.StartsWith("level 1 stage 1: cleared", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("level=1 ", StringComparison.Ordinal) && l.Contains("coins=", StringComparison.Ordinal));
        Assert.Contains("levels: 2 cleared: 2 failed: 0", result.StdOut, StringComparison.Ordinal);
    }

    /// <summary>
    /// The named files are never created, so the exit code shows that the combination is refused,
    /// not a file that failed to open.
    /// </summary>
    [Theory]
    [InlineData("--editor", "--headless")]
    [InlineData("--verify-level", "a.json", "--level", "b.json")]
    [InlineData("--editor", "3", "--autoplay")]
    public void Level_options_that_cannot_be_combined_are_refused(params string[] args)
    {
        var result = app.Run(null, args);
        Assert.Equal(AppCommandLine.BadOptions, result.ExitCode);
        Assert.NotEmpty(result.StdErr);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_stops_the_run_with_its_errors()
    {
        var result = app.Run(null, "--level", Path.Combine(app.Folder, "missing.json"), "--headless", "--frames", "5");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("missing.json: could not be read", result.StdErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path leads to the stage files beside the app's own dll, not to the source tree: 3 gives
    /// Resources/StagePrefab/Stage3.json there. Tests read or copy these files and must not write
    /// to them, since other tests start from the same ones.
    /// </summary>
    internal static string ShippedFile(int stage) => Path.Combine(
        Path.GetDirectoryName(AppProcess.AppDll)!, "Resources", "StagePrefab", $"Stage{stage}.json");
}
