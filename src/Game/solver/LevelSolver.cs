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

    // The tightest limit is found to a tenth.
    private const double LimitStep = 0.1;

    // After the first clear, the search for the best clear plays at most this many plans more, and
    // each limit the tightest-limit search tries at most this many: counts, not seconds, so the
    // numbers come out alike on a fast machine and a loaded one (the budget still bounds them all).
    private const int BestPlans = 48;
    private const int LimitPlans = 24;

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

        // The answer may take the whole budget; the numbers around a clear take shares of what is left,
        // so a level maker gets the verdict first and its detail soon after.
        int? firstClear = null;
        bool Done(SearchResult r)
        {
            if (Left() <= TimeSpan.Zero || r.Best == null)
            {
                return Left() <= TimeSpan.Zero;
            }

            firstClear ??= r.Tried;
            return !options.SeekBest || r.Tried - firstClear >= BestPlans;
        }

        var search = await SearchAsync(runner, json, Done, cancel).ConfigureAwait(false);
        var verdict = search.Verdict(options.Budget);
        if (verdict.Kind != VerdictKind.Yes)
        {
            return verdict;
        }

        var proof = verdict.Proof!;
        int? robust = options.Robustness && Left() > TimeSpan.Zero
            ? await RobustAsync(runner, json, proof, options.RobustSeed, cancel).ConfigureAwait(false)
            : null;
        double? tightest = null;
        if (options.TightestLimit && Left() > TimeSpan.Zero)
        {
            tightest = await TightestAsync(runner, level, verdict.Margin, () => Left() <= TimeSpan.Zero, cancel).ConfigureAwait(false);
        }

        // The grade rests on how precise the taps must be: without the imprecise replays there is none.
        return verdict with { Robust = robust, TightestLimit = tightest, Grade = robust == null ? null : GradeOf(verdict, robust) };
    }

    /// <summary>
    /// The grade: how many imprecise replays still clear (a tenth missed is still easy), how much of
    /// the limit is left as margin, and one step harder when fewer than a tenth of the plans tried clear.
    /// </summary>
    public static Grade GradeOf(SolverVerdict verdict, int? robust)
    {
        double steady = robust is int k ? (double)k / RobustReplays : 0.5;
        double left = verdict.Proof is { Limit: > 0 } p ? verdict.Margin / p.Limit : 0;
        double cleared = verdict.PlansTried == 0 ? 0 : (double)verdict.PlansCleared / verdict.PlansTried;
        var grade = steady >= 0.9 && left >= 0.5 ? Grade.Easy
            : steady >= 0.6 && left >= 0.3 ? Grade.Medium
            : steady >= 0.25 && left >= 0.1 ? Grade.Hard
            : Grade.Expert;

        // Few of the plans a player could choose clear: one step harder.
        return cleared < 0.1 && grade < Grade.Expert ? grade + 1 : grade;
    }

    private static string? RuleProblem(string json)
    {
        var template = LevelFile.Parse("solver.json", json).Template;
        var problems = PlanPlayer.StageProblems(template, "solver.json");
        return problems.Count == 0 ? null : problems[0];
    }

    /// <summary>Plays plans until <paramref name="done"/> says so or none is left; the first plan is always played.</summary>
    private static async Task<SearchResult> SearchAsync(IPlanRunner runner, string json, Func<SearchResult, bool> done, CancellationToken cancel)
    {
        var result = new SearchResult();
        var pending = new Stack<List<PlanMove>>();
        pending.Push([]);
        var running = new List<(Task<PlanRun> Task, List<PlanMove> Plan)>();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            // The first plan is always played, however small the budget: a verdict rests on at least one run.
            while (result.Lost == null && (result.Tried == 0 || !done(result)))
            {
                while (running.Count < Math.Max(1, runner.Parallel) && pending.Count > 0)
                {
                    var plan = pending.Pop();
                    running.Add((runner.RunAsync(new PlanRequest(json, plan), stop.Token), plan));
                }

                if (running.Count == 0)
                {
                    break;
                }

                var finished = await Task.WhenAny(running.Select(r => r.Task)).ConfigureAwait(false);
                int index = running.FindIndex(r => r.Task == finished);
                var entry = running[index];
                running.RemoveAt(index);
                Collect(result, pending, entry.Task, entry.Plan);
            }
        }
        finally
        {
            // Runs still in flight are given up; their plans count as untried.
            await stop.CancelAsync().ConfigureAwait(false);
            foreach (var (task, plan) in running)
            {
                try
                {
                    await task.ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or FormatException or IOException)
                {
                }

                Collect(result, pending, task, plan);
            }
        }

        result.Untried = pending.Sum(p => Estimate(result.Goals - p.Count));
        result.Exhausted = pending.Count == 0;
        return result;
    }

    // Takes a finished run and queues the plans that differ from it at a decision it made itself,
    // the deepest first; a run given up or lost leaves its plan untried.
    private static void Collect(SearchResult result, Stack<List<PlanMove>> pending, Task<PlanRun> task, List<PlanMove> plan)
    {
        if (!task.IsCompletedSuccessfully)
        {
            if (task.Exception?.InnerException is { } error && error is not OperationCanceledException)
            {
                result.Lost = error.Message;
            }

            pending.Push(plan);
            return;
        }

        var run = task.Result;
        result.Take(run);
        for (int k = plan.Count; k < run.Choices.Count; k++)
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

    // Halves the range between the proof's own peak water (the lowest a limit can be for it) and the
    // level's limit (known to clear) until it is a tenth wide: the lowest limit at which a search of
    // up to LimitPlans plans found a clear.
    private static async Task<double?> TightestAsync(IPlanRunner runner, LevelDocument level, double margin, Func<bool> outOfTime, CancellationToken cancel)
    {
        double clears = level.WaterMax;
        // No limit under the lowest a level may have is tried: such a level would not load.
        double fails = Math.Max(LevelLimits.MinWaterLimit - LimitStep, Math.Floor(Math.Round((level.WaterMax - margin) / LimitStep, 6)) * LimitStep);
        while (clears - fails > LimitStep + 1e-9)
        {
            double tried = Math.Round(Math.Ceiling((fails + clears) / 2 / LimitStep) * LimitStep, 1);
            if (tried >= clears)
            {
                tried = Math.Round(clears - LimitStep, 1);
            }

            var search = await SearchAsync(runner, level.WithWaterMax(tried).ToJson(), r => r.Best != null || r.Tried >= LimitPlans || outOfTime(), cancel).ConfigureAwait(false);
            if (search.Best != null)
            {
                clears = tried;
            }
            else if (outOfTime())
            {
                // Cut short by the budget: the lowest limit that cleared so far is not known to be the lowest.
                return null;
            }
            else
            {
                fails = tried;
            }
        }

        return Math.Round(clears, 1);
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

        /// <summary>Why a run could not be played (a worker lost), if one could not.</summary>
        public string? Lost { get; set; }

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

            string why = Lost != null ? "a run could not be played (" + Lost + ")"
                : TimedOut ? "a run outlasted the longest play the solver waits for"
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
