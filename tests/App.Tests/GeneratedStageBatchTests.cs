using System.Collections.Concurrent;
using System.Text.Json;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>
/// A hundred generated stages, twenty-five of each grade, made by the real executable's
/// --generate-stage: every one keeps the stage rules and its proof, replayed headless, clears it.
/// Seeds are made side by side, each taken in turn (one candidate at a time in its process).
/// </summary>
public sealed class GeneratedStageBatchTests
{
    private const int SeedsPerGrade = 25;

    // The slowest grade first, so the last seeds to start are the quick ones and no core idles at the end.
    private static readonly string[] Grades = ["expert", "hard", "medium", "easy"];

    [Fact]
    public void Every_generated_stage_keeps_the_stage_rules_and_its_proof_replays_to_the_clear()
    {
        var faults = new ConcurrentBag<string>();
        var seeds = Grades.SelectMany(grade => Enumerable.Range(1, SeedsPerGrade).Select(i => (Seed: "batch " + grade + " " + i, Grade: grade)));
        // One candidate at a time in each process, and a process per core: no candidate is tried for
        // nothing; seeds are handed out one by one, so a process that finishes early takes the next.
        int atOnce = Math.Max(2, Environment.ProcessorCount);
        Parallel.ForEach(Partitioner.Create(seeds, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = atOnce }, job =>
        {
            if (Check(job.Seed, job.Grade) is string fault)
            {
                faults.Add(job.Seed + ": " + fault);
            }
        });

        Assert.True(faults.IsEmpty, string.Join('\n', faults.Order(StringComparer.Ordinal)));
    }

    /// <summary>What is wrong with the stage of one seed, or null when it is sound.</summary>
    private static string? Check(string seed, string grade)
    {
        using var app = new AppProcess();
        string file = Path.Combine(app.Folder, "stage.json");
        var made = app.Run(null, "--generate-stage", seed, "--grade", grade, "--out", file, "--jobs", "1");
        if (made.ExitCode != 0)
        {
            return $"--generate-stage exit {made.ExitCode}: {made.StdErr}";
        }

        if (!made.StdOut.Contains(", grade " + grade + "\n", StringComparison.Ordinal))
        {
            return "not the grade asked for: " + made.StdOut;
        }

        List<StageProblem> problems;
        lock (InProcessGame.Gate)
        {
            var session = new GameSession();
            if (!session.Start())
            {
                return "no game session to build the stage in";
            }

            problems = StageRules.Check(LevelFile.Parse("stage.json", File.ReadAllText(file)).Template.Instantiate());
        }

        if (problems.Count > 0)
        {
            return "breaks the stage rules: " + string.Join("; ", problems);
        }

        var replay = app.Run(null, "--level", file, "--replay", ProofFile.PathFor(file), "--headless");
        if (replay.ExitCode != 0)
        {
            return $"the replay exit {replay.ExitCode}: {replay.StdErr}";
        }

        string mode = JsonDocument.Parse(replay.StdOut.Trim().Split('\n')[^1]).RootElement.GetProperty("GameMode").GetString()!;
        return mode == "CLEAR" ? null : "the proof ends in " + mode;
    }
}
