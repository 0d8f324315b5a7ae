using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Daily;

/// <summary>The forge keeps only what the solver proves, at the grade asked for, and its proof clears the stage it was made for.</summary>
public sealed class StageForgeTests : PlayFixture
{
    // A hard stage's searches are long, so the hard grades' seeds are ones whose second candidate is
    // kept (a first one is still refused on the way), not the fifth: that keeps this test, and every
    // mutation run it is part of, short.
    public static TheoryData<Grade, string> Grades() => new()
    {
        { Grade.Easy, "forge test" },
        { Grade.Medium, "forge test" },
        { Grade.Hard, "forge a hard one" },
        { Grade.Expert, "forge an expert one" },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public async Task A_kept_stage_has_the_grade_asked_for_and_its_proof_replays_to_a_clear(Grade grade, string seedText)
    {
        var forged = await StageForge.ForgeAsync(seedText, grade, Solve);

        Assert.NotNull(forged);
        Assert.Equal(VerdictKind.Yes, forged.Verdict.Kind);
        Assert.Equal(grade, forged.Verdict.Grade);
        Assert.True(forged.Verdict.Robust >= StageForge.MinRobust(grade), forged.Verdict.Line);
        Assert.InRange(forged.Document.WaterMax, StageGenerator.LowestLimit, StageGenerator.HighestLimit);

        var template = LevelFile.Parse("forged.json", forged.Document.ToJson()).Template;
        var replay = PlanPlayer.Replay(template, "forged.json", forged.Verdict.Proof!.Taps);
        Assert.Equal(RunEnd.Cleared, replay.End);
    }

    [Fact]
    public async Task The_same_seed_forges_the_same_stage_and_proof()
    {
        var first = (await StageForge.ForgeAsync("forge twice", Grade.Easy, Solve))!;
        var second = (await StageForge.ForgeAsync("forge twice", Grade.Easy, Solve))!;

        Assert.Equal(first.Document.ToJson(), second.Document.ToJson());
        Assert.Equal(ProofFile.Text(first.Verdict.Proof!, "a.json"), ProofFile.Text(second.Verdict.Proof!, "a.json"));
        Assert.Equal(first.Verdict.Line, second.Verdict.Line);
    }

    [Fact]
    public async Task A_seed_whose_candidates_never_prove_gives_no_stage()
    {
        // A solver that never says yes: the forge must not keep anything it was not shown to clear.
        var calls = 0;
        var forged = await StageForge.ForgeAsync("never", Grade.Medium, (_, _) =>
        {
            calls++;
            return Task.FromResult(new SolverVerdict { Kind = VerdictKind.No, Reason = "water reached the limit (0 of 1 faucets stopped)" });
        }, candidates: 5);

        Assert.Null(forged);
        Assert.InRange(calls, 1, 5);
    }

    private static Task<SolverVerdict> Solve(LevelDocument level, SolveOptions options) => LevelSolver.SolveAsync(level, options);

    [Fact]
    public void A_proofs_taps_are_read_back_with_their_times()
    {
        const string proof = "# a proof\nseed 1\nlang en\nstep 0.5\nstep 0.25 pointer 10.5 20 down up\nstep 0.25\nstep 0.25 pointer 1 2 down up\nstate\n";

        var read = ProofFile.Parse(proof, out _)!;

        Assert.Equal([new ProofFile.Tap(1, 0.5f, new(10.5f, 20f)), new ProofFile.Tap(3, 1.0f, new(1f, 2f))], read.Taps);
        Assert.Equal(4, read.Frames);
    }
}
