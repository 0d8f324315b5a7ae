using System.Numerics;
using System.Text.RegularExpressions;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// What a faucet shows once its stage is built and after it is stopped: the knob (hidden on a broken
/// faucet until it is mended), the falling cut of the stream and the green stop mark, and the blinking
/// hint of the first levels. Each test builds one stage and steps it for a few seconds at most.
/// </summary>
public sealed class FaucetLooksTests : PlayFixture
{
    private static FaucetScript[] Faucets => [.. Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).OfType<FaucetScript>()];

    private static FaucetHandleScript[] Handles => [.. Scene.Current.Objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>()];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(13)]
    public void A_built_stage_shows_the_knobs_of_working_faucets_only_and_every_faucet_running(int stage)
    {
        StartOnStage(stage);
        Session.Step(Frame);

        Assert.All(Faucets, faucet =>
        {
            Assert.NotNull(faucet.FaucetHandle);
            Assert.Equal(!faucet.isBroken, faucet.FaucetHandle.Enabled);
            var flow = faucet.GetComponent<FaucetFlowScript>()!;
            Assert.False(flow.ShowsStopped);
            Assert.False(flow.StopMark!.ActiveSelf, $"{faucet.Name} shows the stop mark while it runs");
            Assert.False(flow.StreamCut!.ActiveSelf, $"{faucet.Name} shows its stream cut off while it runs");
        });
    }

    [Fact]
    public void A_level_saved_with_the_stop_shown_still_starts_with_its_faucets_running()
    {
        // A hand-made level may keep the stop mark and the cut of the stream switched on; play hides them.
        string file = Resources.Resolve("StagePrefab/Stage1", ".json") ?? throw new InvalidOperationException("no stage 1");
        string text = Regex.Replace(File.ReadAllText(file), "(\"name\": \"(StreamCut|StopMark)\",\\s*\"active\": )false", "${1}true");
        Assert.Equal(2, Regex.Matches(text, "\"(StreamCut|StopMark)\",\\s*\"active\": true").Count);
        var level = LevelFile.Parse("Shown.json", text);
        CustomLevel.Set(level.Template, level.Label);
        StartOnStage(1);
        Session.Step(Frame);

        var flow = Faucets.Single().GetComponent<FaucetFlowScript>()!;
        Assert.False(flow.StopMark!.ActiveSelf);
        Assert.False(flow.StreamCut!.ActiveSelf);
    }

    [Fact]
    public void A_mended_faucet_shows_its_knob_and_its_stop()
    {
        StartOnStage(3);
        RunStartHold();
        var broken = Faucets.Single(f => f.isBroken);
        var flow = broken.GetComponent<FaucetFlowScript>()!;
        var handle = Handles.Single();

        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);
        Assert.False(broken.FaucetHandle!.Enabled);
        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => broken.Hit);
        Session.Step(Frame);

        Assert.True(broken.FaucetHandle.Enabled);
        Assert.True(flow.ShowsStopped);
        Assert.True(flow.StopMark!.ActiveSelf);
        Assert.True(flow.StreamCut!.ActiveSelf);

        // The cut falls away; the mark stays.
        Steps(1f);
        Assert.False(flow.StreamCut.ActiveSelf);
        Assert.True(flow.StopMark.ActiveSelf);
    }

    [Theory]
    [InlineData("faucet", 0)]
    [InlineData("faucet", 1)]
    [InlineData("handle", 0)]
    [InlineData("handle", 1)]
    public void The_hint_blinks_twice_a_second_only_until_the_tutorial_is_done(string what, int tutorialFlg)
    {
        GlobalDataScript.TutorialFlg = tutorialFlg;
        StartOnStage(3);
        RunStartHold();
        var hint = Hint(what);
        bool shown = hint.ActiveSelf;
        int changes = 0;

        for (int i = 0; i < 180; i++)
        {
            Session.Step(Frame);
            if (hint.ActiveSelf != shown)
            {
                changes++;
                shown = hint.ActiveSelf;
            }
        }

        // Three seconds of a half-second blink (a change every 31 frames), or none at all.
        Assert.InRange(changes, tutorialFlg == 0 ? 5 : 0, tutorialFlg == 0 ? 6 : 0);
    }

    [Theory]
    [InlineData("faucet")]
    [InlineData("handle")]
    public void Touching_a_hinted_faucet_or_handle_puts_its_hint_away_for_good(string what)
    {
        GlobalDataScript.TutorialFlg = 0;
        StartOnStage(3);
        RunStartHold();
        var hint = Hint(what);
        var faucet = Faucets.Single(f => f.IsTutorial);
        var handle = Handles.Single();
        if (what == "faucet")
        {
            // The hinted faucet is broken: it stops, and its hint goes, only once its handle is brought.
            WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);
        }

        Vector3 target = (what == "faucet" ? faucet.Transform : handle.Transform).Position;
        Func<bool> touched = what == "faucet" ? () => faucet.Hit : () => PlayerScript.GetHandleFlg;

        // Held in view up to the touch, so only the touch can put it away.
        Assert.True(Session.TapWorld(target with { Y = 0f, Z = 7.4f }));
        for (int i = 0; i < 600 && !touched(); i++)
        {
            hint.SetActive(true);
            Session.Step(Frame);
        }

        Assert.True(touched(), $"the character never reached the {what}");
        for (int i = 0; i < 120; i++)
        {
            Assert.False(hint.ActiveSelf, $"the hint is back {i} frames after the touch");
            Session.Step(Frame);
        }
    }

    private SceneObject Hint(string what)
    {
        Component hinted = what == "faucet" ? Faucets.Single(f => f.IsTutorial) : Handles.Single(h => h.IsTutorial);
        return hinted.Transform.Find("TutorialObject")?.SceneObject ?? throw new InvalidOperationException($"the {what} has no hint");
    }
}
