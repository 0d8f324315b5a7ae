using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The solver on crafted stages that fooled the greedy bot, on an impossible one, with too small a
/// budget, and on a shipped stage's tightest limit; every clear's proof replays to the clear.
/// </summary>
public sealed class LevelSolverTests : PlayFixture
{
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(120);

    [Fact]
    public void Stopping_the_far_fast_faucet_first_clears_the_greedy_trap()
    {
        // The nearest-first bot stops the two slow ones first and the fast one floods the stage.
        var level = Stage(6, start: 3, (-11, 2.2, 5.0), (8, 2.2, 0.1), (11, 2.2, 0.1));
        var verdict = LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(VerdictKind.Yes, verdict.Kind);
        Assert.Equal(0, verdict.Proof!.Moves[0].Goal);
        AssertProofClears(level, verdict);
    }

    [Fact]
    public void A_slow_faucet_high_up_clears_once_the_water_has_floated_the_character_up()
    {
        // The water needs several minutes to lift the character there: more than any fixed run time a bot gave.
        var level = Stage(50, start: 3, (-7, 40, 0.1));
        var verdict = LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(VerdictKind.Yes, verdict.Kind);
        Assert.True(verdict.Proof!.Frames * PlanPlayer.Frame > 300, $"cleared after {verdict.Proof.Frames} frames");
        AssertProofClears(level, verdict);
    }

    public static TheoryData<bool> BothOptions() => [false, true];

    [Theory]
    [MemberData(nameof(BothOptions))]
    public void A_stage_even_the_relaxed_game_cannot_clear_is_no_with_its_bound_named(bool full)
    {
        // Two fast faucets at the stage's ends: even at full speed from the first frame the water
        // passes 3.0 before the first one can be touched.
        var level = Stage(3, start: 0, (-11, 2.2, 4.0), (11, 2.2, 4.0));
        var verdict = LevelSolver.Solve(level, full ? new SolveOptions { Budget = Plenty } : SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(SolverVerdict.ExitNo, verdict.ExitCode);
        Assert.Equal("clearable: no: water reached the limit (no plan can do better than water 3.30, the limit is 3.00)", verdict.Line);
        // A "no" has nothing to measure: no proof, no limits, no grade, however much was asked.
        Assert.Null(verdict.Proof);
        Assert.Equal((null, null, null), (verdict.TightestLimit, verdict.Robust, verdict.Grade));
        Assert.Equal(0, verdict.PlansTried);
    }

    [Fact]
    public void Too_small_a_budget_is_undecided_not_no()
    {
        var verdict = LevelSolver.Solve(FastWater(), SolveOptions.VerdictOnly(TimeSpan.Zero));

        Assert.Equal(VerdictKind.Undecided, verdict.Kind);
        Assert.Equal(SolverVerdict.ExitUndecided, verdict.ExitCode);
        Assert.Equal("undecided: the budget of 0 s ran out, best run: water reached the limit (1 of 2 faucets stopped); best plan found: none clears; no plan can do better than water 4.03 (1 of ~12 plans tried)", verdict.Line);
    }

    [Fact]
    public void A_stage_between_the_bound_and_the_best_plan_found_is_undecided_naming_both()
    {
        var verdict = LevelSolver.Solve(FastWater(), SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(SolverVerdict.ExitUndecided, verdict.ExitCode);
        Assert.Equal("undecided: no plan the search plays clears, best run: water reached the limit (1 of 2 faucets stopped); best plan found: water 27.88; no plan can do better than water 4.03 (10 of ~11 plans tried)", verdict.Line);
    }

    [Fact]
    public void A_faucet_beyond_the_walk_limit_is_a_stage_rule_broken_as_the_editor_says()
    {
        var level = Stage(6, start: 3, (-16, 2.2, 0.5));
        var verdict = LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(VerdictKind.Invalid, verdict.Kind);
        Assert.Equal(SolverVerdict.ExitInvalid, verdict.ExitCode);
        Assert.StartsWith("invalid: a stage rule is broken (Faucet1: Outside the stage (at x = -16", verdict.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_tightest_limit_of_a_shipped_stage_clears_and_just_below_it_no_plan_does()
    {
        var level = LevelFile.LoadShipped(1).Document;
        var verdict = LevelSolver.Solve(level, new SolveOptions { Budget = Plenty, Robustness = false });

        Assert.Equal(VerdictKind.Yes, verdict.Kind);
        double tightest = verdict.TightestLimit!.Value;
        Assert.InRange(tightest, 0.1, level.WaterMax - verdict.Margin + 0.1 + 1e-9);
        Assert.Equal(VerdictKind.Yes, LevelSolver.Solve(level.WithWaterMax(tightest), SolveOptions.VerdictOnly(Plenty)).Kind);
        var below = LevelSolver.Solve(level.WithWaterMax(Math.Round(tightest - 0.1, 1)), SolveOptions.VerdictOnly(Plenty));
        Assert.NotEqual(VerdictKind.Yes, below.Kind);
        // The interval: the proven floor lies at or under the tightest limit found.
        Assert.InRange(verdict.Floor!.Value, LevelLimits.MinWaterLimit, tightest);
    }

    [Fact]
    public void A_full_verdict_reports_margin_robustness_and_grade_and_comes_out_the_same_each_time()
    {
        var level = LevelFile.LoadShipped(2).Document;
        var options = new SolveOptions { Budget = Plenty };
        var first = LevelSolver.Solve(level, options);
        var again = LevelSolver.Solve(level, options);

        Assert.Equal("clearable: yes, margin 22.9, tightest limit 1.1, no limit below 0.3 can be cleared, robust: 17 of 20, grade medium", first.Line);
        Assert.Equal(first.Line, again.Line);
        AssertProofClears(level, first);
    }

    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_shipped_stage_is_proven_and_its_proof_replays_to_the_clear(int stage)
    {
        var level = LevelFile.LoadShipped(stage).Document;
        var verdict = LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty));

        Assert.Equal(VerdictKind.Yes, verdict.Kind);
        Assert.InRange(verdict.Margin, 0.01, level.WaterMax);
        AssertProofClears(level, verdict);
    }

    public static TheoryData<string, string> ImpossibleStages() => new()
    {
        // A broken faucet whose handle was taken away: the editor's rule refuses it before any play.
        { "no handle", "^invalid: a stage rule is broken \\(Faucet1: .+ \\(no NOMAL handle on the stage\\)\\)$" },
        // Two broken faucets of one colour and one handle: the handle is used up by the first.
        { "two broken", "^clearable: no: Faucet3 has no handle left to bring \\(2 broken faucets of its colour share 1 handle\\)$" },
        // A faucet higher than the water lets the character ever reach.
        { "too high", "^clearable: no: Faucet1 out of reach \\(its shape starts at 16.8, above anything the character reaches while the water stays under the limit\\)$" },
        // A wall higher than the water can ever lift the character, between it and one faucet: tapped on
        // every frame it still holds the character, so no play clears (the water's bound does not see walls).
        { "high wall", "^undecided: no plan the search plays clears, best run: water reached the limit \\(1 of 2 faucets stopped\\)" },
        // No faucet at all: the game clears such a stage a second after the start, which proves nothing.
        { "no faucet", "^invalid: a stage rule is broken \\(.+no faucet\\)\\)$" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleStages))]
    public void A_stage_that_cannot_be_won_says_why_and_a_high_wall_is_not_cleared(string fault, string expected)
    {
        var level = fault switch
        {
            "no handle" => Without(LevelFile.LoadShipped(3).Document, LevelPartKind.Handle),
            "two broken" => WithSecondBrokenFaucet(LevelFile.LoadShipped(3).Document),
            "too high" => Stage(3, start: 0, (6, 20, 0.5)),
            // Stage 6: faucets at -11 and 7, a wall at -2; the wall made higher than the water limit.
            "high wall" => Changed(LevelFile.LoadShipped(6).Document, LevelPartKind.Wall, p => p.With(WallPart.Height, 40)),
            _ => Without(LevelFile.LoadShipped(1).Document, LevelPartKind.Faucet),
        };
        var verdict = LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty));

        Assert.Matches(expected, verdict.Line);
    }

    [Fact]
    public void Solving_leaves_the_players_store_level_and_pad_alone()
    {
        GlobalDataScript.NowLevel = 5;
        LevelSolver.Solve(LevelFile.LoadShipped(1).Document, SolveOptions.VerdictOnly(Plenty));

        Assert.Same(Session.Host, GameHost.Current);
        Assert.Same(Store, PlayerPrefs.Store);
        Assert.Equal(5, Store.GetInt("NowLevel", 0));
        // Its plays stop faucets and clear the stage: their rumbles are their own, never the player's pad.
        Assert.Same(Rumbles, Rumble.Service);
        Assert.Empty(Rumbles.Requests);
        Assert.False(CustomLevel.Active);
    }

    // Water far too fast for the plans the search plays, yet not provably too fast for every play.
    private static LevelDocument FastWater() => Changed(LevelFile.LoadShipped(2).Document, LevelPartKind.Faucet, p => p.With(FaucetPart.Speed, 9.5));

    private static LevelDocument WithSecondBrokenFaucet(LevelDocument level)
    {
        var broken = level.Parts.First(p => p.Kind == LevelPartKind.Faucet && p[FaucetPart.Broken] != 0);
        return level.WithParts([.. level.Parts, broken.Changed() with { Id = level.NextId(), Name = "Faucet3", X = LevelNumber.Of(5) }]);
    }

    private static LevelDocument Without(LevelDocument level, LevelPartKind kind) => level.WithParts([.. level.Parts.Where(p => p.Kind != kind)]);

    private static LevelDocument Changed(LevelDocument level, LevelPartKind kind, Func<LevelPart, LevelPart> change) =>
        level.WithParts([.. level.Parts.Select(p => p.Kind == kind ? change(p.Changed()) : p)]);

    private static void AssertProofClears(LevelDocument level, SolverVerdict verdict)
    {
        var template = LevelFile.Parse("proof.json", level.ToJson()).Template;
        var replay = PlanPlayer.Replay(template, "proof.json", verdict.Proof!.Taps);
        Assert.True(replay.Cleared, $"the proof ended {replay.End} after {replay.Frames} frames");
        Assert.Equal(verdict.Proof.Frames, replay.Frames);
    }

    /// <summary>Stage 1's scenery with these faucets (x, height, rise per second) and this water limit.</summary>
    internal static LevelDocument Stage(double limit, double start, params (double X, double Y, double Speed)[] faucets)
    {
        var stage = LevelFile.LoadShipped(1).Document;
        var template = stage.Parts.First(p => p.Kind == LevelPartKind.Faucet);
        var parts = stage.Parts.Where(p => p.Kind != LevelPartKind.Faucet && p.Kind != LevelPartKind.Start).ToList();
        var startPart = stage.Parts.First(p => p.Kind == LevelPartKind.Start);
        parts.Add(startPart.Changed() with { X = LevelNumber.Of(start) });
        int id = stage.NextId();
        for (int i = 0; i < faucets.Length; i++)
        {
            parts.Add((template.Changed() with
            {
                Id = id + i,
                Name = "Faucet" + (i + 1),
                X = LevelNumber.Of(faucets[i].X),
                Y = LevelNumber.Of(faucets[i].Y),
            }).With(FaucetPart.Speed, faucets[i].Speed));
        }

        return stage.WithParts(parts).WithWaterMax(limit);
    }
}
