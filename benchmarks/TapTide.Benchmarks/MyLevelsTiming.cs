using System.Diagnostics;
using System.Globalization;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// "my-levels": the My levels page's work on a folder of many levels: the listing read when the page
/// opens (every level parsed, its verdict file read and checked by hash, a proven one's stage rules
/// checked), then pastes into it, each a level of its own, and the same code pasted again (found, not
/// copied). --levels N (default 400), half of them proven; --pastes K (default 50).
/// </summary>
public static class MyLevelsTiming
{
    private const int Shipped = 14;

    public static int Run(string[] args)
    {
        int count = Program.IntOption(args, "--levels", 400);
        int pastes = Program.IntOption(args, "--pastes", 50);
        string folder = Directory.CreateTempSubdirectory("taptide-bench-levels-").FullName;
        string previous = LevelEditorState.LevelsFolder;
        LevelEditorState.LevelsFolder = folder;
        try
        {
            var stages = Enumerable.Range(1, Shipped).Select(n => File.ReadAllText(Engine.Resources.Resolve("StagePrefab/Stage" + n.ToString(CultureInfo.InvariantCulture), ".json")!)).ToArray();
            for (int i = 0; i < count; i++)
            {
                string file = Path.Combine(folder, $"level-{i:D4}.json");
                File.WriteAllText(file, stages[i % Shipped]);
                if (i % 2 == 0)
                {
                    VerdictFile.Write(file, new VerdictFile.Entry(VerdictFile.Hash(stages[i % Shipped]), "clearable: yes, margin 2.0, grade easy", "easy", null));
                }
            }

            MyLevels.List();
            var listing = Stopwatch.StartNew();
            var listed = MyLevels.List();
            double listMs = listing.Elapsed.TotalMilliseconds;

            var times = new List<double>(pastes);
            for (int i = 0; i < pastes; i++)
            {
                // Content of its own each time: a shipped stage with one more trailing newline than the last of it.
                string json = stages[i % Shipped] + new string('\n', 1 + (i / Shipped));
                string code = LevelCode.Encode("pasted", json);
                var clock = Stopwatch.StartNew();
                var result = MyLevels.Import(listed, code);
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (result.Outcome == PasteOutcome.Refused)
                {
                    Console.Error.WriteLine("a paste was refused: " + result.ReasonKey);
                    return 1;
                }
            }

            string again = LevelCode.Encode("pasted", stages[0]);
            var twice = Stopwatch.StartNew();
            var found = MyLevels.Import(listed, again);
            double twiceMs = twice.Elapsed.TotalMilliseconds;

            times.Sort();
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"levels={count} listed={listed.Levels.Count - pastes} pastes={pastes}"));
            Console.WriteLine(string.Create(c, $"listing (page opens): {listMs:F0} ms"));
            Console.WriteLine(string.Create(c, $"paste of a new level: median={times[times.Count / 2]:F2} ms max={times[^1]:F2} ms (first {times.Count} into {count} levels)"));
            Console.WriteLine(string.Create(c, $"paste of a level already there ({found.Outcome}): {twiceMs:F2} ms"));
            return 0;
        }
        finally
        {
            LevelEditorState.LevelsFolder = previous;
            Directory.Delete(folder, recursive: true);
        }
    }
}
