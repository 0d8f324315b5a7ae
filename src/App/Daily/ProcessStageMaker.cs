using System.Diagnostics;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Makes generated stages for the running game: each request runs this app with --generate-stage as
/// a process of its own (no shell, arguments as a list), tied to the game so it ends with it. The frame
/// only asks how far a file has got; the process writes the files, the proof last.
/// </summary>
public sealed class ProcessStageMaker : IStageMaker, IDisposable
{
    private const string BackgroundJobs = "2";

    private readonly object gate = new();
    private readonly AppHost host;
    private readonly Dictionary<string, Process> making = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);

    public ProcessStageMaker(AppHost? host = null)
    {
        this.host = host ?? AppHost.Current();
    }

    public void Request(string seedText, Grade grade, string file)
    {
        lock (gate)
        {
            if (making.ContainsKey(file) || GeneratedStages.IsMade(file))
            {
                return;
            }

            failed.Remove(file);
            // Two candidates at a time: the stage is wanted only when the player opens the daily page,
            // and a game started on a laptop should not set every core to work on candidates it may not need.
            var start = host.StartInfo("--generate-stage", seedText, "--grade", SolverVerdict.GradeName(grade), "--out", file, "--jobs", BackgroundJobs);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            try
            {
                var process = new Process { StartInfo = start, EnableRaisingEvents = true };
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, e) =>
                {
                    if (!string.IsNullOrEmpty(e.Data))
                    {
                        Log.Error("The stage " + seedText + " could not be made: " + e.Data);
                    }
                };
                process.Exited += (_, _) => Finished(file, process);
                ParentLink.Start(process);
                ChildProcess.RunBehindTheGame(process);
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                making[file] = process;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Error("The stage " + seedText + " could not be made: " + e.Message);
                failed.Add(file);
            }
        }
    }

    public StageMaking StateOf(string file)
    {
        lock (gate)
        {
            // What is being made is known without the disk, so asking every frame costs nothing.
            return making.ContainsKey(file) ? StageMaking.Working
                : failed.Contains(file) ? StageMaking.Failed
                : GeneratedStages.IsMade(file) ? StageMaking.Ready
                : StageMaking.NotStarted;
        }
    }

    private void Finished(string file, Process process)
    {
        lock (gate)
        {
            making.Remove(file);
            if (process.ExitCode != 0 || !GeneratedStages.IsMade(file))
            {
                failed.Add(file);
            }
        }

        process.Dispose();
    }

    /// <summary>Stops what is still being made (the files of a stopped maker are never published half).</summary>
    public void Dispose()
    {
        List<Process> left;
        lock (gate)
        {
            left = [.. making.Values];
            making.Clear();
        }

        foreach (var process in left)
        {
            ChildProcess.Kill(process, tree: true);
        }
    }
}
