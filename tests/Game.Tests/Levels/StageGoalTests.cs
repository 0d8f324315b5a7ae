using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>
/// The solver finds its goals through the part kinds' <see cref="IStageGoal"/>, not by their scripts'
/// types, and numbers them as it always has: the faucets in the stage's order, then the handles. A
/// plan names its goals by these numbers, so another order would change which plan is tried first.
/// </summary>
public sealed class StageGoalTests : PlayFixture
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, StageCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_goals_are_the_faucets_then_the_handles_each_in_the_stages_order(int stage)
    {
        StartOnStage(stage);
        var faucets = new List<FaucetScript>();
        var handles = new List<FaucetHandleScript>();
        Scene.Current.FindComponents(faucets);
        Scene.Current.FindComponents(handles);

        var goals = new List<IStageGoal>();
        GoalReach.FindGoals(Scene.Current, goals);

        Assert.NotEmpty(faucets);
        Assert.Equal<IStageGoal>([.. faucets, .. handles], goals);
        Assert.All(goals, g => Assert.Contains(g.Kind, new[] { LevelPartKind.Faucet, LevelPartKind.Handle }));
    }

    [Fact]
    public void A_kind_listed_later_in_the_palette_comes_later_whatever_the_order_its_objects_were_made_in()
    {
        StartOnStage(3);
        var made = new List<IStageGoal>
        {
            new SceneObject("HandleA").AddComponent<FaucetHandleScript>(),
            new SceneObject("FaucetA").AddComponent<FaucetScript>(),
            new SceneObject("HandleB").AddComponent<FaucetHandleScript>(),
            new SceneObject("FaucetB").AddComponent<FaucetScript>(),
        };

        var goals = new List<IStageGoal>();
        GoalReach.FindGoals(Scene.Current, goals);

        Assert.Equal(["FaucetA", "FaucetB", "HandleA", "HandleB"], goals.Where(made.Contains).Select(g => g.SceneObject.Name));
        Assert.True(goals.FindIndex(g => g is FaucetHandleScript) > goals.FindLastIndex(g => g is FaucetScript));
    }
}
