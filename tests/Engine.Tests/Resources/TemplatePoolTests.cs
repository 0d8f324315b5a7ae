/*
 * These tests follow instances through the pool's cycle: Prewarm or Take creates them, Return
 * switches them off and keeps them, and a later Take hands them out again. Hook calls are read
 * from AwakeJournal, a shared static log, so its lines must appear in exactly the expected order.
 * FreeCount and reference identity tell a reused instance from a new one.
 */
using System.Numerics;

namespace TapTide.Engine.Tests.ResourceData;

/// <summary>Kept instances of a template: reused with their enable hooks, put back at the template's pose, never handed out once destroyed.</summary>
public sealed class TemplatePoolTests
{
    private const string Fish = """
        { "name": "Fish", "position": [1, 2, 3], "scale": [2, 2, 2], "components": [ { "type": "AwakeProbe" } ],
          "children": [ { "name": "Fin" } ] }
        """;

    [Fact]
    public void A_returned_instance_is_taken_again_at_the_templates_pose_and_is_only_enabled_again()
    {
        using var folder = new ResourceFolder();
        folder.Write("Fish", Fish);
        var parent = new SceneObject("Stage").Transform;
        var pool = new TemplatePool(Resources.LoadTemplate("Fish")!);
        pool.Prewarm(1, parent);
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(["Fish.Awake target=none count=0 at=1", "Fish.OnEnable"], AwakeJournal.Lines);

        var fish = pool.Take(parent);
        Assert.True(fish.ActiveInHierarchy);
        // Both values differ from the template's pose, so the checks after the second Take can
        // pass only if the pool puts the pose back.
        fish.Transform.LocalPosition = new Vector3(50, 0, 0);
        fish.Transform.LocalScale = Vector3.One;
        pool.Return(fish);
        Assert.False(fish.ActiveSelf);

        var again = pool.Take(parent);
        Assert.Same(fish, again);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), again.Transform.LocalScale);
        Assert.Same(parent, again.Transform.Parent);
        // Awake runs once, during Prewarm. The three OnEnable lines come from Prewarm, the first
        // Take and the second Take.
        Assert.Equal(["Fish.Awake target=none count=0 at=1", "Fish.OnEnable", "Fish.OnEnable", "Fish.OnEnable"], AwakeJournal.Lines);
        // One Fish and its Fin make 2; a second instance would have made 4.
        Assert.Equal(2, folder.Host.Scene.Objects.Count(o => o.Name is "Fish" or "Fin"));
    }

    [Fact]
    public void A_pool_with_nothing_free_makes_a_new_instance_and_keeps_a_returned_one_once()
    {
        using var folder = new ResourceFolder();
        folder.Write("Fish", Fish);
        var pool = new TemplatePool(Resources.LoadTemplate("Fish")!);

        var first = pool.Take();
        var second = pool.Take();
        Assert.NotSame(first, second);

        pool.Return(first);
        // Returning the same instance again, or null, adds nothing. Otherwise two callers could be
        // given the same object.
        pool.Return(first);
        pool.Return(null);
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(first, pool.Take());
    }

    [Fact]
    public void An_instance_destroyed_with_its_parent_is_never_handed_out()
    {
        using var folder = new ResourceFolder();
        folder.Write("Fish", Fish);
        var stage = new SceneObject("Stage");
        var pool = new TemplatePool(Resources.LoadTemplate("Fish")!);
        pool.Prewarm(2, stage.Transform);
        var kept = pool.Take(stage.Transform);
        pool.Return(kept);

        SceneObject.Destroy(stage);
        // The host is stepped before the pool is used again, so the checks run after a frame has
        // passed since the destroy.
        folder.Host.Step(1f / 60f);
        pool.Return(kept);

        var fresh = pool.Take();
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.ActiveInHierarchy);
        Assert.NotSame(kept, fresh);
        // Both prewarmed instances were under the destroyed stage. A count of 0 after this Take
        // shows that neither is still held as free.
        Assert.Equal(0, pool.FreeCount);
    }
}
