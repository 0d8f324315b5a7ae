using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>What every stage template must hold for a level to be playable at all.</summary>
public sealed class StageDataTests : PlayFixture
{
    // The character's reach in x, and the half width of its shape.
    private const float Reach = 12f;
    private const float PlayerHalfWidth = 1.12f;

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
    public void The_stage_has_one_start_marker_handles_for_its_broken_faucets_and_everything_in_reach(int stage)
    {
        Assert.True(Session.Start(), "the play scene could not be built");
        var root = Resources.LoadTemplate("StagePrefab/Stage" + stage)!.Instantiate();

        var objects = new List<SceneObject>();
        Collect(root, objects);
        Assert.Single(objects, o => o.CompareTag("PlayerPos"));
        Assert.Single(objects, o => o.CompareTag("StageWater"));
        Assert.NotNull(root.GetComponent<StageControllerScript>());

        var faucets = objects.Select(o => o.GetComponent<FaucetScript>()).OfType<FaucetScript>().ToList();
        var handles = objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToList();
        Assert.NotEmpty(faucets);
        Assert.All(faucets, f => Assert.True(f.SceneObject.CompareTag("Faucet"), f.SceneObject.Name + " is not tagged Faucet"));

        foreach (var broken in faucets.Where(f => f.isBroken))
        {
            Assert.Contains(handles, h => (int)h.FaucetHandleColor == (int)broken.FaucetColor);
        }

        Assert.All(handles, h => Assert.Equal("FaucetParent", h.Transform.Parent?.SceneObject.Name));
        float startX = objects.Single(o => o.CompareTag("PlayerPos")).Transform.Position.X;
        foreach (var c in faucets.Select(f => (Component)f).Concat(handles))
        {
            var box = c.SceneObject.GetComponent<BoxCollider>()!;
            float half = box.Size.X * MathF.Abs(c.Transform.LossyScale.X) / 2f;
            float x = c.Transform.Position.X;
            Assert.True(MathF.Abs(x) - half < Reach + PlayerHalfWidth, $"{c.SceneObject.Name} at x = {x} is out of reach");

            // A character that starts touching a faucet stops it before the stage has counted its
            // faucets, and the level could never be cleared.
            Assert.True(MathF.Abs(x - startX) > half + PlayerHalfWidth, $"the character starts touching {c.SceneObject.Name}");
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into);
        }
    }
}
