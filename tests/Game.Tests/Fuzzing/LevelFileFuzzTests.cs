using System.Text.RegularExpressions;
using TapTide.Engine;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// Damaged level files: reading one ends in a level or in errors that each name the file and a JSON
/// path, never in another exception; a level that reads writes back what reads again.
/// </summary>
public sealed partial class LevelFileFuzzTests
{
    private static readonly string[] Stages = [.. Enumerable.Range(1, 14).Select(n => Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab", $"Stage{n}.json"))];

    public LevelFileFuzzTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    [Fact]
    public void Structural_damage_to_a_level_file_gives_errors_naming_file_and_place()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            string text = File.ReadAllText(Stages[seed % Stages.Length]);
            ReadsOrExplains(new JsonMutator(seed).Mutate(text, ["StagePrefab/Stage1", "Props/Coin"]));
        }, runs: 200);
    }

    [Fact]
    public void Byte_damage_to_a_level_file_gives_errors_naming_file_and_place()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            string text = File.ReadAllText(Stages[seed % Stages.Length]);
            ReadsOrExplains(new Mutator(seed).Text(text));
        }, runs: 100);
    }

    private static void ReadsOrExplains(string text)
    {
        const string file = "/levels/damaged.json";
        LevelFile.Loaded level;
        try
        {
            level = LevelFile.Parse(file, text);
        }
        catch (LevelLoadException e)
        {
            Assert.NotEmpty(e.Errors);
            Assert.All(e.Errors, line => Assert.Matches(Named(), line));
            return;
        }

        // What reads, writes back to something that reads to the same parts.
        var again = LevelFile.Parse(file, level.Document.ToJson());
        // The read node is the only field that differs by nature: a new parse makes new nodes.
        Assert.Equal(level.Document.Parts.Select(p => p.Changed()), again.Document.Parts.Select(p => p.Changed()));
    }

    [GeneratedRegex(@"^/levels/damaged\.json: \$")]
    private static partial Regex Named();
}
