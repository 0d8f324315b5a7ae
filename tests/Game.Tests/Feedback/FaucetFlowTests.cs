/*
 * Plays stages 1 and 3 through the session from PlayFixture and reads the faucet's child objects
 * to check what the player sees of its flow. Part resolves a child by path and Faucet uses it to
 * reach the script, so the stage must be started before either is read. The stage 1 tests also run
 * the start hold first, then step frames and compare scales, active flags and particle systems.
 * The stage 3 test looks at the broken faucet's renderers instead.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Feedback;

/// <summary>A running faucet keeps moving; a stopped one shows its stop and keeps its mark.</summary>
public sealed class FaucetFlowTests : PlayFixture
{
    /// <summary>
    /// An empty path gives the faucet itself. A path that is not found throws with its name, so a
    /// renamed child fails clearly instead of as a null reference.
    /// </summary>
    private static SceneObject Part(string path) =>
        StageController.Transform.FindPath(path.Length == 0 ? "Faucets/Faucet1" : "Faucets/Faucet1/" + path)?.SceneObject ?? throw new InvalidOperationException("no " + path);

    private static FaucetScript Faucet => Part("").GetComponent<FaucetScript>()!;

    [Fact]
    public void A_running_faucets_column_and_splash_keep_moving_and_no_stop_mark_shows()
    {
        StartOnStage(1);
        RunStartHold();
        // The sets keep distinct widths rounded to three decimals, so a frozen mesh leaves one
        // entry however many frames run. More than 4 different values in 12 frames counts as
        // moving.
        var widths = new HashSet<float>();
        var splashes = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            Session.Step(Frame);
            widths.Add(MathF.Round(Part("Stream/stream_mesh").Transform.LocalScale.X, 3));
            splashes.Add(MathF.Round(Part("Splash/splash_mesh").Transform.LocalScale.X, 3));
        }

        Assert.True(widths.Count > 4, $"the column does not move: {string.Join(", ", widths)}");
        Assert.True(splashes.Count > 4, $"the splash does not move: {string.Join(", ", splashes)}");
        Assert.False(Part("StopMark").ActiveSelf);
        Assert.True(Part("Splash/Spray").GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void Stopping_cuts_the_column_bursts_turns_the_knob_and_leaves_the_tick_for_good()
    {
        StartOnStage(1);
        RunStartHold();
        var knobBefore = Part("HandleMesh").Transform.LocalRotation;

        WalkTo(new Vector3(-7f, 0f, 7.4f), () => Faucet.Hit);
        // WalkTo ends once Hit is set; one more frame lets the visuals react before they are read.
        Session.Step(Frame);

        Assert.False(Part("Stream").ActiveSelf);
        Assert.True(Part("StreamCut").ActiveSelf);
        Assert.True(Part("StopMark").ActiveSelf);
        Assert.True(Part("StopBurst").GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(Part("kirakira").GetComponent<ParticleSystem>()!.IsPlaying);

        Steps(FaucetFlowScript.KnobSeconds + 0.1f);
        Assert.False(Part("StreamCut").ActiveSelf);
        Assert.Equal(Vector3.One, Part("StopMark").Transform.LocalScale);

        // The knob has turned a turn and an eighth: it rests crossways to where it started.
        var turned = Quaternion.Inverse(knobBefore) * Part("HandleMesh").Transform.LocalRotation;
        // W is the cosine of half the angle. Abs treats a quaternion and its negative as the same
        // rotation, and Clamp keeps rounding just above 1 from making Acos return NaN. Whole turns
        // are lost, hence the remainder by 360 below: 405 degrees would read as 45. The result
        // lies between 0 and 180, so a remainder above 180 would not match.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(FaucetFlowScript.KnobDegrees % 360f, degrees, 1);

        Steps(2f);
        // ActiveInHierarchy also needs the parents active, so hiding the whole faucet would fail
        // here too.
        Assert.True(Part("StopMark").ActiveInHierarchy);
    }

    [Fact]
    public void A_broken_faucet_hides_its_knob_grips_with_its_knob()
    {
        StartOnStage(3);
        Session.Step(Frame);
        var broken = Array.Find(
            SceneObject.FindGameObjectsWithTag("Faucet"),
            f => f.GetComponent<FaucetScript>()!.isBroken) ?? throw new InvalidOperationException("stage 3 has no broken faucet");
        var knob = broken.Transform.Find("HandleMesh")!.SceneObject;

        Assert.False(knob.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(knob.Transform.Find("grip_x")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(knob.Transform.Find("grip_z")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);

        // Only the knob's renderer is switched on and the test leaves isBroken alone, so this
        // shows the grip following the renderer, one frame later at most.
        knob.GetComponent<MeshRenderer>()!.Enabled = true;
        Session.Step(Frame);
        Assert.True(knob.Transform.Find("grip_x")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }
}
