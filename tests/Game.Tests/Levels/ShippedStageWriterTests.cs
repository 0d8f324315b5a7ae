using TapTide.Engine;

namespace TapTide.Game.Tests.Levels;

/// <summary>The stage writer rebuilds the shipped stages' parts from their kinds and touches nothing else.</summary>
public sealed class ShippedStageWriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("taptide-writer-").FullName;

    public ShippedStageWriterTests()
    {
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        foreach (int stage in new[] { 2, 3 })
        {
            File.Copy(ShippedFile(stage), Path.Combine(folder, $"Stage{stage}.json"));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_part_node_edited_by_hand_is_rebuilt_from_its_numbers_and_only_its_file_is_written()
    {
        string stage3 = Path.Combine(folder, "Stage3.json");
        string original = File.ReadAllText(stage3);
        // A faucet's speed changed (the stage's own data) and the chrome of the faucets and handles
        // repainted by hand (what their kinds build).
        string edited = original.Replace("\"WaterUpSpeed\": 0.9", "\"WaterUpSpeed\": 0.7", StringComparison.Ordinal)
            .Replace("#c3ccd8", "#123456", StringComparison.Ordinal);
        Assert.NotEqual(original, edited);
        File.WriteAllText(stage3, edited);
        DateTime stage2Written = File.GetLastWriteTimeUtc(Path.Combine(folder, "Stage2.json"));

        Assert.Equal([stage3], ShippedStageWriter.Write(folder));

        string rewritten = File.ReadAllText(stage3);
        // The number is the stage's data and stays; the paint is the kinds' and comes back.
        Assert.Contains("\"WaterUpSpeed\": 0.7", rewritten, StringComparison.Ordinal);
        Assert.DoesNotContain("#123456", rewritten, StringComparison.Ordinal);
        Assert.Equal(original.Replace("\"WaterUpSpeed\": 0.9", "\"WaterUpSpeed\": 0.7", StringComparison.Ordinal), rewritten);
        Assert.Equal(stage2Written, File.GetLastWriteTimeUtc(Path.Combine(folder, "Stage2.json")));
        Assert.Empty(ShippedStageWriter.Write(folder));
    }

    [Fact]
    public void A_stage_over_the_limits_stops_the_writer_and_stays_as_it_was()
    {
        string stage2 = Path.Combine(folder, "Stage2.json");
        string broken = File.ReadAllText(stage2).Replace("\"WATER_MAX\": 24", "\"WATER_MAX\": 3.4e38", StringComparison.Ordinal);
        File.WriteAllText(stage2, broken);

        var refused = Assert.Throws<LevelLoadException>(() => ShippedStageWriter.Write(folder));
        Assert.Contains(refused.Errors, e => e.Contains("WATER_MAX: a water limit of 3.4E+38", StringComparison.Ordinal));
        Assert.Equal(broken, File.ReadAllText(stage2));
    }

    private static string ShippedFile(int stage) =>
        Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab", $"Stage{stage}.json");
}
