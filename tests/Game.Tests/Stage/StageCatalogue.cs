namespace TapTide.Game.Tests.Stage;

/// <summary>The stage templates the game ships, counted from the resources copied beside the tests.</summary>
internal static class StageCatalogue
{
    public static int Count { get; } = Directory.GetFiles(
        Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab"), "Stage*.json").Length;
}
