using System.Diagnostics;
using System.Globalization;
using Writer = TapTide.StoreCrashWriter.Program;

namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Kills a process that changes preferences in a tight loop while the store's writer thread writes
/// them, many times at random moments, and checks that the file it leaves is always one whole
/// snapshot, never older than what the process last saw on disk and never newer than its last change.
/// Four folders are killed in turn side by side, five kills each: the kills are as many, the time is
/// that of five process starts, not twenty.
/// </summary>
public sealed class PreferenceCrashSafetyTests : IDisposable
{
    private const int Folders = 4;
    private const int KillsPerFolder = 5;
    private const int Kills = Folders * KillsPerFolder;

    private readonly TempFolder[] folders = [.. Enumerable.Range(0, Folders).Select(_ => new TempFolder())];
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        foreach (var folder in folders)
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void A_game_killed_while_its_writer_is_busy_always_leaves_a_whole_save()
    {
        int busyKills = 0;
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, chain =>
        {
            // Seeded so a failure can be replayed; the moments still vary from kill to kill.
            var random = new System.Random(20240305 + chain);
            string folder = folders[chain].Path;
            int lastCommitted = 0;
            for (int kill = 0; kill < KillsPerFolder; kill++)
            {
                var (written, set, exited) = RunAndKill(folder, random.Next(0, 60), lastCommitted);
                Assert.False(exited, "the writer stopped by itself before it was killed");
                if (set > written)
                {
                    Interlocked.Increment(ref busyKills);
                }

                var store = new FilePreferenceStore(folder);
                int counter = store.GetInt(Writer.CounterKey, -1);
                // Any snapshot the writer finished may be there, from the last one seen on disk to the last change.
                Assert.InRange(counter, written, set);
                Assert.Equal(Writer.PaddingFor(counter), store.GetString(Writer.PaddingKey));
                lastCommitted = counter;
            }
        });

        Assert.Empty(log.Errors);
        Assert.All(folders, folder => Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*")));
        // The changes outrun the disk, so nearly every kill finds changes the writer had not finished.
        Assert.True(busyKills >= Kills / 2, $"only {busyKills} of {Kills} kills came while changes were waiting for the writer");
    }

    /// <summary>Starts the writer, lets it save for a while, kills it; returns the last counter it saw on disk and the last it set.</summary>
    private static (int Written, int Set, bool ExitedEarly) RunAndKill(string folder, int extraMilliseconds, int startCounter)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter"))
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(folder);

        int written = startCounter;
        int set = startCounter;
        var firstCommit = new ManualResetEventSlim();
        var gate = new object();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                int counter = int.Parse(line.AsSpan(2), CultureInfo.InvariantCulture);
                lock (gate)
                {
                    if (line[0] == 'W')
                    {
                        written = counter;
                        firstCommit.Set();
                    }
                    else
                    {
                        set = counter;
                    }
                }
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
            Assert.True(firstCommit.Wait(TimeSpan.FromMinutes(5)), "the writer never committed");
            Thread.Sleep(extraMilliseconds);
            bool exitedEarly = process.HasExited;
            process.Kill();
            // Waits for the output pipes to drain too, so every reported commit is counted.
            process.WaitForExit();
            Assert.Empty(errors);
            lock (gate)
            {
                return (written, set, exitedEarly);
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
