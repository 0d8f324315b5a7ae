using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The solver against plain brute-force play on stages made to be near their limits: where the brute
/// force clears, the solver says yes, and its best clear leaves the water within 2 % of the brute force's.
/// </summary>
public sealed class SolverPlaysWellTests : PlayFixture
{
    public static TheoryData<string> Cases() => ["far faucet", "far fast first", "handle first", "wall between"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Where_plain_play_clears_near_the_limit_the_solver_clears_as_well(string name)
    {
        var level = name switch
        {
            // The faucet at one end, the character at the other.
            "far faucet" => LevelSolverTests.Stage(80, start: 12, (-12, 2.2, 1.0)),
            // The far faucet pours fastest: going for the near slow one first floods the stage.
            "far fast first" => LevelSolverTests.Stage(80, start: 3, (-11, 2.2, 1.5), (9, 2.2, 0.2)),
            // A broken faucet whose handle lies on the way to the other faucet.
            "handle first" => LevelFile.LoadShipped(3).Document.WithWaterMax(80),
            // Faucets on both sides of a wall that the character gets over only as the water lifts it.
            _ => LevelFile.LoadShipped(6).Document.WithWaterMax(80),
        };
        // The limit just above the brute force's water (a tenth of room at most), or the lowest one at
        // which it still floats over the wall.
        var (limit, brute) = BruteForceSessions.TightestClear(level) ?? throw new InvalidOperationException("the brute force clears none of these stages");
        var verdict = LevelSolver.Solve(level.WithWaterMax(limit), new SolveOptions { Budget = TimeSpan.FromMinutes(5), Robustness = false, TightestLimit = false });

        Assert.True(verdict.Kind == VerdictKind.Yes, $"brute force clears at water {brute:0.000}, limit {limit:0.0}: {verdict.Line}");
        Assert.True(verdict.Proof!.WaterAtEnd <= (brute * 1.02) + 1e-9, $"the solver's best clear leaves water {verdict.Proof.WaterAtEnd:0.000}, the brute force's {brute:0.000}");
    }
}
