using TapTide.Engine;

namespace TapTide.Game;

/// <summary>A generated stage the solver has proven: the level, its verdict with the proof, and what it cost.</summary>
public sealed record ForgedStage(string SeedText, Grade Grade, LevelDocument Document, SolverVerdict Verdict, int Candidates);

/// <summary>
/// Makes a stage from a seed and keeps it only once the solver proves it clearable, with the grade
/// asked for and robust to a player's imprecision. The limit is the knob: the layout is proven at a
/// generous limit first, then tried at limits between its tightest and that, from the slack the grade
/// suggests outwards, until the solver grades it as asked.
/// </summary>
public static class StageForge
{
    /// <summary>Candidates tried before a seed gives up on a grade.</summary>
    public const int DefaultCandidates = 24;

    /// <summary>The least robustness a kept stage shows (of the solver's imprecise replays): a stage a player cannot repeat is luck, not skill.</summary>
    public static int MinRobust(Grade grade) => grade switch
    {
        Grade.Easy => 14,
        Grade.Medium => 11,
        Grade.Hard => 9,
        _ => 7,
    };

    /// <summary>
    /// Water above the tightest limit to try, as shares of it, nearest the grade's own first: the
    /// solver grades by the share of the limit left at the clear, so the slack scales with the stage.
    /// </summary>
    public static double[] Slacks(Grade grade) => grade switch
    {
        Grade.Easy => [1.2, 1.6, 0.9, 2.0],
        Grade.Medium => [0.55, 0.4, 0.7, 0.3, 0.85],
        Grade.Hard => [0.3, 0.2, 0.4, 0.14, 0.5],
        _ => [0.08, 0.04, 0.14, 0.02, 0.2],
    };

    /// <summary>
    /// The first proven stage of a seed and grade, or null when none of <paramref name="candidates"/>
    /// layouts gave one. <paramref name="solve"/> is the solver as the caller runs it.
    /// </summary>
    public static async Task<ForgedStage?> ForgeAsync(string seedText, Grade grade, Func<LevelDocument, SolveOptions, Task<SolverVerdict>> solve, int candidates = DefaultCandidates)
    {
        for (int attempt = 0; attempt < candidates; attempt++)
        {
            if (await TryCandidateAsync(seedText, grade, attempt, solve).ConfigureAwait(false) is { } forged)
            {
                return forged;
            }
        }

        return null;
    }

    /// <summary>
    /// Candidate number <paramref name="attempt"/> of a seed, proven and tightened to the grade, or null.
    /// Each candidate stands alone, so several can be tried side by side and the lowest kept one wins:
    /// the result never depends on which finished first.
    /// </summary>
    public static async Task<ForgedStage?> TryCandidateAsync(string seedText, Grade grade, int attempt, Func<LevelDocument, SolveOptions, Task<SolverVerdict>> solve)
    {
        if (StageGenerator.Candidate(StageDice.SeedOf(seedText), grade, attempt) is not { } probe)
        {
            return null;
        }

        var first = await solve(probe, Proving with { Robustness = false }).ConfigureAwait(false);
        if (first.Kind != VerdictKind.Yes || first.TightestLimit is not double tightest)
        {
            return null;
        }

        foreach (double slack in Slacks(grade))
        {
            double limit = Math.Clamp(Math.Ceiling(tightest * (1 + slack) * 2) / 2, StageGenerator.LowestLimit, StageGenerator.HighestLimit);
            var stage = probe.WithWaterMax(limit);
            // Graded on the room above the tightest limit the probe found, which no limit here changes.
            var verdict = Regraded(await solve(stage, Proving with { TightestLimit = false }).ConfigureAwait(false), tightest);
            if (verdict.Kind == VerdictKind.Yes && verdict.Grade == grade && verdict.Robust >= MinRobust(grade))
            {
                Log.Info("Generated " + seedText + " (" + SolverVerdict.GradeName(grade) + ") from candidate " + (attempt + 1) + ": " + verdict.Line);
                return new ForgedStage(seedText, grade, stage, verdict, attempt + 1);
            }
        }

        return null;
    }

    private static SolverVerdict Regraded(SolverVerdict verdict, double tightest)
    {
        if (verdict.Kind != VerdictKind.Yes || verdict.Robust is not int robust || verdict.Proof is not { } proof || tightest > proof.Limit)
        {
            return verdict;
        }

        var measured = verdict with { TightestLimit = tightest };
        return measured with { Grade = LevelSolver.GradeOf(measured, robust) };
    }

    /// <summary>
    /// What the forge asks of the solver: the best plan of a whole search, so the proof and grade do
    /// not depend on which run happened to finish first; a budget no machine should reach, so the generator's
    /// small stages are searched to the end.
    /// </summary>
    private static SolveOptions Proving => new() { Budget = TimeSpan.FromMinutes(30), SeekBest = true, Robustness = true, TightestLimit = true };
}
