using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Proves a level: a search over the plans a player could follow (which goal next, walking there or
/// floating up first), each played from the stage's start with the game's own session and rules by
/// taps only; a plan is dropped as soon as its run fails, and its untried siblings are played next.
/// "yes" leaves the winning run as a proof; "no" only once every plan was tried; otherwise "undecided".
/// </summary>
public static class LevelSolver
{
    public const int RobustReplays = 20;

    /// <summary>How far a player's tap may land from the proof's (world units), and how late (seconds).</summary>
    public const float TapSpread = 0.3f;
    public const float TapDelay = 0.2f;

    // How far below the best plan's own limit the tightest-limit search looks, and its step.
    private const double LimitStep = 0.1;
    private const int LimitTries = 6;

    /// <summary>Solves a level; blocks until the verdict (see <see cref="SolveAsync"/>).</summary>
    public static SolverVerdict Solve(LevelDocument level, SolveOptions options) =>
        SolveAsync(level, options).GetAwaiter().GetResult();

    public static async Task<SolverVerdict> SolveAsync(LevelDocument level, SolveOptions options, CancellationToken cancel = default)
    {
        // The budget is wall time: what a level maker waits.
        var started = WallClock.Now;
        string json = level.ToJson();
        var problem = RuleProblem(json);
        if (problem != null)
        {
            return new SolverVerdict { Kind = VerdictKind.No, RuleBroken = true, Reason = problem };
        }

        var runner = options.Runner ?? new LocalPlanRunner();
        TimeSpan Left() => options.Budget - (WallClock.Now - started);

        var search = await SearchAsync(runner, json, options.SeekBest, () => Left() <= TimeSpan.Zero, cancel).ConfigureAwait(false);
        var verdict = search.Verdict(options.Budget);
        if (verdict.Kind != VerdictKind.Yes)
        {
            return verdict;
        }

        var proof = verdict.Proof!;
        int? robust = options.Robustness && Left() > TimeSpan.Zero
            ? await RobustAsync(runner, json, proof, options.RobustSeed, cancel).ConfigureAwait(false)
            : null;
        double? tightest = options.TightestLimit && Left() > TimeSpan.Zero
            ? await TightestAsync(runner, level, verdict.Margin, () => Left() <= TimeSpan.Zero, cancel).ConfigureAwait(false)
            : null;
        return verdict with { Robust = robust, TightestLimit = tightest, Grade = GradeOf(verdict, robust) };
    }

    /// <summary>
    /// The grade: the share of plans tried that clear, the share of the limit left as margin, and the
    /// share of imprecise replays that still clear, each counting a third.
    /// </summary>
    public static Grade GradeOf(SolverVerdict verdict, int? robust)
    {
        double cleared = verdict.PlansTried == 0 ? 0 : (double)verdict.PlansCleared / verdict.PlansTried;
        double limit = verdict.Proof?.Limit ?? 0;
        double left = limit <= 0 ? 0 : Math.Clamp(verdict.Margin / limit / 0.5, 0, 1);
        double steady = robust is int k ? (double)k / RobustReplays : 0.5;
        double score = (cleared + left + steady) / 3;
        return score >= 0.7 ? Grade.Easy : score >= 0.5 ? Grade.Medium : score >= 0.3 ? Grade.Hard : Grade.Expert;
    }

    private static string? RuleProblem(string json)
    {
        var template = LevelFile.Parse("solver.json", json).Template;
        var problems = PlanPlayer.StageProblems(template, "solver.json");
        return problems.Count == 0 ? null : problems[0];
    }

    private static async Task<SearchResult> SearchAsync(IPlanRunner runner, string json, bool seekBest, Func<bool> outOfTime, CancellationToken cancel)
    {
        var result = new SearchResult();
        var pending = new Stack<List<PlanMove>>();
        pending.Push([]);
        var running = new List<(Task<PlanRun> Task, int From)>();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            while (pending.Count > 0 || running.Count > 0)
            {
                // The first plan is always played, however small the budget: a verdict rests on at least one run.
                bool stopping = (result.Tried > 0 && outOfTime()) || (result.Best != null && !seekBest);
                while (!stopping && running.Count < Math.Max(1, runner.Parallel) && pending.Count > 0)
                {
                    var plan = pending.Pop();
                    running.Add((runner.RunAsync(new PlanRequest(json, plan), stop.Token), plan.Count));
                }

                if (running.Count == 0)
                {
                    break;
                }

                var done = await Task.WhenAny(running.Select(r => r.Task)).ConfigureAwait(false);
                int index = running.FindIndex(r => r.Task == done);
                int from = running[index].From;
                running.RemoveAt(index);
                PlanRun run;
                try
                {
                    run = await done.ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    continue;
                }

                result.Take(run);
                if (stopping)
                {
                    continue;
                }

                // The plans that differ from this one at a decision it made itself come next, the deepest first.
                for (int k = from; k < run.Choices.Count; k++)
                {
                    var choices = run.Choices[k];
                    for (int c = choices.Count - 1; c >= 0; c--)
                    {
                        if (choices[c] != run.Moves[k])
                        {
                            pending.Push([.. run.Moves.Take(k), choices[c]]);
                        }
                    }
                }
            }
        }
        finally
        {
            await stop.CancelAsync().ConfigureAwait(false);
            foreach (var (task, _) in running)
            {
                try
                {
                    await task.ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }

        result.Untried = pending.Sum(p => Estimate(result.Goals - p.Count));
        result.Exhausted = pending.Count == 0 && !outOfTime();
        return result;
    }

    private static async Task<int> RobustAsync(IPlanRunner runner, string json, PlanRun proof, int seed, CancellationToken cancel)
    {
        var random = new SeededNumbers(seed);
        var requests = new List<PlanRequest>();
        for (int i = 0; i < RobustReplays; i++)
        {
            var taps = proof.Taps.Select(t =>
            {
                double angle = random.Next() * Math.PI * 2;
                double distance = random.Next() * TapSpread;
                int delay = (int)(random.Next() * TapDelay / PlanPlayer.Frame);
                var moved = t.World + new Vector3((float)(Math.Cos(angle) * distance), (float)(Math.Sin(angle) * distance), 0f);
                return t with { Frame = t.Frame + delay, World = moved };
            }).ToList();
            requests.Add(new PlanRequest(json, null, taps));
        }

        int cleared = 0;
        foreach (var chunk in requests.Chunk(Math.Max(1, runner.Parallel)))
        {
            var runs = await Task.WhenAll(chunk.Select(r => runner.RunAsync(r, cancel))).ConfigureAwait(false);
            cleared += runs.Count(r => r.Cleared);
        }

        return cleared;
    }

    // Lower limits from just above the proof's peak water, up to the level's own: the first one a search clears.
    private static async Task<double?> TightestAsync(IPlanRunner runner, LevelDocument level, double margin, Func<bool> outOfTime, CancellationToken cancel)
    {
        double limit = level.WaterMax;
        double start = Math.Ceiling(Math.Round((limit - margin) / LimitStep, 6)) * LimitStep;
        for (int i = 0; i < LimitTries && !outOfTime(); i++)
        {
            double tried = Math.Round(start + (i * LimitStep), 1);
            if (tried >= limit)
            {
                return limit;
            }

            string json = level.WithWaterMax(tried).ToJson();
            var search = await SearchAsync(runner, json, seekBest: false, outOfTime, cancel).ConfigureAwait(false);
            if (search.Best != null)
            {
                return tried;
            }
        }

        return outOfTime() ? null : limit;
    }

    private static int Estimate(int goals)
    {
        long plans = 1;
        for (int i = 2; i <= goals; i++)
        {
            plans = Math.Min(plans * i, 1_000_000);
        }

        return (int)plans;
    }

    private sealed class SearchResult
    {
        public PlanRun? Best { get; private set; }

        public PlanRun? BestFailure { get; private set; }

        public int Tried { get; private set; }

        public int Cleared { get; private set; }

        public bool TimedOut { get; private set; }

        public int Goals { get; private set; }

        public int Untried { get; set; }

        public bool Exhausted { get; set; }

        public void Take(PlanRun run)
        {
            Tried++;
            Goals = Math.Max(Goals, run.Faucets + run.Choices.Count - run.Stopped);
            if (run.Cleared)
            {
                Cleared++;
                if (Best == null || run.Margin > Best.Margin)
                {
                    Best = run;
                }

                return;
            }

            TimedOut |= run.End == RunEnd.TimeUp;
            if (BestFailure == null || (run.Stopped, run.Moves.Count, run.Margin).CompareTo((BestFailure.Stopped, BestFailure.Moves.Count, BestFailure.Margin)) > 0)
            {
                BestFailure = run;
            }
        }

        public SolverVerdict Verdict(TimeSpan budget)
        {
            if (Best != null)
            {
                return new SolverVerdict
                {
                    Kind = VerdictKind.Yes,
                    Margin = Best.Margin,
                    Proof = Best,
                    PlansTried = Tried,
                    PlansCleared = Cleared,
                    PlansEstimate = Tried + Untried,
                };
            }

            string failure = BestFailure?.Reason ?? "no plan was played";
            if (Exhausted && !TimedOut)
            {
                return new SolverVerdict { Kind = VerdictKind.No, Reason = failure, PlansTried = Tried, PlansEstimate = Tried };
            }

            string why = TimedOut
                ? "a run outlasted the longest play the solver waits for"
                : "the budget of " + budget.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s ran out";
            return new SolverVerdict
            {
                Kind = VerdictKind.Undecided,
                Reason = why + ", best run: " + failure,
                PlansTried = Tried,
                PlansEstimate = Math.Max(Tried + Untried, Tried + 1),
            };
        }
    }
}
