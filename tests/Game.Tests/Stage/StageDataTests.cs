/*
 * Checks the shipped stage templates: the catalogue must count fourteen files, Stage1 to Stage14
 * must each load by name, and each counted template, instantiated once the play scene has started,
 * must give no problem in StageRules.Check.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>What every stage template must hold for a level to be playable at all.</summary>
public sealed class StageDataTests : PlayFixture
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    [Fact]
    public void All_fourteen_stages_are_shipped()
    {
        Assert.Equal(14, StageCatalogue.Count);
        for (int n = 1; n <= 14; n++)
        {
            Assert.NotNull(Resources.LoadTemplate("StagePrefab/Stage" + n));
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stage_keeps_every_stage_rule(int stage)
    {
        Assert.True(Session.Start(), "the play scene could not be built");
        var root = Resources.LoadTemplate("StagePrefab/Stage" + stage)!.Instantiate();
        // The problems are turned into text so a failing assertion prints what broke.
        Assert.Empty(StageRules.Check(root).Select(p => p.ToString()));
    }
}
