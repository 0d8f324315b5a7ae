using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// What generating a stage costs as a player's machine pays it: the real executable's --generate-stage
/// (its candidates side by side, each in a process of its own), one stage at a time, for the seeds
/// "bench 1".."bench N" of every grade, then today's daily stage into a fresh folder (a cold cache).
/// Prints by grade the number of the kept candidate (the candidates tried in order before one was kept),
/// the wall time per kept stage (median, max) and the seeds that found no stage, with the machine's load
/// before and after. --stages N (default 5), --grades easy,hard (default all four), --native PATH runs
/// the published executable instead of the JIT build.
/// </summary>
public static partial class GenerateStages
{
    public static int Run(string[] args)
    {
        int stages = Program.IntOption(args, "--stages", 5);
        string[] command = Command(args);
        if (command.Length == 0)
        {
            return 2;
        }

        var grades = Grades(args);
        if (grades == null)
        {
            return 2;
        }

        string work = Path.Combine(Path.GetTempPath(), "taptide-generate-" + Guid.NewGuid().ToString("N"));
        var c = CultureInfo.InvariantCulture;
        try
        {
            Console.WriteLine($"{string.Join(' ', command)}, {stages} seeds per grade, {Environment.ProcessorCount} processors, load before: {Load()}");
            foreach (var grade in grades)
            {
                var times = new List<double>();
                var kept = new List<int>();
                int failed = 0;
                for (int i = 1; i <= stages; i++)
                {
                    var result = Generate(command, "bench " + i.ToString(c), grade, Path.Combine(work, SolverVerdict.GradeName(grade) + i.ToString(c)));
                    if (result.Candidate is int candidate)
                    {
                        kept.Add(candidate);
                        times.Add(result.Seconds);
                    }
                    else
                    {
                        failed++;
                    }
                }

                Console.WriteLine(kept.Count == 0
                    ? $"{SolverVerdict.GradeName(grade)}: no stage for any of {stages} seeds"
                    : string.Create(c, $"{SolverVerdict.GradeName(grade)}: kept {kept.Count} of {stages}, no stage {failed}; kept candidate mean {kept.Average():F1} (max {kept.Max()}); wall time median {Median(times):F1} s, max {times.Max():F1} s"));
            }

            var today = DateOnly.FromDateTime(DateTime.Now);
            var daily = Generate(command, DailyProgress.SeedText(today), DailyProgress.GradeOn(today), Path.Combine(work, "daily"));
            Console.WriteLine(daily.Candidate is int k
                ? string.Create(c, $"daily {today:yyyy-MM-dd} ({SolverVerdict.GradeName(DailyProgress.GradeOn(today))}) from a cold cache: {daily.Seconds:F1} s, candidate {k}")
                : string.Create(c, $"daily {today:yyyy-MM-dd}: no stage found ({daily.Seconds:F1} s)"));
            Console.WriteLine("load after: " + Load());
            return 0;
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    /// <summary>One --generate-stage run into a folder of its own: its wall time and the kept candidate's number, or none when no stage was found.</summary>
    private static (double Seconds, int? Candidate) Generate(string[] command, string seed, Grade grade, string folder)
    {
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        string[] arguments = [.. command[1..], "--generate-stage", seed, "--grade", SolverVerdict.GradeName(grade), "--out", Path.Combine(folder, "stage.json"), "--data-dir", Path.Combine(folder, "data"), "--verbose"];
        foreach (string arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        output.Wait();
        double seconds = watch.Elapsed.TotalSeconds;
        var match = KeptLine().Match(errors);
        if (process.ExitCode == 0 && match.Success)
        {
            return (seconds, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }

        if (process.ExitCode != 1)
        {
            Console.Error.WriteLine($"\"{seed}\" ({SolverVerdict.GradeName(grade)}) failed with exit code {process.ExitCode}: {errors}");
        }

        return (seconds, null);
    }

    private static string[] Command(string[] args)
    {
        int at = Array.IndexOf(args, "--native");
        if (at < 0)
        {
            return ["dotnet", StartupTiming.AppDll()];
        }

        if (at + 1 >= args.Length || !File.Exists(args[at + 1]))
        {
            Console.Error.WriteLine("--native needs the path of the published executable (tools/package.sh).");
            return [];
        }

        return [Path.GetFullPath(args[at + 1])];
    }

    private static Grade[]? Grades(string[] args)
    {
        int at = Array.IndexOf(args, "--grades");
        if (at < 0)
        {
            return [Grade.Easy, Grade.Medium, Grade.Hard, Grade.Expert];
        }

        var grades = new List<Grade>();
        foreach (string name in at + 1 < args.Length ? args[at + 1].Split(',') : [])
        {
            if (!Enum.TryParse(name, ignoreCase: true, out Grade grade) || !Enum.IsDefined(grade) || int.TryParse(name, out _))
            {
                Console.Error.WriteLine($"--grades takes easy, medium, hard or expert, separated by commas; \"{name}\" is none of them.");
                return null;
            }

            grades.Add(grade);
        }

        return grades.Count > 0 ? [.. grades] : null;
    }

    /// <summary>The 1, 5 and 15 minute load averages of the machine.</summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    [GeneratedRegex(@"Generated .* from candidate (\d+)\.")]
    private static partial Regex KeptLine();
}
