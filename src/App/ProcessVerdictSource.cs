using System.Diagnostics;
using System.Globalization;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The editor's background solver: each request writes the level to a temporary file and runs this
/// app with --verify-level on it as a process of its own (no shell, arguments as a list), tied to
/// this process so it ends with the editor however the editor ends, and dropping (killing) the check
/// still running for an older level. The answer is read off the frame thread and taken on it.
/// Its temporary folder is "taptide-verdict-PID-*"; folders of editors no longer running are removed
/// at the next start.
/// </summary>
public sealed class ProcessVerdictSource : ILevelVerdictSource, IDisposable
{
    public const string FolderPrefix = "taptide-verdict-";

    private readonly object gate = new();
    private readonly AppHost host;
    private readonly string folder;
    private Process? running;
    private (int Revision, string Line, string? Proof)? result;

    // Every check's collection of its answer, the dropped ones too.
    private Task collected = Task.CompletedTask;

    /// <summary>Runs this app again: its own executable, or the dotnet host with the app's assembly.</summary>
    public ProcessVerdictSource()
        : this(AppHost.Current())
    {
    }

    /// <summary>Runs <paramref name="host"/> with <paramref name="leading"/> before "--verify-level FILE".</summary>
    public ProcessVerdictSource(string host, params string[] leading)
        : this(new AppHost(host, leading))
    {
    }

    private ProcessVerdictSource(AppHost host)
    {
        this.host = host;
        RemoveStaleFolders();
        folder = Directory.CreateTempSubdirectory(FolderPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
    }

    public void Request(string levelJson, int revision)
    {
        lock (gate)
        {
            StopRunning();
            // A file per revision: the proof of the verdict being shown is never overwritten by a newer check.
            string file = Path.Combine(folder, "level-" + revision.ToString(CultureInfo.InvariantCulture) + ".json");
            try
            {
                RemoveOlderChecks();
                File.WriteAllText(file, levelJson);
                var start = host.StartInfo("--verify-level", file);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                var process = new Process { StartInfo = start, EnableRaisingEvents = true };
                ParentLink.Start(process);
                ChildProcess.RunBehindTheGame(process);
                running = process;
                collected = Task.WhenAll(collected, Task.Run(() => Collect(process, revision)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Error("The level could not be checked: " + e.Message);
                result = (revision, "undecided: the check could not be started (0 of ~1 plans tried)", null);
            }
        }
    }

    /// <summary>Completes once every check requested so far has ended and said what it had to, a dropped one by saying nothing.</summary>
    public Task AllCollected
    {
        get
        {
            lock (gate)
            {
                return collected;
            }
        }
    }

    public bool TryTake(out int revision, out string line, out string? proof)
    {
        lock (gate)
        {
            if (result is { } taken)
            {
                result = null;
                (revision, line, proof) = taken;
                return true;
            }
        }

        (revision, line, proof) = (0, string.Empty, null);
        return false;
    }

    public void Dispose()
    {
        lock (gate)
        {
            StopRunning();
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes the temporary folders of editors (this app's processes) that no longer run: killed, they could not.</summary>
    public static void RemoveStaleFolders()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            foreach (string dir in Directory.EnumerateDirectories(Path.GetTempPath(), FolderPrefix + "*"))
            {
                string[] parts = Path.GetFileName(dir)[FolderPrefix.Length..].Split('-');
                bool owned = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid);
                // A folder of an older build names no process: it can only be left over.
                if ((!owned || (pid != Environment.ProcessId && !Directory.Exists("/proc/" + parts[0])))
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

    private void RemoveOlderChecks()
    {
        foreach (string old in Directory.EnumerateFiles(folder))
        {
            File.Delete(old);
        }
    }

    private async Task Collect(Process process, int revision)
    {
        string output;
        string errorText;
        int exitCode;
        try
        {
            var errors = process.StandardError.ReadToEndAsync();
            output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            errorText = await errors.ConfigureAwait(false);
            exitCode = process.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return;
        }

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string? verdict = lines.FirstOrDefault(VerdictText.IsVerdictLine);
        if (verdict == null && !Dropped(process))
        {
            // Said once, with the check's own last words, so a silent check can be told from a killed one.
            string said = errorText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "nothing on stderr";
            Log.Error("The level check ended (exit " + exitCode.ToString(CultureInfo.InvariantCulture) + ") without a verdict: " + said);
        }

        string line = verdict ?? "undecided: the check gave no verdict (0 of ~1 plans tried)";
        string? proof = lines.FirstOrDefault(l => l.StartsWith("proof: ", StringComparison.Ordinal))?["proof: ".Length..];
        lock (gate)
        {
            // A check that was dropped for a newer level says nothing.
            if (ReferenceEquals(running, process))
            {
                running = null;
                result = (revision, line, proof);
            }
        }

        process.Dispose();
    }

    private bool Dropped(Process process)
    {
        lock (gate)
        {
            return !ReferenceEquals(running, process);
        }
    }

    private void StopRunning()
    {
        if (running == null)
        {
            return;
        }

        // Its own workers are tied to it and end with it.
        ChildProcess.Kill(running);
        running = null;
    }
}
