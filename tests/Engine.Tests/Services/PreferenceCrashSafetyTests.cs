using System.Diagnostics;
using System.Globalization;
using Writer = TapTide.StoreCrashWriter.Program;

namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Kills a process that commits preferences in a tight loop, many times at random moments, and checks
/// that the file it leaves is always one whole commit.
/// </summary>
public sealed class PreferenceCrashSafetyTests : IDisposable
{
    private const int Kills = 20;

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_writer_killed_mid_commit_always_leaves_a_whole_committed_file()
    {
        // Seeded so a failure can be replayed; the moments still vary from kill to kill.
        var random = new System.Random(20240305);
        int lastCommitted = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            var (reported, exited) = RunAndKill(random.Next(0, 60), lastCommitted);
            Assert.False(exited, "the writer stopped by itself before it was killed");

            var store = new FilePreferenceStore(folder.Path);
            Assert.Empty(log.Errors);
            int counter = store.GetInt(Writer.CounterKey, -1);
            // The commit that was being made when the kill came may or may not have landed; nothing else is possible.
            Assert.InRange(counter, reported, reported + 1);
            Assert.Equal(Writer.PaddingFor(counter), store.GetString(Writer.PaddingKey));
            lastCommitted = counter;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    /// <summary>Starts the writer, lets it commit for a while, kills it; returns the last counter it reported committed.</summary>
    private (int Reported, bool ExitedEarly) RunAndKill(int extraMilliseconds, int startCounter)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter"))
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(folder.Path);

        int reported = startCounter;
        var firstCommit = new ManualResetEventSlim();
        var gate = new object();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (gate)
                {
                    reported = int.Parse(line, CultureInfo.InvariantCulture);
                }

                firstCommit.Set();
            }
        };
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(firstCommit.Wait(TimeSpan.FromSeconds(30)), "the writer never committed");
            Thread.Sleep(extraMilliseconds);
            bool exitedEarly = process.HasExited;
            process.Kill();
            // Waits for the output pipes to drain too, so every reported commit is counted.
            process.WaitForExit();
            Assert.Empty(errors);
            lock (gate)
            {
                return (reported, exitedEarly);
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }
}
