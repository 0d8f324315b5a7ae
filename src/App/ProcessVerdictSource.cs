using System.Diagnostics;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The editor's background solver: each request writes the level to a temporary file and runs this
/// app with --verify-level on it as a process of its own (no shell, arguments as a list), dropping
/// the check still running for an older level. The answer is read off the frame thread and taken on it.
/// </summary>
public sealed class ProcessVerdictSource : ILevelVerdictSource, IDisposable
{
    private readonly object gate = new();
    private readonly string host;
    private readonly string[] leading;
    private readonly string folder = Directory.CreateTempSubdirectory("taptide-verdict-").FullName;
    private Process? running;
    private (int Revision, string Line)? result;

    // Every check's collection of its answer, the dropped ones too.
    private Task collected = Task.CompletedTask;

    /// <summary>Runs this app again: its own executable, or the dotnet host with the app's assembly.</summary>
    public ProcessVerdictSource()
    {
        host = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the app is its assembly beside this code; a native build is its own executable.
        string assembly = Path.Combine(AppContext.BaseDirectory, "TapTide.dll");
        leading = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly)
            ? [assembly]
            : [];
    }

    /// <summary>Runs <paramref name="host"/> with <paramref name="leading"/> before "--verify-level FILE".</summary>
    public ProcessVerdictSource(string host, params string[] leading)
    {
        this.host = host;
        this.leading = leading;
    }

    public void Request(string levelJson, int revision)
    {
        lock (gate)
        {
            StopRunning();
            string file = Path.Combine(folder, "level.json");
            try
            {
                File.WriteAllText(file, levelJson);
                var start = StartInfo(file);
                var process = new Process { StartInfo = start, EnableRaisingEvents = true };
                process.Start();
                running = process;
                collected = Task.WhenAll(collected, Task.Run(() => Collect(process, revision)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Error("The level could not be checked: " + e.Message);
                result = (revision, "clearable: no: the check could not be started");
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

    public bool TryTake(out int revision, out string line)
    {
        lock (gate)
        {
            if (result is (int r, string l))
            {
                result = null;
                revision = r;
                line = l;
                return true;
            }
        }

        revision = 0;
        line = string.Empty;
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
        catch (IOException)
        {
        }
    }

    private ProcessStartInfo StartInfo(string file)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in leading)
        {
            start.ArgumentList.Add(arg);
        }

        start.ArgumentList.Add("--verify-level");
        start.ArgumentList.Add(file);
        return start;
    }

    private async Task Collect(Process process, int revision)
    {
        string output;
        try
        {
            var errors = process.StandardError.ReadToEndAsync();
            output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            _ = await errors.ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return;
        }

        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .LastOrDefault(l => l.StartsWith("clearable: ", StringComparison.Ordinal)) ?? "clearable: no: the check gave no verdict";
        lock (gate)
        {
            // A check that was dropped for a newer level says nothing.
            if (ReferenceEquals(running, process))
            {
                running = null;
                result = (revision, line);
            }
        }

        process.Dispose();
    }

    private void StopRunning()
    {
        if (running == null)
        {
            return;
        }

        try
        {
            if (!running.HasExited)
            {
                running.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }

        running = null;
    }
}
