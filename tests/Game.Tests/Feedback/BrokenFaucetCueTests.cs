/*
 * Checks the cues of broken faucets in a running stage: a badge and drips on the faucet, and a
 * sparkle on the handle it needs. The first test follows them through play, walking the character
 * to the handle and then to the faucet, and looks at them after each event; the second compares
 * badge shapes across a whole stage.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Feedback;

/// <summary>A broken faucet shows what it needs until it gets it; the handle it needs sparkles in the same colour while it lies.</summary>
public sealed class BrokenFaucetCueTests : PlayFixture
{
    private static FaucetScript Faucet(string name) => SceneObject.Find(name)!.GetComponent<FaucetScript>()!;

    [Fact]
    public void Stage_three_s_broken_faucet_asks_for_its_handle_until_the_handle_stops_it()
    {
        StartOnStage(3);
        RunStartHold();
        var broken = Faucet("Faucet1");
        var cue = broken.GetComponent<BrokenFaucetCueScript>()!;
        var handle = SceneObject.Find("Handle1")!.GetComponent<FaucetHandleScript>()!;
        var glint = handle.GetComponent<HandleGlintScript>()!.Glint!;

        // Faucet2 is not broken, so it must not carry a cue at all.
        Assert.Null(Faucet("Faucet2").GetComponent<BrokenFaucetCueScript>());
        Assert.True(cue.Badge!.ActiveInHierarchy);
        Assert.True(cue.Drips!.IsPlaying);
        // The material table starts one below the colour number, so colour 2 reads entry 1.
        Color wanted = broken.MyMaterial[(int)broken.FaucetColor - 1]!.Color;
        Assert.Equal(wanted, cue.Badge.Transform.Find("disc")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(wanted, glint.StartColor);
        Assert.True(glint.IsPlaying, "the lying handle does not sparkle");

        // The walk ends as soon as the handle is picked up; the extra frame lets the glint react
        // to it.
        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);
        Session.Step(Frame);
        Assert.False(glint.IsPlaying, "the carried handle still sparkles");
        Steps(1.2f);

        // Reaching the faucet with the handle in hand is what stops it, and Hit reports that.
        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => broken.Hit);
        Session.Step(Frame);
        Assert.False(cue.Badge.ActiveInHierarchy);
        Assert.False(cue.Drips.IsPlaying);
    }

    [Fact]
    public void Every_broken_faucet_of_stage_four_shows_its_badge_with_its_colour_s_shape_mark()
    {
        StartOnStage(4);
        RunStartHold();
        // Objects without a faucet script give null, which OfType drops before isBroken is read.
        var faucets = Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).OfType<FaucetScript>().Where(f => f.isBroken).ToList();
        Assert.NotEmpty(faucets);
        Assert.All(faucets, f => Assert.True(f.GetComponent<BrokenFaucetCueScript>()!.Badge!.ActiveInHierarchy));

        // Each badge carries the shape mark of its colour, the same mesh as the faucet's own mark.
        foreach (var f in faucets.Where(f => f.FaucetColor != FaucetScript.FAUCET_COLOR.NOMAL))
        {
            var badgeMark = f.GetComponent<BrokenFaucetCueScript>()!.Badge!.Transform.Find("mark")!.SceneObject.GetComponent<MeshRenderer>()!;
            var ownMark = f.Transform.Find("mark")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(ownMark.Mesh, badgeMark.Mesh);
        }
    }
}
