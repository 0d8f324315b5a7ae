using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --verify-level FILE: the solver proves the level headless, its runs spread over worker processes
/// on every core, and the verdict is the first line on standard output; a clear's proof is written
/// beside the level (or into --proof-dir) and its path is the second line, "proof: PATH". Exit 0 for
/// yes, 1 for no, 3 for undecided, 7 for a level that breaks a stage rule and 8 for a file that is not
/// a readable level (its errors go to standard error).
/// Touches no data folder: the editor runs it beside itself.
/// </summary>
public static class VerifyLevelRun
{
    public static async Task<int> RunAsync(AppOptions options)
    {
        string file = options.VerifyLevelPath!;
        var errors = new ConsoleLogSink(verbose: false);
        Log.AddSink(errors);
        try
        {
            LevelFile.Loaded level;
            try
            {
                // Read once: the content solved is the content the verdict and the proof name by hash.
                level = LevelFile.Load(file);
            }
            catch (LevelLoadException e)
            {
                foreach (string line in e.Errors)
                {
                    Console.Error.WriteLine(line);
                }

                Console.WriteLine(SolverVerdict.UnreadableLine);
                return SolverVerdict.ExitUnreadable;
            }

            using var workers = SolverWorkerPool.Start(Environment.ProcessorCount);
            var solveOptions = new SolveOptions
            {
                Budget = TimeSpan.FromSeconds(options.BudgetSeconds ?? SolveOptions.DefaultBudgetSeconds),
                Runner = workers,
            };
            var verdict = await LevelSolver.SolveAsync(level.Document, solveOptions).ConfigureAwait(false);
            Console.WriteLine(verdict.Line);
            Save(file, level.Text, verdict, options.ProofFolder);
            return verdict.ExitCode;
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    // The proof and the verdict file go beside the level (or into the folder asked for); a level
    // whose proof cannot be written still has its verdict, and says why on standard error.
    private static void Save(string file, string text, SolverVerdict verdict, string? folder)
    {
        try
        {
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }

            string? proofName = null;
            if (verdict.Proof is { } proof)
            {
                string path = ProofFile.PathFor(file, folder);
                ProofFile.Write(path, proof, Path.GetFileName(file), text);
                proofName = Path.GetFileName(path);
                Console.WriteLine("proof: " + path);
            }

            string verdictPlace = folder == null ? file : Path.Combine(folder, Path.GetFileName(file));
            VerdictFile.Write(verdictPlace, VerdictFile.For(text, verdict, proofName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The proof or verdict could not be written: " + WriteFailure.Explain(e));
        }
    }
}
