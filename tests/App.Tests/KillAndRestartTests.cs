using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TapTide.App.Tests;

/// <summary>
/// The headless autoplay is killed at random moments and started again on the same data folder:
/// the saved game must always parse, never be moved aside as broken, and never fall behind a level
/// the run had already reported playing.
/// </summary>
public sealed partial class KillAndRestartTests : IDisposable
{
    private const int Runs = 12;
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Killed_at_random_moments_the_store_stays_whole_and_keeps_every_level_reached()
    {
        var random = new Random(20261223);
        int storedLevel = 1;
        int kills = 0;
        for (int run = 0; run < Runs; run++)
        {
            int wait = random.Next(300, 1800);
            var result = app.RunWhile(
                null,
                process =>
                {
                    // The random moment is counted from the first save, so a slow start is not a kill before play.
                    string prefs = Path.Combine(app.DataDir, "prefs.json");
                    while (!File.Exists(prefs) && !process.WaitForExit(20))
                    {
                    }

                    if (!process.WaitForExit(wait))
                    {
                        process.Kill();
                        kills++;
                    }
                },
                "--headless", "--autoplay", "--levels", "100000", "--seed", run.ToString(CultureInfo.InvariantCulture));

            int reported = LastReportedLevel(result.StdOut);
            int level = StoredLevel();
            Assert.True(level >= reported, $"run {run}: the store holds level {level}, the run had reported level {reported}");
            Assert.True(level >= storedLevel, $"run {run}: the store went back from level {storedLevel} to {level}");
            Assert.Empty(Directory.Exists(app.DataDir) ? Directory.GetFiles(app.DataDir, "prefs.json.corrupt*") : []);
            storedLevel = level;
        }

        Assert.True(kills >= Runs / 2, $"only {kills} of {Runs} runs were killed while playing");
        Assert.True(storedLevel > 1, "the runs never got past the first level");
    }

    [Fact]
    public void Files_left_by_writes_a_kill_cut_short_are_removed_at_the_next_start_and_a_running_writers_kept()
    {
        string gone = Enumerable.Range(3_000_000, 1000).First(pid => !Directory.Exists($"/proc/{pid}")).ToString(CultureInfo.InvariantCulture);
        string running = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        string[] folders = [app.DataDir, Path.Combine(app.DataDir, "levels"), Path.Combine(app.DataDir, "daily"), Path.Combine(app.DataDir, "endless")];
        var stale = new List<string>();
        var kept = new List<string>();
        foreach (string folder in folders)
        {
            Directory.CreateDirectory(folder);
            string name = Path.Combine(folder, folder == app.DataDir ? "settings.json" : "mine.json");
            stale.Add(Plant($"{name}.{gone}.tmp"));
            kept.Add(Plant($"{name}.{running}.tmp"));
            kept.Add(Plant($"{name}.backup.tmp"));
        }

        // A stage maker killed with the game leaves its work folder beside the stage it was making.
        string work = Path.Combine(app.DataDir, "daily", ".2027-01-05.forge-" + gone);
        string runningWork = Path.Combine(app.DataDir, "daily", ".2027-01-05.forge-" + running);
        Plant(Path.Combine(work, "0", "2027-01-05.json"));
        Plant(Path.Combine(runningWork, "0", "2027-01-05.json"));

        var result = app.Run(null, "--headless", "--frames", "2");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.All(stale, file => Assert.False(File.Exists(file), file + " is still there"));
        Assert.All(kept, file => Assert.True(File.Exists(file), file + " was removed"));
        Assert.False(Directory.Exists(work));
        Assert.True(Directory.Exists(runningWork));
    }

    private static string Plant(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ half written");
        return file;
    }

    /// <summary>The highest level named by a per-level line ("level N stage S: ..."), 1 when none was printed.</summary>
    private static int LastReportedLevel(string stdout)
    {
        int last = 1;
        foreach (Match m in LevelLine().Matches(stdout))
        {
            last = Math.Max(last, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }

        return last;
    }

    private int StoredLevel()
    {
        string path = Path.Combine(app.DataDir, "prefs.json");
        if (!File.Exists(path))
        {
            return 1;
        }

        // Parsing throws on a torn or half-written file, which fails the test with the file's fault.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        return document.RootElement.TryGetProperty("NowLevel", out var level) ? level.GetInt32() : 1;
    }

    [GeneratedRegex(@"^level (\d+) stage \d+:", RegexOptions.Multiline)]
    private static partial Regex LevelLine();
}
