/*
 * Sends shipped and damaged level JSON through LevelFile and checks what comes back. A shipped
 * stage is loaded into a document, saved or turned to text again, and compared with the shipped
 * file, once with its parts untouched and once with them rebuilt by their kinds. Damaged or
 * missing files must end in a LevelLoadException whose errors begin with the file. xUnit makes a
 * new instance for each test case, so the component types are registered and a temporary folder
 * made before the case, and the folder is deleted after it.
 */
using System.Text.Json.Nodes;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>Level files are the shipped stages' JSON: read, written back unchanged, and every part rebuilt by its kind as the stage has it.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// A folder of its own per case lets the tests use fixed names such as copy.json without
    /// meeting another case's file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("taptide-levels-").FullName;

    public LevelFileTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_shipped_stage_opened_and_saved_unchanged_is_the_same_file_byte_for_byte(int stage)
    {
        string shipped = ShippedFile(stage);
        var loaded = LevelFile.LoadShipped(stage);
        string saved = Path.Combine(folder, "copy.json");
        LevelFile.Save(saved, loaded.Document);
        // Bytes are compared, not text, so a changed line ending or byte order mark would fail
        // too.
        Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(saved));

        // And the saved file loads back to the same parts.
        var again = LevelFile.Load(saved);
        Assert.Equal(loaded.Document.Parts.Select(Numbers), again.Document.Parts.Select(Numbers));
    }

    [Fact]
    public void Saving_into_a_folder_not_made_yet_makes_it()
    {
        var document = LevelFile.LoadShipped(3).Document;
        string file = Path.Combine(folder, "My levels", "new", "tower.json");

        LevelFile.Save(file, document);

        Assert.Equal(document.ToJson(), LevelFile.Load(file).Document.ToJson());
    }

    [Fact]
    public void A_part_touched_by_hand_in_its_file_keeps_its_text_when_saved_unchanged()
    {
        // The shipped parts are what their kinds build, so only a file edited by hand shows a part
        // written back from its own node rather than rebuilt from its numbers.
        string text = File.ReadAllText(ShippedFile(3)).Replace("#2f9bffe0", "#3f9bffe0", StringComparison.Ordinal);
        // Guards the test itself: if stage 3 no longer held that colour, Replace would change
        // nothing and the check below would prove nothing.
        Assert.NotEqual(File.ReadAllText(ShippedFile(3)), text);
        var loaded = LevelFile.Parse("by-hand.json", text);

        Assert.Equal(text, loaded.Document.ToJson());
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_part_of_a_shipped_stage_rebuilt_from_its_numbers_by_its_kind_is_its_shipped_text(int stage)
    {
        var document = LevelFile.LoadShipped(stage).Document;
        // Without this a stage read as having no parts would pass, since the loop would never run.
        Assert.NotEmpty(document.Parts);
        foreach (var part in document.Parts)
        {
            string shipped = LevelJson.Write(part.Source!);
            // The wall colour is handed in because it belongs to the document, not to the part.
            string rebuilt = LevelJson.Write(part.Kind.Build(part.Changed(), document.WallColour));
            Assert.True(shipped == rebuilt, $"Stage{stage} {part.Name} differs:\n{FirstDifference(shipped, rebuilt)}");
        }

        // The whole stage with every part rebuilt is still the shipped file.
        var rebuiltAll = document.WithParts([.. document.Parts.Select(p => p.Changed())]);
        Assert.Equal(File.ReadAllText(ShippedFile(stage)), rebuiltAll.ToJson());
    }

    /// <summary>
    /// The faults in turn: text where a number belongs, a number where a boolean belongs, a
    /// required child missing under its name (so the path stops at the children array), and text
    /// that is not JSON, for which only the root can be named.
    /// </summary>
    [Theory]
    [InlineData("\"WATER_MAX\": 22", "\"WATER_MAX\": \"high\"", "$.components[0].WATER_MAX")]
    [InlineData("\"isBroken\": false", "\"isBroken\": 3", "$.children[9].children[0].components[0].isBroken")]
    [InlineData("\"name\": \"PlayerPos\"", "\"name\": \"Marker\"", "$.children")]
    [InlineData("\"tag\": \"Stage\",", "\"tag\": \"Stage\",,", "$")]
    public void A_broken_level_file_is_refused_with_the_file_and_the_json_path_of_the_fault(string find, string replace, string jsonPath)
    {
        string text = File.ReadAllText(ShippedFile(1));
        Assert.Contains(find, text);
        string file = Path.Combine(folder, "broken.json");
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));

        var error = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        Assert.Contains(error.Errors, e => e.StartsWith(file + ": " + jsonPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_level_file_is_refused_naming_the_file()
    {
        string file = Path.Combine(folder, "none.json");
        var error = Assert.Throws<LevelLoadException>(() => LevelFile.Load(file));
        Assert.StartsWith(file + ": could not be read", error.Errors[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(15.0, "15.0")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(-0.6000000000000001, "-0.6000000000000001")]
    [InlineData(1e-05, "1e-05")]
    [InlineData(1e16, "1e+16")]
    public void Numbers_are_written_as_the_generator_writes_them(double value, string text)
    {
        Assert.Equal(text, LevelJson.FloatText(value));
        // The writer puts array items on their own lines, indented by one space, and ends the text
        // with a newline.
        Assert.Equal("[\n " + text + "\n]\n", LevelJson.Write(new JsonArray(JsonValue.Create(value))));
    }

    /// <summary>
    /// A tuple compares by value, so parts from two separate loads can be equal.
    /// </summary>
    private static (LevelPartKind, string, double, double, string) Numbers(LevelPart p) =>
        (p.Kind, p.Name, p.X.Value, p.Y.Value, PartNumbers.Of(p));

    private static string ShippedFile(int stage) =>
        Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab", $"Stage{stage}.json");

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (int i = 0; i < Math.Min(la.Length, lb.Length); i++)
        {
            if (la[i] != lb[i])
            {
                return $"line {i + 1}: shipped '{la[i]}' rebuilt '{lb[i]}'";
            }
        }

        return $"lengths {la.Length} and {lb.Length}";
    }
}
