using System.Collections.Concurrent;
using System.Text.Json;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>
/// A hundred generated stages, twenty-five of each grade, made by the real executable's
/// --generate-stage: every one keeps the stage rules and its proof, replayed headless, clears it.
/// A few seeds are made at a time (each run already tries its candidates side by side).
/// </summary>
public sealed class GeneratedStageBatchTests
{
    private const int SeedsPerGrade = 25;

    // The stage rules build the stage in this process's scene: one check at a time.
    private static readonly object SceneGate = new();

    public static TheoryData<string> Grades() => ["easy", "medium", "hard", "expert"];

    [Theory]
    [MemberData(nameof(Grades))]
    public void Every_generated_stage_keeps_the_stage_rules_and_its_proof_replays_to_the_clear(string grade)
    {
        var faults = new ConcurrentBag<string>();
        var seeds = Enumerable.Range(1, SeedsPerGrade).Select(i => "batch " + grade + " " + i);
        // One candidate at a time in each process, and a process per core: no candidate is tried for nothing.
        int atOnce = Math.Max(2, Environment.ProcessorCount);
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, seed =>
        {
            if (Check(seed, grade) is string fault)
            {
                faults.Add(seed + ": " + fault);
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
        lock (SceneGate)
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
