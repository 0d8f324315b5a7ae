using System.Diagnostics;
using System.Globalization;
using TapTide.App;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// "solver": the wall time of the solver's verdict on crafted stages (the greedy trap, the slow high
/// faucet, an impossible one, five faucets) and on every shipped stage: first in one process with
/// its runs on every core (the verdict alone, as the 2-second goal means it), then each shipped
/// stage through the app's own --verify-level (the full verdict with its margin, tightest limit and
/// robustness, process start included), one after another as CI runs them.
/// </summary>
public static class SolverTiming
{
    private const int ShippedStages = 14;

    // The benchmark's thread only waits for each verdict it times.
    private static SolverVerdict Solve(LevelDocument level, SolveOptions options) =>
        LevelSolver.SolveAsync(level, options).GetAwaiter().GetResult();

    public static int Run(string[] args)
    {
        using var pool = SolverWorkerPool.Start(Environment.ProcessorCount);
        var budget = TimeSpan.FromSeconds(60);
        Console.WriteLine("| stage | verdict | wall s |");
        Console.WriteLine("| --- | --- | --- |");
        // Warm the workers up so their start is not counted against the first stage.
        Solve(LevelFile.LoadShipped(1).Document, SolveOptions.VerdictOnly(budget, pool));
        foreach (var (name, level) in Crafted())
        {
            var clock = Stopwatch.StartNew();
            var verdict = Solve(level, SolveOptions.VerdictOnly(budget, pool));
            Console.WriteLine(FormattableString.Invariant($"| {name} | {verdict.Line} | {clock.Elapsed.TotalSeconds:0.00} |"));
        }

        var all = Stopwatch.StartNew();
        for (int stage = 1; stage <= ShippedStages; stage++)
        {
            Solve(LevelFile.LoadShipped(stage).Document, SolveOptions.VerdictOnly(budget, pool));
        }

        Console.WriteLine(FormattableString.Invariant($"| all {ShippedStages} shipped, verdicts in one process | yes | {all.Elapsed.TotalSeconds:0.00} |"));

        var full = Stopwatch.StartNew();
        string app = StartupTiming.AppDll();
        string proofs = Directory.CreateTempSubdirectory("taptide-bench-proofs-").FullName;
        for (int stage = 1; stage <= ShippedStages; stage++)
        {
            string file = Engine.Resources.Resolve("StagePrefab/Stage" + stage.ToString(CultureInfo.InvariantCulture), ".json")!;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string arg in new[] { app, "--verify-level", file, "--budget", "60", "--proof-dir", proofs })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            string line = process.StandardOutput.ReadLine() ?? "";
            process.WaitForExit();
            Console.WriteLine(FormattableString.Invariant($"| Stage{stage} --verify-level | {line} | |"));
        }

        Console.WriteLine(FormattableString.Invariant($"| all {ShippedStages} shipped, --verify-level each | | {full.Elapsed.TotalSeconds:0.00} |"));
        Directory.Delete(proofs, recursive: true);
        return 0;
    }

    private static IEnumerable<(string Name, LevelDocument Level)> Crafted()
    {
        yield return ("greedy trap (3 faucets)", Stage(6, 3, (-11, 2.2, 5.0), (8, 2.2, 0.1), (11, 2.2, 0.1)));
        yield return ("slow high faucet", Stage(50, 3, (-7, 40, 0.1)));
        yield return ("impossible (2 faucets)", Stage(3, 0, (-11, 2.2, 4.0), (11, 2.2, 4.0)));
        yield return ("five faucets", Stage(30, 1, (-11, 2.2, 0.3), (-6, 2.2, 0.5), (-2.5, 8, 0.4), (5, 2.2, 0.6), (11, 12, 0.2)));
    }

    /// <summary>Stage 1's scenery with these faucets (x, height, rise per second) and this water limit.</summary>
    private static LevelDocument Stage(double limit, double start, params (double X, double Y, double Speed)[] faucets)
    {
        var stage = LevelFile.LoadShipped(1).Document;
        var template = stage.Parts.First(p => p.Kind == LevelPartKind.Faucet);
        var parts = stage.Parts.Where(p => p.Kind != LevelPartKind.Faucet && p.Kind != LevelPartKind.Start).ToList();
        parts.Add(stage.Parts.First(p => p.Kind == LevelPartKind.Start).Changed() with { X = LevelNumber.Of(start) });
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
