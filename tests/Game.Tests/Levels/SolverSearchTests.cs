using System.Numerics;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The search's own rules, on runs made up for it (a runner that answers without playing), and the
/// reach rules the runs lean on, on walls and shapes of known size.
/// </summary>
public sealed class SolverSearchTests : PlayFixture
{
    [Theory]
    [InlineData(true, 4.8, 49)]
    [InlineData(false, 0.1, 1)]
    public void Seeking_the_best_clear_plays_48_plans_past_the_first_and_keeps_the_most_water_left(bool seekBest, double margin, int tried)
    {
        // Stage 1's own scene (its rules and bound pass); every plan clears, the later ones with more water left.
        var level = LevelFile.LoadShipped(1).Document;
        var options = new SolveOptions { Budget = TimeSpan.FromMinutes(5), SeekBest = seekBest, Robustness = false, TightestLimit = false, Runner = new MadeUpRunner() };
        var verdict = LevelSolver.Solve(level, options);

        Assert.Equal(VerdictKind.Yes, verdict.Kind);
        Assert.Equal((margin, tried, tried), (verdict.Margin, verdict.PlansTried, verdict.PlansCleared));
    }

    [Fact]
    public void A_replay_lost_with_its_worker_makes_the_answer_undecided_not_a_smaller_robustness()
    {
        var level = LevelFile.LoadShipped(1).Document;
        var options = new SolveOptions { Budget = TimeSpan.FromMinutes(5), SeekBest = false, TightestLimit = false, Runner = new MadeUpRunner(loseReplays: true) };
        var verdict = LevelSolver.Solve(level, options);

        Assert.Equal(VerdictKind.Undecided, verdict.Kind);
        Assert.StartsWith("undecided: a run could not be played (the worker ended); best plan found: water 9.90; no plan can do better than water ", verdict.Line, StringComparison.Ordinal);
        Assert.Null(verdict.Proof);
    }

    public static TheoryData<float, float, float, bool> Walls() => new()
    {
        // A wall 2 wide (x -1 to 1) and 4 high, standing on the floor.
        { -5f, 5f, 0f, true },
        // Ending short of it, and starting past it.
        { -5f, -1.2f, 0f, false },
        { 0.5f, 5f, 0f, true },
        { 2f, 5f, 0f, false },
        // Feet just over its top still count as blocked (0.2 of slack), higher do not.
        { -5f, 5f, 4.1f, true },
        { -5f, 5f, 4.3f, false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_is_between_only_where_it_spans_the_walk_and_stands_above_the_feet(float from, float to, float feet, bool between)
    {
        var wall = new SceneObject("Wall").AddComponent<ObstacleWallScript>();
        wall.Transform.Position = new Vector3(0f, 2f, 0f);
        wall.Transform.LocalScale = new Vector3(2f, 4f, 1f);

        Assert.Equal(between, GoalReach.WallBetween([wall], from, to, feet));
    }

    [Fact]
    public void Faucets_and_handles_reach_below_their_position_as_far_as_their_shapes_do()
    {
        // Stage 3 holds both kinds; the shapes' lowest points are read off the play scene.
        var level = LevelFile.LoadShipped(3);
        var survey = PlanPlayer.Survey(level.Template, level.Label)!;
        Assert.NotEmpty(survey.Handles);
        Assert.All(survey.Faucets, goal => Assert.Equal(GoalReach.FaucetShapeBelow, goal.Y - goal.Bottom, 1));
        Assert.All(survey.Handles, goal => Assert.Equal(GoalReach.HandleShapeBelow, goal.Y - goal.Bottom, 1));
    }

    [Fact]
    public void The_reach_below_a_goal_is_its_own_kinds_faucets_and_handles_apart()
    {
        // The play scene's own faucets and handles, against the lowest points of their shapes.
        StartOnStage(3);
        var faucets = new List<FaucetScript>();
        var handles = new List<FaucetHandleScript>();
        Scene.Current.FindComponents(faucets);
        Scene.Current.FindComponents(handles);
        var goals = new List<Component>([.. faucets, .. handles]);

        Assert.Contains(goals, g => g is FaucetScript);
        Assert.Contains(goals, g => g is FaucetHandleScript);
        foreach (var goal in goals)
        {
            var shape = goal is FaucetHandleScript h ? h.MyCollider ?? goal.GetComponent<Collider>() : goal.GetComponent<Collider>();
            var at = goal.Transform.Position;
            float lowest = shape!.ClosestPoint(at - new Vector3(0f, 1000f, 0f)).Y;
            Assert.Equal(at.Y - lowest, GoalReach.ShapeBelow(goal), 1);
        }
    }

    /// <summary>Answers every plan with a clear: the first plan offers 60 other first moves, move k clears with k tenths left.</summary>
    private sealed class MadeUpRunner(bool loseReplays = false) : IPlanRunner
    {
        public int Parallel => 4;

        public Task<PlanRun> RunAsync(PlanRequest request, CancellationToken cancel)
        {
            if (loseReplays && request.Taps != null)
            {
                return Task.FromException<PlanRun>(new InvalidOperationException("the worker ended"));
            }

            var plan = request.Plan ?? [];
            var run = plan.Count == 0
                ? new PlanRun { End = RunEnd.Cleared, Margin = 0.1, Limit = 10, Moves = [new PlanMove(0, false)], Choices = [[.. Enumerable.Range(0, 60).Select(k => new PlanMove(k, false))]] }
                : new PlanRun { End = RunEnd.Cleared, Margin = plan[0].Goal / 10.0, Limit = 10, Moves = plan, Choices = [[plan[0]]] };
            return Task.FromResult(run);
        }
    }
}
