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

    /// <summary>A layout is first proven at this limit: room for every height the generator places.</summary>
    public const double ProbeLimit = 30;

    /// <summary>The water limits the game's stages use, with room.</summary>
    public const double LowestLimit = 10;
    public const double HighestLimit = 40;

    /// <summary>The least robustness a kept stage shows (of the solver's imprecise replays): a stage a player cannot repeat is luck, not skill.</summary>
    public static int MinRobust(Grade grade) => grade switch
    {
        Grade.Easy => 18,
        Grade.Medium => 15,
        Grade.Hard => 12,
        _ => 8,
    };

    /// <summary>Water above the tightest limit to try, nearest the grade's own slack first.</summary>
    public static double[] Slacks(Grade grade) => grade switch
    {
        Grade.Easy => [12, 16, 9, 20],
        Grade.Medium => [6, 8, 4.5, 10],
        Grade.Hard => [3, 4, 2, 5],
        _ => [1, 1.5, 0.5, 2],
    };

    /// <summary>
    /// The first proven stage of a seed and grade, or null when none of <paramref name="candidates"/>
    /// layouts gave one. <paramref name="solve"/> is the solver as the caller runs it (workers or this process).
    /// </summary>
    public static ForgedStage? Forge(string seedText, Grade grade, Func<LevelDocument, SolveOptions, SolverVerdict> solve, int candidates = DefaultCandidates)
    {
        ulong seed = StageDice.SeedOf(seedText);
        for (int attempt = 0; attempt < candidates; attempt++)
        {
            if (StageGenerator.Candidate(seed, grade, attempt, ProbeLimit) is not { } probe)
            {
                continue;
            }

            var first = solve(probe, Proving with { Robustness = false });
            if (first.Kind != VerdictKind.Yes || first.TightestLimit is not double tightest)
            {
                continue;
            }

            foreach (double slack in Slacks(grade))
            {
                double limit = Math.Clamp(Math.Ceiling((tightest + slack) * 2) / 2, LowestLimit, HighestLimit);
                var stage = StageGenerator.WithWaterMax(probe, limit);
                var verdict = solve(stage, Proving with { TightestLimit = false });
                if (verdict.Kind == VerdictKind.Yes && verdict.Grade == grade && verdict.Robust >= MinRobust(grade))
                {
                    Log.Info("Generated " + seedText + " (" + SolverVerdict.GradeName(grade) + ") from candidate " + (attempt + 1) + ": " + verdict.Line);
                    return new ForgedStage(seedText, grade, stage, verdict, attempt + 1);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// What the forge asks of the solver: the best plan of a whole search, so the proof and grade do
    /// not depend on which run happened to finish first; a budget wide enough that the generator's
    /// small stages are searched to the end.
    /// </summary>
    private static SolveOptions Proving => new() { Budget = TimeSpan.FromSeconds(120), SeekBest = true, Robustness = true, TightestLimit = true };
}
