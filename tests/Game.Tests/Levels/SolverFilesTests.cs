/*
 * Plays shipped stages with an empty list of moves, passes the resulting run through its text
 * forms and compares what comes back with the run itself. The proof and verdict parsers are also
 * fed short literal texts that pin what they accept and what they refuse. The test that writes to
 * disk works in a temporary folder, which it deletes even when an assertion fails.
 */
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>What the solver writes and sends: a run over a worker's pipe, the proof file, the verdict file.</summary>
public sealed class SolverFilesTests : PlayFixture
{
    [Fact]
    public void A_run_read_back_from_its_line_is_the_run_played_and_its_taps_still_clear()
    {
        var level = LevelFile.LoadShipped(8);
        var run = PlanPlayer.Play(level.Template, level.Label, []);
        var back = PlanRunText.ReadRun(PlanRunText.Run(run));

        Assert.True(run.Cleared);
        Assert.Equal((run.End, run.Margin, run.Limit, run.Stopped, run.Faucets, run.Frames, run.Goal), (back.End, back.Margin, back.Limit, back.Stopped, back.Faucets, back.Frames, back.Goal));
        Assert.Equal(run.Moves, back.Moves);
        Assert.Equal(run.Choices.Select(c => c.ToList()), back.Choices.Select(c => c.ToList()));
        Assert.Equal(run.Taps, back.Taps);
        // The replay is given the taps and no moves, so a tap lost or altered in the text can show
        // up as a run that does not clear or that ends on another frame.
        var replay = PlanPlayer.Replay(level.Template, level.Label, back.Taps);
        Assert.True(replay.Cleared);
        Assert.Equal(run.Frames, replay.Frames);
    }

    [Fact]
    public void The_proof_file_holds_every_frame_and_every_tap_of_the_run_exactly()
    {
        var level = LevelFile.LoadShipped(3);
        var run = PlanPlayer.Play(level.Template, level.Label, []);
        var proof = ProofFile.Parse(ProofFile.Text(run, "Stage3.json"), out _);

        Assert.NotNull(proof);
        // Compared without a tolerance: a tap's position has to survive the trip through text to
        // the last digit.
        Assert.Equal(run.Taps.Select(t => (t.Frame, t.Screen)), proof.Taps.Select(t => (t.Frame, t.Pixel)));
        Assert.Equal(run.Frames, proof.Frames);
        // Counts the "step " lines in the raw text, one for each frame, so this check does not
        // lean on the parser used above.
        Assert.Equal(run.Frames, ProofFile.Text(run, "Stage3.json").Split('\n').Count(l => l.StartsWith("step ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Header lines alone play no frame and are refused like an empty text; a single step is enough
    /// to be accepted.
    /// </summary>
    [Theory]
    [InlineData("", "is not a proof (it plays no frame: cut short?)")]
    [InlineData("# Tap Tide proof\nseed 1\nlang en\n", "is not a proof (it plays no frame: cut short?)")]
    [InlineData("level 86fb86f0\nverdict clearable: yes, margin 2.0\n", "is not a proof (")]
    [InlineData("step 0.016666668 pointer 270 480 down up\nstate\n", null)]
    public void A_proof_is_read_only_when_it_is_a_session_that_plays_frames(string text, string? problem)
    {
        var proof = ProofFile.Parse(text, out string? why);

        Assert.Equal(problem == null, proof != null);
        if (problem != null)
        {
            // Only the start is compared, which lets the verdict case leave the reason after the
            // bracket open.
            Assert.StartsWith(problem, why, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The notes do not parse as a proof, so they must survive under another name; the second text
    /// plays one frame, counts as a proof and is simply replaced.
    /// </summary>
    [Theory]
    [InlineData("my own notes about this level\n", true)]
    [InlineData("step 0.016666668\nstate\n", false)]
    public void Writing_a_proof_keeps_a_file_there_that_is_not_a_proof_aside(string there, bool keptAside)
    {
        var level = LevelFile.LoadShipped(3);
        var run = PlanPlayer.Play(level.Template, level.Label, []);
        string folder = Directory.CreateTempSubdirectory("taptide-proof-").FullName;
        try
        {
            string path = Path.Combine(folder, "mine.proof");
            File.WriteAllText(path, there);

            ProofFile.Write(path, run, "mine.json");

            Assert.Equal(run.Frames, ProofFile.Read(path, out _)!.Frames);
            string[] aside = Directory.GetFiles(folder, "mine.proof.corrupt-*");
            // Compares the contents of the files set aside, so a second copy or an altered text
            // fails as well as a missing one.
            Assert.Equal(keptAside ? [there] : [], aside.Select(File.ReadAllText));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("clearable: yes, margin 4.0\n", false)]
    [InlineData("level 1234\nverdict clearable: yes, margin 4.0\n", false)]
    [InlineData("level HASH\n", false)]
    [InlineData("level HASH\nverdict clearable: yes, margin 4.0, grade easy\ngrade easy\nproof a.proof\n", true)]
    public void A_verdict_file_is_read_only_when_it_has_a_full_hash_and_a_verdict(string text, bool readable)
    {
        // Attribute arguments must be constants, so the cases write HASH where the computed hash
        // goes. "1234" stays as it is and is refused although a verdict follows it.
        string hash = VerdictFile.Hash("{}");
        var entry = VerdictFile.Parse(text.Replace("HASH", hash, StringComparison.Ordinal));
        Assert.Equal(readable, entry != null);
    }

    /// <summary>
    /// Null covers two cases: a clear whose line carries no grade, and a line that is not a clear.
    /// </summary>
    public static TheoryData<string, string?> Grades() => new()
    {
        { "clearable: yes, margin 4.0, tightest limit 2.0, robust: 19 of 20, grade easy", "easy" },
        { "clearable: yes, margin 4.0", null },
        { "clearable: no: water reached the limit (0 of 1 faucets stopped) (every plan tried: 2)", null },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void The_grade_is_read_from_a_clear_only(string line, string? grade) => Assert.Equal(grade, VerdictFile.GradeOf(line));
}
