/*
 * Runs each catalogued stage twice, once with the bot tapping, which must end in a clear, and once
 * with only time passing, which must end in failure. Together they show that a stage can be won
 * but does not win itself.
 */
using Corvid;
using Xunit.Abstractions;

namespace TapTide.Game.Tests.Stage;

/// <summary>Every stage is a challenge that the bot can meet: cleared with taps, failed when idle.</summary>
public sealed class StageRunTests(ITestOutputHelper output) : PlayFixture
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_bot_clears_the_stage_before_the_water_reaches_its_limit(int stage)
    {
        StartOnStage(stage);
        var bot = new AutoplayBot(Session);

        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(bot));
        // Still readable after the clear; it shows how close the stage came to flooding.
        float margin = StageController.WATER_MAX - StageController.WaterHeight();
        output.WriteLine($"stage {stage}: cleared with {bot.Taps} taps, water margin {margin:0.0}");
        Assert.True(margin > 0f);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stage_fails_when_nobody_plays(int stage)
    {
        StartOnStage(stage);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(bot: null));
    }
}
