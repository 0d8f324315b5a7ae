using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// What the verdict's numbers rest on: the relaxed game's bound never above what a played run
/// reaches, the grade from known figures, and the same line whatever the workers and their order.
/// </summary>
public sealed class SolverBoundsTests : PlayFixture
{
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(120);

    public static TheoryData<string> Stages()
    {
        var stages = new TheoryData<string>();
        for (int stage = 1; stage <= StageCatalogue.Count; stage++)
        {
            stages.Add("shipped " + stage);
        }

        foreach (var grade in Enum.GetValues<Grade>())
        {
            for (ulong seed = 1; seed <= 6; seed++)
            {
                stages.Add("generated " + grade + " " + seed);
            }
        }

        return stages;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_relaxed_bound_is_never_above_the_water_at_a_played_clear(string name)
    {
        string[] words = name.Split(' ');
        var level = words[0] == "shipped"
            ? LevelFile.LoadShipped(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)).Document
            : StageGenerator.Candidate(ulong.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<Grade>(words[1]), 0);
        if (level == null)
        {
            return;
        }

        // At the level's own limit and with room to spare (slow plays clear too): every clear gives a figure to hold the bound to.
        var runs = new List<PlanRun>();
        double? bound = null;
        foreach (double limit in new[] { level.WaterMax, LevelLimits.MaxWaterLimit })
        {
            var template = LevelFile.Parse("bound.json", level.WithWaterMax(limit).ToJson()).Template;
            var survey = PlanPlayer.Survey(template, "bound.json");
            Assert.NotNull(survey);
            bound = RelaxedBound.LowestWater(survey);
            Assert.NotNull(bound);
            var first = PlanPlayer.Play(template, "bound.json", []);
            runs.Add(first);
            foreach (var move in first.Choices.Count > 0 ? first.Choices[0] : [])
            {
                runs.Add(PlanPlayer.Play(template, "bound.json", [move]));
            }
        }

        // And the solver's own best plan, which reaches further into the search than the first decision.
        if (LevelSolver.Solve(level, SolveOptions.VerdictOnly(Plenty)).Proof is { } proof)
        {
            runs.Add(proof);
        }

        var cleared = runs.Where(r => r.Cleared).ToList();
        if (words[0] == "shipped")
        {
            Assert.NotEmpty(cleared);
        }

        foreach (var run in cleared)
        {
            Assert.True(bound <= run.WaterAtEnd + 1e-6, $"bound {bound} above the water {run.WaterAtEnd} of the clear by {PlanMove.Format(run.Moves)}");
        }
    }

    public static TheoryData<int?, double, int, int, Grade> GradeCases() => new()
    {
        // Steady replays, half the limit left, most plans clear: easy; the same with few plans clearing: one harder.
        { 20, 5.0, 10, 6, Grade.Easy },
        { 18, 5.0, 10, 0, Grade.Medium },
        { 13, 3.5, 10, 5, Grade.Medium },
        { 13, 3.5, 20, 1, Grade.Hard },
        { 6, 1.5, 4, 4, Grade.Hard },
        { 4, 9.0, 4, 4, Grade.Expert },
        // Expert stays expert however few plans clear.
        { 4, 9.0, 40, 1, Grade.Expert },
        // Without the replays a half is assumed: hard at best.
        { null, 9.0, 4, 4, Grade.Hard },
        { 20, 0.5, 4, 4, Grade.Expert },
    };

    [Theory]
    [InlineData(9.5, 5.0, Grade.Expert)]
    [InlineData(6.0, 1.0, Grade.Medium)]
    [InlineData(4.0, 9.0, Grade.Easy)]
    public void With_the_tightest_limit_measured_the_grade_counts_the_room_above_it_not_the_margin(double tightest, double margin, Grade expected)
    {
        // Limit 10, every replay clears, half the plans clear.
        var verdict = new SolverVerdict
        {
            Kind = VerdictKind.Yes,
            Margin = margin,
            TightestLimit = tightest,
            Proof = new PlanRun { End = RunEnd.Cleared, Limit = 10, Margin = margin },
            PlansTried = 10,
            PlansCleared = 5,
        };

        Assert.Equal(expected, LevelSolver.GradeOf(verdict, 20));
    }

    [Theory]
    [MemberData(nameof(GradeCases))]
    public void The_grade_follows_the_replays_the_margin_and_the_share_of_clears(int? robust, double margin, int tried, int cleared, Grade expected)
    {
        var verdict = new SolverVerdict
        {
            Kind = VerdictKind.Yes,
            Margin = margin,
            Proof = new PlanRun { End = RunEnd.Cleared, Limit = 10, Margin = margin },
            PlansTried = tried,
            PlansCleared = cleared,
        };

        Assert.Equal(expected, LevelSolver.GradeOf(verdict, robust));
    }

    [Fact]
    public void The_same_level_gives_the_same_line_whatever_the_workers_and_the_order_they_finish_in()
    {
        var level = LevelFile.LoadShipped(8).Document;
        string alone = LevelSolver.Solve(level, new SolveOptions { Budget = Plenty }).Line;
        string scrambled = LevelSolver.Solve(level, new SolveOptions { Budget = Plenty, Runner = new ScrambledRunner(7) }).Line;
        string again = LevelSolver.Solve(level, new SolveOptions { Budget = Plenty, Runner = new ScrambledRunner(3) }).Line;

        Assert.Equal(alone, scrambled);
        Assert.Equal(alone, again);
    }

    /// <summary>
    /// Runs as many at once as it says, finishing them in the reverse of the order they were asked
    /// for: the later a run was asked for, the fewer turns it waits before it answers.
    /// </summary>
    private sealed class ScrambledRunner(int parallel) : IPlanRunner
    {
        private readonly LocalPlanRunner local = new();
        private int asked;

        public int Parallel => parallel;

        public Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
        {
            var run = local.Run(request);
            int turns = parallel - (asked++ % parallel);
            return Answer(run, turns);
        }

        private static async Task<PlanRun> Answer(PlanRun run, int turns)
        {
            for (int i = 0; i < turns; i++)
            {
                await Task.Yield();
            }

            return run;
        }
    }
}
