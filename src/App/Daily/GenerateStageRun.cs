using System.Diagnostics;
using System.Globalization;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --generate-stage SEED [--grade G] --out FILE: makes a stage from a seed and keeps it once the solver
/// proves it. Candidates are tried side by side, each in a process of its own that plays its searches
/// one run at a time (so each candidate's proof is the same on every machine), and the lowest-numbered
/// kept candidate wins whatever finished first. Writes FILE, its verdict and its proof (last, so a
/// stage with a proof is whole), prints "stage: PATH", the verdict line and "proof: PATH"; exit 0, or 1
/// when no candidate within the budget was kept or the stage cannot be written (said at once, naming why:
/// a full disk is found before any candidate is played).
/// </summary>
public static class GenerateStageRun
{
    public static int Run(AppOptions options)
    {
        string seed = options.GenerateSeed!;
        var grade = options.GenerateGrade ?? Grade.Medium;
        string file = Path.GetFullPath(options.GenerateOut!);
        var errors = new ConsoleLogSink(options.Verbose);
        Log.AddSink(errors);
        try
        {
            return options.ForgeCandidate is int attempt ? Program.Finish(RunCandidateAsync(seed, grade, attempt, file))
                : RunAll(seed, grade, file, options.ForgeJobs ?? Math.Clamp(Environment.ProcessorCount, 1, 8));
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    /// <summary>One candidate, in this process: exit 0 with the files written when it is kept.</summary>
    private static async Task<int> RunCandidateAsync(string seed, Grade grade, int attempt, string file)
    {
        var forged = await StageForge.TryCandidateAsync(seed, grade, attempt, (level, options) => LevelSolver.SolveAsync(level, options)).ConfigureAwait(false);
        if (forged == null)
        {
            return 1;
        }

        try
        {
            Write(forged, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(CannotWrite(file, e));
            return AppExit.CannotWrite;
        }

        Console.WriteLine(forged.Verdict.Line);
        return 0;
    }

    /// <summary>About what a kept stage, its verdict and its proof take on the disk: checked before any candidate is played.</summary>
    private const int ProbeBytes = 64 * 1024;

    private static string CannotWrite(string file, Exception e) =>
        $"Tap Tide cannot write the stage {file}: {WriteFailure.Explain(e)}.";

    // A disk that cannot take the stage is found before seconds of solving, not after every candidate.
    private static string? WriteProblem(string work, string file)
    {
        string probe = Path.Combine(work, "room.probe");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(new byte[ProbeBytes]);
                stream.Flush(flushToDisk: true);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CannotWrite(file, e);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The work folder goes with it.
            }
        }
    }

    private static int RunAll(string seed, Grade grade, string file, int parallel)
    {
        string folder = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(folder);
        RemoveStaleWork(folder);
        string work = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(file) + WorkMark + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(work);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(CannotWrite(file, e));
            return AppExit.Failed;
        }

        var host = AppHost.Current();
        var running = new SortedDictionary<int, Process>();
        int next = 0;
        try
        {
            if (WriteProblem(work, file) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return AppExit.Failed;
            }

            while (next < StageForge.DefaultCandidates || running.Count > 0)
            {
                while (running.Count < parallel && next < StageForge.DefaultCandidates)
                {
                    running[next] = Start(host, seed, grade, next, CandidateFile(work, next, file));
                    next++;
                }

                // The lowest candidate decides: wait for it, keep it if it was kept, else go on to the next.
                var (lowest, process) = running.First();
                process.WaitForExit();
                running.Remove(lowest);
                int code = process.ExitCode;
                process.Dispose();
                if (code == AppExit.CannotWrite)
                {
                    // The disk filled while the candidates played: the others cannot write either.
                    Console.Error.WriteLine(WriteProblem(work, file) ?? $"Tap Tide cannot write the stage {file}: a candidate could not write its files (see above).");
                    return AppExit.Failed;
                }

                if (code == 0 && GeneratedStages.IsMade(CandidateFile(work, lowest, file)))
                {
                    Publish(CandidateFile(work, lowest, file), file);
                    Console.WriteLine("stage: " + file);
                    Console.WriteLine(VerdictLineOf(file) ?? "clearable: yes");
                    Console.WriteLine("proof: " + ProofFile.PathFor(file));
                    Log.Info("Generated " + seed + " from candidate " + (lowest + 1) + ".");
                    return 0;
                }
            }

            Console.Error.WriteLine(FormattableString.Invariant($"No {SolverVerdict.GradeName(grade)} stage was found for the seed \"{seed}\" in {StageForge.DefaultCandidates} candidates."));
            return 1;
        }
        finally
        {
            foreach (var process in running.Values)
            {
                Stop(process);
            }

            TryDelete(work);
        }
    }

    // A work folder is ".NAME.forge-PID", beside the stage it makes.
    private const string WorkMark = ".forge-";

    /// <summary>Removes the work folders in <paramref name="folder"/> of generators that no longer run (killed with the game that started them).</summary>
    public static void RemoveStaleWork(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (string dir in Directory.EnumerateDirectories(folder, ".*" + WorkMark + "*"))
            {
                string name = Path.GetFileName(dir);
                if (AtomicFile.IsGoneProcess(name[(name.LastIndexOf(WorkMark, StringComparison.Ordinal) + WorkMark.Length)..])
                    && new DirectoryInfo(dir).LinkTarget == null)
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; a stale folder harms nothing.
        }
    }

    /// <summary>Each candidate writes into a folder of its own under the file's own name, so what it writes names the stage as the kept file will.</summary>
    private static string CandidateFile(string work, int attempt, string file)
    {
        string folder = Path.Combine(work, attempt.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, Path.GetFileName(file));
    }

    private static Process Start(AppHost host, string seed, Grade grade, int attempt, string file)
    {
        var start = host.StartInfo("--generate-stage", seed, "--grade", SolverVerdict.GradeName(grade), "--out", file, "--forge-candidate", attempt.ToString(CultureInfo.InvariantCulture));
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = ParentLink.Start(start);
        // Drained so a chatty child never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                Log.Error("Candidate " + (attempt + 1) + ": " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The kept stage's verdict, read back as every other reader reads it.
    private static string? VerdictLineOf(string file)
    {
        try
        {
            return VerdictFile.Read(file, LevelFile.Load(file).Hash).Entry?.Line;
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }

    /// <summary>Writes a kept stage: the level, its verdict, then its proof, each replaced whole.</summary>
    public static void Write(ForgedStage forged, string file)
    {
        string json = forged.Document.ToJson();
        string proof = ProofFile.PathFor(file);
        AtomicFile.Replace(file, System.Text.Encoding.UTF8.GetBytes(json));
        VerdictFile.Write(file, VerdictFile.For(json, forged.Verdict, Path.GetFileName(proof)));
        ProofFile.Write(proof, forged.Verdict.Proof!, Path.GetFileName(file), json);
    }

    private static void Publish(string candidate, string file)
    {
        File.Move(candidate, file, overwrite: true);
        File.Move(VerdictFile.PathFor(candidate), VerdictFile.PathFor(file), overwrite: true);
        File.Move(ProofFile.PathFor(candidate), ProofFile.PathFor(file), overwrite: true);
    }

    private static void Stop(Process process)
    {
        ChildProcess.Kill(process, tree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The generator's work folder " + folder + " could not be removed: " + e.Message);
        }
    }
}
