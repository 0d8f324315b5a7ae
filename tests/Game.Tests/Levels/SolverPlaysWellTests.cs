using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The solver against plain brute-force play on stages made to be near their limits: where the brute
/// force clears, the solver says yes, and its best clear leaves the water within 2 % of the brute force's;
/// and the relaxed bound lies under the brute force's clear.
/// </summary>
public sealed class SolverPlaysWellTests : PlayFixture
{
    public static TheoryData<string> Cases() => ["far faucet", "far fast first", "handle first", "wall between", "swap", "wait"];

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
            "wall between" => LevelFile.LoadShipped(6).Document.WithWaterMax(80),
            // Either handle lies between the other and its faucet, so whichever is carried first is
            // exchanged for the other on the way: only plans that take it back later clear.
            "swap" => HandleStage(4, start: 0, [(11, Red), (-12, Green)], [(-3, Red), (8, Green)]),
            // A faucet high up at the far end: going under it at once and letting the water lift the
            // character into it beats waiting where it stands and swimming over.
            _ => LevelSolverTests.Stage(10, start: 12, (-12, 12, 0.5)),
        };
        // The limit just above the brute force's water (a tenth of room at most), or the lowest one at
        // which it still floats over the wall.
        var (limit, brute) = BruteForceSessions.TightestClear(level) ?? throw new InvalidOperationException("the brute force clears none of these stages");
        var tight = level.WithWaterMax(limit);
        var verdict = LevelSolver.Solve(tight, new SolveOptions { Budget = TimeSpan.FromMinutes(5), Robustness = false, TightestLimit = false });

        Assert.True(verdict.Kind == VerdictKind.Yes, $"brute force clears at water {brute:0.000}, limit {limit:0.0}: {verdict.Line}");
        Assert.True(verdict.Proof!.WaterAtEnd <= (brute * 1.02) + 1e-9, $"the solver's best clear leaves water {verdict.Proof.WaterAtEnd:0.000}, the brute force's {brute:0.000}");

        // Plain play knows nothing of the relaxed game either: its best clear holds the bound too.
        var template = LevelFile.Parse("bound.json", tight.ToJson()).Template;
        double? bound = RelaxedBound.LowestWater(PlanPlayer.Survey(template, "bound.json")!);
        Assert.True(bound <= brute + 1e-6, $"the relaxed bound {bound:0.000} lies above plain play's clear at water {brute:0.000}");

        // These two stages are made for one move each: without it, plain play does not clear at this limit.
        var without = name switch
        {
            "swap" => BruteForceSessions.BestWater(tight, swaps: false),
            "wait" => BruteForceSessions.BestWater(tight, waits: false),
            _ => null,
        };
        Assert.True(without == null, $"plain play without the move clears at water {without:0.000}, limit {limit:0.0}");
    }

    private const int Red = 2;
    private const int Green = 3;

    /// <summary>Stage 3's scenery with these broken faucets (x, colour; at height 2.2, 0.6 a second each), these handles and this limit.</summary>
    private static LevelDocument HandleStage(double limit, double start, (double X, int Colour)[] faucets, (double X, int Colour)[] handles)
    {
        var stage = LevelFile.LoadShipped(3).Document;
        var faucet = stage.Parts.First(p => p.Kind == LevelPartKind.Faucet);
        var handle = stage.Parts.First(p => p.Kind == LevelPartKind.Handle);
        var parts = stage.Parts.Where(p => p.Kind != LevelPartKind.Faucet && p.Kind != LevelPartKind.Handle && p.Kind != LevelPartKind.Start).ToList();
        parts.Add(stage.Parts.First(p => p.Kind == LevelPartKind.Start).Changed() with { X = LevelNumber.Of(start) });
        int id = stage.NextId();
        foreach (var (x, colour) in faucets)
        {
            parts.Add((faucet.Changed() with { Id = id, Name = "Faucet" + (id - stage.NextId() + 1), X = LevelNumber.Of(x), Y = LevelNumber.Of(2.2) })
                .With(FaucetPart.Speed, 0.3).With(PartField.Colour, colour).With(FaucetPart.Broken, 1).With(PartField.Tutorial, 0));
            id++;
        }

        foreach (var (x, colour) in handles)
        {
            parts.Add((handle.Changed() with { Id = id, Name = "Handle" + (id - stage.NextId() - faucets.Length + 1), X = LevelNumber.Of(x) })
                .With(PartField.Colour, colour).With(PartField.Tutorial, 0));
            id++;
        }

        return stage.WithParts(parts).WithWaterMax(limit);
    }
}
