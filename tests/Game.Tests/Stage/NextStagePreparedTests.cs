using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Fuzzing;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// While a level is played the stages its next level may build are parsed on the worker: once that
/// is done, their files can go and the next level still builds the same stage, with nothing logged.
/// </summary>
public sealed class NextStagePreparedTests(ShippedResourceCopy resources) : PlayFixture, IClassFixture<ShippedResourceCopy>
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);
    private readonly List<(string File, string Text)> removed = [];

    public static TheoryData<int, int[]> Levels => new()
    {
        // The next level's own stage.
        { 3, [4] },
        // Past the last stage the next one is drawn: every stage is ready.
        { 14, [.. Enumerable.Range(1, 14)] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_next_level_builds_from_stages_parsed_while_this_one_was_played(int level, int[] prepared)
    {
        GlobalDataScript.NowLevel = level;
        StartOnStage(level);
        Assert.NotNull(SceneObject.Find("Stage" + level));

        // Queued behind the game's own requests, so they are done when this one is.
        await Resources.PrepareTemplate("StagePrefab/NotAStage").WaitAsync(HangGuard);
        foreach (int stage in prepared)
        {
            Remove("StagePrefab/Stage" + stage);
        }

        GlobalDataScript.NowLevel = level + 1;
        var main = Scene.Current.FindComponent<GameMainScript>()!;
        main.LoadLevelStage();
        Session.Step(Frame);

        Assert.NotNull(main.LevelStage);
        Assert.Contains(GlobalDataScript.StageNum, prepared);
        Assert.Equal("Stage" + GlobalDataScript.StageNum, main.LevelStage.Name);
        Assert.NotNull(main.LevelStage.Transform.Find("Player"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    private void Remove(string path)
    {
        string file = resources.FileOf(path);
        removed.Add((file, File.ReadAllText(file)));
        File.Delete(file);
    }

    protected override void DisposeMore()
    {
        foreach (var (file, text) in removed)
        {
            File.WriteAllText(file, text);
        }

        Resources.ClearCache();
    }
}
