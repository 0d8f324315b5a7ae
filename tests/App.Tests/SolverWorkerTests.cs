using System.Diagnostics;
using System.Globalization;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>The solver's worker processes and the editor's check end with their parent, kill -9 included, and leave nothing behind.</summary>
public sealed class SolverWorkerTests : IDisposable
{
    private readonly AppProcess app = new();

    public SolverWorkerTests() => Directory.CreateDirectory(app.Folder);

    public void Dispose() => app.Dispose();

    [SkippableFact]
    public void Killing_the_solver_with_kill_9_ends_its_worker_processes()
    {
        // Without setpriv a worker asks for its death signal only once its runtime has started, and one
        // stopped before that would never end: the test could not tell that from a worker left running.
        Skip.IfNot(File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv"), "No setpriv to start the workers with their death signal.");
        // Three faucets high up and water so slow that every run lasts the longest play (seconds of
        // work each): the search keeps every run waiting for a free runner, so the pool starts its workers.
        var stage = LevelFile.LoadShipped(1).Document;
        var faucet = stage.Parts.First(p => p.Kind == LevelPartKind.Faucet);
        var parts = stage.Parts.Where(p => p.Kind != LevelPartKind.Faucet).ToList();
        int id = stage.NextId();
        for (int i = 0; i < 3; i++)
        {
            parts.Add((faucet.Changed() with { Id = id + i, Name = "Faucet" + (i + 1), X = LevelNumber.Of(-10 + (i * 6)), Y = LevelNumber.Of(45) }).With(FaucetPart.Speed, 0.001));
        }

        string level = Path.Combine(app.Folder, "slow.json");
        LevelFile.Save(level, stage.WithParts(parts).WithWaterMax(50));

        List<int> workers = [];
        List<int> frozen = [];
        List<int> outlived = [];
        app.RunWhile(null, parent =>
        {
            try
            {
                // Workers past their launcher are in the app's own code and have their death signal, so
                // they are stopped there: a stopped process runs no code of its own (no read of a closed
                // input, no check of its parent), and only a SIGKILL ends it, which is the death signal's.
                Until(() => (frozen = [.. ProcessTable.ChildrenOf(parent.Id).Where(IsWorker)]).Count > 0, "no solver worker started");
                foreach (int worker in frozen)
                {
                    ProcessTable.Signal(worker, "STOP");
                }

                workers = ProcessTable.ChildrenOf(parent.Id);
                parent.Kill();

                // Watched here: the run waits for the app's output to close, which workers holding it would delay.
                Until(() => !workers.Any(ProcessTable.Alive), "workers outlived their killed parent");
            }
            finally
            {
                outlived = [.. workers.Where(ProcessTable.Alive)];
                foreach (int worker in outlived)
                {
                    ProcessTable.Signal(worker, "KILL");
                }
            }
        }, "--verify-level", level, "--budget", "120");

        Assert.NotEmpty(frozen);
        Assert.True(outlived.Count == 0, "workers outlived their killed parent: " + string.Join(", ", outlived));

        static bool IsWorker(int pid) => ProcessTable.CommandLine(pid).Contains("--solver-worker", StringComparison.Ordinal) && ProcessTable.Program(pid) is { } name && name != "setpriv";
    }

    // Only a guard against a hang: each condition comes within moments.
    private static void Until(Func<bool> condition, string failure)
    {
        var guard = DateTime.UtcNow + HangGuard.Limit;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < guard, failure + " within " + HangGuard.Limit);
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_worker_whose_parent_is_already_gone_ends_at_once()
    {
        // Named a parent that is not its own: as if the parent had died before the child could tie itself to it.
        app.ExtraEnvironment[Engine.ParentLink.Variable] = "999999";
        var result = app.Run(null, "--solver-worker");
        Assert.Equal(AppExit.Failed, result.ExitCode);
    }

    [Fact]
    public void The_temporary_folder_of_an_editor_that_was_killed_is_removed_at_the_next_start()
    {
        string stale = Path.Combine(Path.GetTempPath(), ProcessVerdictSource.FolderPrefix + "999999-test" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "level-3.json"), "{}");
        using (var source = new ProcessVerdictSource("dotnet", AppProcess.AppDll))
        {
            Assert.False(Directory.Exists(stale));
        }
    }

    [Fact]
    public void Temporary_files_of_saves_cut_short_by_a_kill_are_removed_but_not_those_of_a_running_process()
    {
        string folder = Path.Combine(app.Folder, "levels");
        Directory.CreateDirectory(folder);
        string dead = Path.Combine(folder, "mine.json.999999.tmp");
        string live = Path.Combine(folder, "mine.json." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        File.WriteAllText(dead, "half");
        File.WriteAllText(live, "being written");

        TapTide.Engine.AtomicFile.RemoveStaleTempsIn(folder);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
    }

    // A request past what the runs can hold is refused with an error line; the worker stays and takes the next.
    [Theory]
    [InlineData("replay 99999999999,0,1,0,270,700")]
    [InlineData("replay -2147483649,0,1,0,270,700")]
    [InlineData("replay 10,0,1,0,270,700;4294967296,0,1,0,270,700")]
    [InlineData("play 99999999999999999999999")]
    public async Task A_number_the_worker_cannot_hold_is_refused_with_an_error_line_and_the_worker_goes_on(string request)
    {
        string level = PlanRunText.Level(File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "src", "Game", "Resources", "StagePrefab", "Stage2.json")));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { AppProcess.AppDll, "--solver-worker" },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var worker = Process.Start(start)!;
        var errors = worker.StandardError.ReadToEndAsync();
        worker.StandardInput.WriteLine(level);
        worker.StandardInput.WriteLine(request);
        worker.StandardInput.WriteLine("replay 10,0,1,0,270,700");
        worker.StandardInput.Close();
        string[] answers = worker.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(worker.WaitForExit(TimeSpan.FromMinutes(2)), "the worker did not end with its input");

        Assert.Equal(0, worker.ExitCode);
        Assert.Equal("", await errors);
        Assert.Collection(
            answers,
            ready => Assert.Equal(SolverWorker.Ready, ready),
            refused => Assert.Matches("^error (a number in the request is out of range|not a plan): ", refused),
            next => Assert.True(PlanRunText.ReadRun(next).Frames > 0, next));
    }
}
