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

    // After the first clear, the search for the best clear plays at least this many plans more (to
    // the end of their wave), and each limit the tightest-limit search tries at most this many:
    // counts, not seconds, so the numbers come out alike on a fast machine and a loaded one.
    private const int BestPlans = 48;
    private const int LimitPlans = 24;

    // The most plans a search plays before it gives up on a clear, and how many go out at once.
    private const int SearchPlans = 400;
    private const int Wave = 16;

    /// <summary>
    /// Solves a level. There is no blocking form: a caller awaits the verdict (the command line's
    /// --verify-level and --generate-stage do, under the process's one wait in Program).
    /// </summary>
    public static async Task<SolverVerdict> SolveAsync(LevelDocument level, SolveOptions options, CancellationToken cancel = default)
    {
        // The budget is wall time: what a level maker waits. It only ever turns a late answer into
        // "undecided": every count below is of plans, so the same level gives the same line anywhere.
        var started = WallClock.Now;
        string json = level.ToJson();
        var template = LevelFile.Parse(Label, json).Template;
        var problems = PlanPlayer.StageProblems(template, Label);
        if (problems.Count > 0)
        {
            return new SolverVerdict { Kind = VerdictKind.Invalid, Reason = problems[0] };
        }

        var survey = PlanPlayer.Survey(template, Label);
        if (survey != null && RelaxedBound.Structural(survey) is string structural)
        {
            return new SolverVerdict { Kind = VerdictKind.No, Reason = structural };
        }

        double? bound = survey == null ? null : RelaxedBound.LowestWater(survey);
        double rise = survey == null ? 0 : RelaxedBound.FrameRise(survey);
        if (bound is double lowest && lowest >= level.WaterMax + rise)
        {
            return new SolverVerdict
            {
                Kind = VerdictKind.No,
                Reason = "water reached the limit (no plan can do better than water " + Figure(lowest) + ", the limit is " + Figure(level.WaterMax) + ")",
                Bound = lowest,
            };
        }

        // No limit under the relaxed game's lowest water (less the last frame's rise) can be cleared.
        double floor = bound is double b ? Math.Max(LevelLimits.MinWaterLimit, Math.Floor(Math.Round((b - rise) / LimitStep, 6)) * LimitStep) : LevelLimits.MinWaterLimit;
        var runner = options.Runner ?? new LocalPlanRunner();
        bool OutOfTime() => WallClock.Now - started >= options.Budget;

        int? firstClear = null;
        bool Enough(SearchResult r)
        {
            if (r.Best == null)
            {
                return r.Tried >= SearchPlans;
            }

            firstClear ??= r.Tried;
            return !options.SeekBest || r.Tried - firstClear.Value >= BestPlans;
        }

        var search = await SearchAsync(runner, json, Enough, OutOfTime, cancel).ConfigureAwait(false);
        var verdict = search.Verdict(options.Budget, bound) with { Floor = floor, Bound = bound };
        if (verdict.Kind != VerdictKind.Yes)
        {
            if (search.Lost == null && !search.OutOfTime && survey != null)
            {
                // Every plan the search may play failed: how well the best of them does with room to spare.
                var roomy = await SearchAsync(runner, level.WithWaterMax(LevelLimits.MaxWaterLimit).ToJson(), r => r.Best != null || r.Tried >= LimitPlans, OutOfTime, cancel).ConfigureAwait(false);
                verdict = verdict with { Reason = verdict.Reason + "; " + Figures(roomy.OutOfTime ? null : roomy.Best?.WaterAtEnd, bound) };
            }

            return verdict;
        }

        var proof = verdict.Proof!;
        int? robust = null;
        double? tightest = null;
        try
        {
            if (options.Robustness && !OutOfTime())
            {
                robust = await RobustAsync(runner, json, proof, options.RobustSeed, cancel).ConfigureAwait(false);
            }

            if (options.TightestLimit && !OutOfTime())
            {
                tightest = await TightestAsync(runner, level, verdict.Margin, floor, OutOfTime, cancel).ConfigureAwait(false);
            }
        }
        catch (InvalidOperationException e)
        {
            // A measure with a run missing would depend on which run was lost: the answer says so instead.
            return verdict with
            {
                Kind = VerdictKind.Undecided,
                Reason = "a run could not be played (" + e.Message + "); " + Figures(proof.WaterAtEnd, bound),
                PlansEstimate = Math.Max(verdict.PlansEstimate, verdict.PlansTried + 1),
                Proof = null,
            };
        }

        if (OutOfTime() && (options.Robustness || options.TightestLimit || options.SeekBest))
        {
            // Late: the detail around the clear would depend on the machine's speed.
            return Late(verdict, options.Budget, "a plan clears");
        }

        // The grade rests on how precise the taps must be: without the imprecise replays there is none.
        var measured = verdict with { Robust = robust, TightestLimit = tightest };
        return measured with { Grade = robust == null ? null : GradeOf(measured, robust) };
    }

    private static SolverVerdict Late(SolverVerdict verdict, TimeSpan budget, string what) => new()
    {
        Kind = VerdictKind.Undecided,
        Reason = "the budget of " + budget.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s ran out before its measures were done (" + what + "); "
            + Figures(verdict.Proof?.WaterAtEnd, verdict.Bound),
        PlansTried = verdict.PlansTried,
        PlansEstimate = Math.Max(verdict.PlansEstimate, verdict.PlansTried + 1),
        Bound = verdict.Bound,
        Floor = verdict.Floor,
    };

    /// <summary>"best plan found: water W; no plan can do better than water B": the two sides of an undecided verdict.</summary>
    public static string Figures(double? best, double? bound) =>
        "best plan found: " + (best is double w ? "water " + Figure(w) : "none clears") + "; no plan can do better than "
        + (bound is double b ? "water " + Figure(b) : "what the search found");

    private static string Figure(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The grade: how many imprecise replays still clear (a tenth missed is still easy), how much of
    /// the limit is left above the tightest limit (or as margin, when that is not measured), and one
    /// step harder when fewer than a tenth of the plans tried clear.
    /// </summary>
    public static Grade GradeOf(SolverVerdict verdict, int? robust)
    {
        double steady = robust is int k ? (double)k / RobustReplays : 0.5;
        // The room a player has: above the lowest limit known to clear when it is measured (the margin
        // of the best plan alone would credit the player with that plan's precision), else the margin.
        double left = verdict.Proof is not { Limit: > 0 } p ? 0
            : verdict.TightestLimit is double t ? Math.Max(0, p.Limit - t) / p.Limit
            : verdict.Margin / p.Limit;
        double cleared = verdict.PlansTried == 0 ? 0 : (double)verdict.PlansCleared / verdict.PlansTried;
        var grade = steady >= 0.9 && left >= 0.5 ? Grade.Easy
            : steady >= 0.6 && left >= 0.3 ? Grade.Medium
            : steady >= 0.25 && left >= 0.1 ? Grade.Hard
            : Grade.Expert;

        // Few of the plans a player could choose clear: one step harder.
        return cleared < 0.1 && grade < Grade.Expert ? grade + 1 : grade;
    }

    private const string Label = "solver.json";

    /// <summary>
    /// Plays plans until <paramref name="enough"/> says so, none is left or the budget runs out; the
    /// first plan is always played. Plans go out in waves of a fixed size and their runs are taken
    /// in the order they went out, whenever they finish, so what is played next never depends on
    /// how many workers there are or which of them was quicker.
    /// </summary>
    private static async Task<SearchResult> SearchAsync(IPlanRunner runner, string json, Func<SearchResult, bool> enough, Func<bool> outOfTime, CancellationToken cancel)
    {
        var result = new SearchResult();
        var pending = new Stack<List<PlanMove>>();
        pending.Push([]);
        while (pending.Count > 0 && result.Lost == null)
        {
            if (result.Tried > 0 && enough(result))
            {
                break;
            }

            if (result.Tried > 0 && outOfTime())
            {
                result.OutOfTime = true;
                break;
            }

            var wave = new List<List<PlanMove>>();
            while (wave.Count < Wave && pending.Count > 0)
            {
                wave.Add(pending.Pop());
            }

            var runs = wave.Select(plan => runner.RunAsync(new PlanRequest(json, plan), cancel)).ToList();
            for (int i = 0; i < runs.Count; i++)
            {
                try
                {
                    await runs[i].ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or FormatException or IOException)
                {
                }
            }

            // Taken in the order they went out: the last plan popped is pushed back first, so an
            // unplayed wave leaves the stack as it was.
            for (int i = runs.Count - 1; i >= 0; i--)
            {
                if (!runs[i].IsCompletedSuccessfully)
                {
                    pending.Push(wave[i]);
                }
            }

            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].IsCompletedSuccessfully)
                {
                    Collect(result, pending, await runs[i].ConfigureAwait(false), wave[i]);
                }
                else if (runs[i].Exception?.InnerException is { } error && error is not OperationCanceledException)
                {
                    result.Lost ??= error.Message;
                }
                else
                {
                    cancel.ThrowIfCancellationRequested();
                }
            }
        }

        result.Untried = pending.Sum(p => Estimate(result.Goals - p.Count));
        result.Exhausted = pending.Count == 0;
        return result;
    }

    // Takes a finished run and queues the plans that differ from it at a decision it made itself,
    // the deepest first.
    private static void Collect(SearchResult result, Stack<List<PlanMove>> pending, PlanRun run, List<PlanMove> plan)
    {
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
        string? lost = null;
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
            var runs = chunk.Select(r => runner.RunAsync(r, cancel)).ToList();
            foreach (var run in runs)
            {
                try
                {
                    cleared += (await run.ConfigureAwait(false)).Cleared ? 1 : 0;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or IOException)
                {
                    // A replay that could not be played counts neither way: the whole measure is lost.
                    lost ??= e.Message;
                }
            }
        }

        return lost == null ? cleared : throw new InvalidOperationException(lost);
    }

    // Halves the range between the proof's own peak water (the lowest a limit can be for it) and the
    // level's limit (known to clear) until it is a tenth wide: the lowest limit at which a search of
    // up to LimitPlans plans found a clear. Null when the budget cut it short.
    private static async Task<double?> TightestAsync(IPlanRunner runner, LevelDocument level, double margin, double floor, Func<bool> outOfTime, CancellationToken cancel)
    {
        double clears = level.WaterMax;
        // No limit under the proven floor clears, and none under the lowest a level may have loads.
        double fails = Math.Max(Math.Round(floor - LimitStep, 1), Math.Floor(Math.Round((level.WaterMax - margin) / LimitStep, 6)) * LimitStep);
        while (clears - fails > LimitStep + 1e-9)
        {
            double tried = Math.Round(Math.Ceiling((fails + clears) / 2 / LimitStep) * LimitStep, 1);
            if (tried >= clears)
            {
                tried = Math.Round(clears - LimitStep, 1);
            }

            var search = await SearchAsync(runner, level.WithWaterMax(tried).ToJson(), r => r.Best != null || r.Tried >= LimitPlans, outOfTime, cancel).ConfigureAwait(false);
            if (search.Lost != null)
            {
                throw new InvalidOperationException(search.Lost);
            }

            if (search.OutOfTime)
            {
                return null;
            }

            if (search.Best != null)
            {
                clears = tried;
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

    /// <summary>What a search played: its best clear, its best failure, and how many plans of each.</summary>
    internal sealed class SearchResult
    {
        public PlanRun? Best { get; private set; }

        public PlanRun? BestFailure { get; private set; }

        public int Tried { get; private set; }

        public int Cleared { get; private set; }

        public int Goals { get; private set; }

        public int Untried { get; set; }

        /// <summary>Why a run could not be played (a worker lost), if one could not.</summary>
        public string? Lost { get; set; }

        public bool Exhausted { get; set; }

        /// <summary>The budget ran out before the search was done.</summary>
        public bool OutOfTime { get; set; }

        /// <summary>Counts a run and keeps it when it is the best clear (most water left) or the best failure so far.</summary>
        public void Take(PlanRun run)
        {
            Tried++;
            int goals = run.Faucets + run.Choices.Count - run.Stopped;
            if (goals > Goals)
            {
                Goals = goals;
            }

            if (run.Cleared)
            {
                Cleared++;
                // A tie keeps the earlier clear: the order the plans went out in, never which finished first.
                if (Best == null || run.Margin > Best.Margin)
                {
                    Best = run;
                }

                return;
            }

            if (BestFailure == null || Better(run, BestFailure))
            {
                BestFailure = run;
            }
        }

        /// <summary>More faucets stopped, then further into its plan, then more water left.</summary>
        private static bool Better(PlanRun run, PlanRun than)
        {
            if (run.Stopped != than.Stopped)
            {
                return run.Stopped > than.Stopped;
            }

            if (run.Moves.Count != than.Moves.Count)
            {
                return run.Moves.Count > than.Moves.Count;
            }

            return run.Margin > than.Margin;
        }

        public SolverVerdict Verdict(TimeSpan budget, double? bound)
        {
            if (Best != null)
            {
                var yes = new SolverVerdict
                {
                    Kind = VerdictKind.Yes,
                    Margin = Best.Margin,
                    Proof = Best,
                    PlansTried = Tried,
                    PlansCleared = Cleared,
                    PlansEstimate = Tried + Untried,
                    Bound = bound,
                };
                return OutOfTime ? Late(yes, budget, "a plan clears") : yes;
            }

            string failure = BestFailure?.Reason ?? "no plan was played";
            string why = Lost != null ? "a run could not be played (" + Lost + ")"
                : OutOfTime ? "the budget of " + budget.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s ran out, best run: " + failure
                : "no plan the search plays clears, best run: " + failure;
            return new SolverVerdict
            {
                Kind = VerdictKind.Undecided,
                Reason = why + (Lost != null || OutOfTime ? "; " + Figures(null, bound) : ""),
                PlansTried = Tried,
                PlansEstimate = Math.Max(Tried + Untried, Tried + 1),
                Bound = bound,
            };
        }
    }
}
