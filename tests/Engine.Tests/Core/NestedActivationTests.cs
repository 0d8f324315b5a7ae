/*
 * Checks that showing a panel still reaches its later children when a hook on an earlier child
 * activates a sibling in the middle of the walk. The shared Recorder journal tells which hooks
 * ran.
 */
namespace TapTide.Engine.Tests.Core;

public class NestedActivationTests
{
    // The clear panel's confetti: a component that, as its panel is shown, shows pieces of its own.
    private sealed class ShowsOnEnable : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void OnEnable() => Target?.SetActive(true);
    }

    [Fact]
    public void An_OnEnable_that_activates_another_object_leaves_the_rest_of_the_walk_running()
    {
        TestHost.Create();
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var opener = new SceneObject("Opener");
        opener.Transform.SetParent(panel.Transform);
        var piece = new SceneObject("Piece");
        piece.Transform.SetParent(panel.Transform);
        // Switched off in its own right, so showing the panel is not enough: it takes the opener's
        // hook to turn it on.
        piece.SetActive(false);
        piece.AddRecorder("piece");
        var later = new SceneObject("Later");
        later.Transform.SetParent(panel.Transform);
        later.AddRecorder("later");
        opener.AddComponent<ShowsOnEnable>().Target = piece;

        panel.SetActive(true);

        Assert.Contains("piece.OnEnable", Recorder.Journal);
        Assert.Contains("later.Awake", Recorder.Journal);
        Assert.Contains("later.OnEnable", Recorder.Journal);
        // The hook and the panel's own walk can both reach the piece; it must be enabled once, not
        // twice.
        Assert.Single(Recorder.Journal, e => e == "piece.OnEnable");
    }
}
