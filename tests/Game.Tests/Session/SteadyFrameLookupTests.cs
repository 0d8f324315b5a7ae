using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// A frame of steady play searches nothing: no lookup by name, tag or component type (nor among a
/// transform's children), whether the keyboard's reticle stands over the stage, the pause menu is open
/// or a result panel has the focus. What each frame needs is found once and kept until the scene's
/// objects change.
/// </summary>
public sealed class SteadyFrameLookupTests : PlayFixture
{
    public enum Front
    {
        Reticle,
        PauseMenu,
        FailurePanel,
    }

    [Theory]
    [InlineData(Front.Reticle)]
    [InlineData(Front.PauseMenu)]
    [InlineData(Front.FailurePanel)]
    public void A_steady_frame_searches_nothing(Front front)
    {
        StartOnStage(1);
        RunStartHold();
        switch (front)
        {
            case Front.Reticle:
                Press(Key.Right);
                Session.Step(Frame);
                Assert.True(SceneObject.Find(StageReticle.ReticleName) != null, "the reticle is not shown");
                break;
            case Front.PauseMenu:
                Press(Key.Escape);
                Session.Step(Frame);
                Assert.Equal("BtnPauseResume", Session.Navigation.Focused?.Name);
                break;
            case Front.FailurePanel:
                Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
                Steps(1f);
                Assert.Equal("BtnRetry", Session.Navigation.Focused?.Name);
                break;
        }

        var scene = Scene.Current;
        long before = scene.Lookups;
        Session.Steps(600, Frame);

        Assert.Same(scene, Scene.Current);
        Assert.Equal(0, scene.Lookups - before);
    }
}
