/*
 * Compares the clips the recording backend has counted with the game state on the same frame.
 * Heard is passed as the stopping condition to WalkTo or StepUntil, so it runs after each step and
 * fails at once if a clip sounds early, late or twice. Further steps after the moment then catch a
 * clip that repeats. The counts add up over the whole test, so Heard suits only the first playing
 * of a clip.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>The stage's sounds: each plays once, on the frame its moment comes, and not before.</summary>
public sealed class StageSoundTests : PlayFixture
{
    private const string FaucetStop = "Sounds/FaucetStop";
    private const string HandleGet = "Sounds/HandleGet";
    private const string StageClear = "Sounds/StageClear";
    private const string StageFailed = "Sounds/StageFailed";

    [Fact]
    public void Stopping_the_last_faucet_sounds_the_stop_then_the_victory_once_each()
    {
        StartOnStage(1);
        RunStartHold();
        var faucet = Scene.Current.FindComponent<FaucetScript>()!;

        WalkTo(faucet.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => Heard(FaucetStop, when: faucet.Hit));
        Assert.Equal(0, Sounds.CountPlayed(StageClear));

        // The victory must come with the change to CLEAR, not with the hit itself; the count of 0
        // above confirms that it was still silent then.
        StepUntil(() => Heard(StageClear, when: GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.CLEAR));
        Steps(3f);
        Assert.Equal(1, Sounds.CountPlayed(FaucetStop));
        Assert.Equal(1, Sounds.CountPlayed(StageClear));
        Assert.Equal(0, Sounds.CountPlayed(StageFailed));
    }

    [Fact]
    public void Water_reaching_the_line_sounds_the_failure_once_while_the_stage_sinks()
    {
        StartOnStage(1);
        RunStartHold();

        StepUntil(() => Heard(StageFailed, when: GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.FAILED));
        // The stage goes on sinking in the failed mode, and these four seconds would reveal a clip
        // started again on each frame.
        Steps(4f);
        Assert.Equal(1, Sounds.CountPlayed(StageFailed));
        Assert.Equal(0, Sounds.CountPlayed(StageClear));
        Assert.Equal(0, Sounds.CountPlayed(FaucetStop));
    }

    [Fact]
    public void A_broken_faucet_is_silent_without_its_handle_and_the_handle_sounds_as_it_is_taken()
    {
        StartOnStage(3);
        RunStartHold();
        var broken = Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).Single(f => f is { isBroken: true })!;
        var handle = Scene.Current.FindComponent<FaucetHandleScript>()!;

        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => LogLines.Contains(LogLevel.Info, "ハンドルないよ"));
        Assert.Equal(0, Sounds.CountPlayed(FaucetStop));

        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => Heard(HandleGet, when: PlayerScript.GetHandleFlg));
        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => Heard(FaucetStop, when: broken.Hit));
        Assert.Equal(1, Sounds.CountPlayed(HandleGet));
    }

    [Fact]
    public void Exchanging_handles_sounds_the_pick_up_again_for_the_new_one()
    {
        StartOnStage(4);
        RunStartHold();
        var handles = Scene.Current.Objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToArray();
        var red = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.RED);
        var green = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN);

        WalkTo(red.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => Heard(HandleGet, when: PlayerScript.GetHandleFlg));
        // Heard would fail here, as HandleGet has already played once for the red handle. The
        // colour ends the walk and the total of 2 is checked afterwards.
        WalkTo(green.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleColor == (int)FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN);
        Assert.Equal(2, Sounds.CountPlayed(HandleGet));
    }

    [Fact]
    public void Each_tap_on_the_stage_is_answered_by_its_sound_a_bloop_when_taken_a_bonk_when_refused()
    {
        const string Accepted = "Sounds/TapAccepted", Refused = "Sounds/TapRefused";
        StartOnStage(1);
        // A tap during the start hold is refused. The same point is tapped again after the hold
        // and taken, so only the timing makes the difference.
        Session.TapWorld(new System.Numerics.Vector3(0f, 0f, 7.4f));
        Session.Step(Frame);
        Assert.Equal((0, 1), (Sounds.CountPlayed(Accepted), Sounds.CountPlayed(Refused)));

        RunStartHold();
        Session.TapWorld(new System.Numerics.Vector3(0f, 0f, 7.4f));
        Session.Step(Frame);
        Assert.Equal((1, 1), (Sounds.CountPlayed(Accepted), Sounds.CountPlayed(Refused)));

        // This point is too high for a character on dry ground, so the refusal comes from the
        // place of the tap and not from the hold.
        Session.TapWorld(new System.Numerics.Vector3(0f, 12f, -8f));
        Session.Step(Frame);
        Assert.Equal((1, 2), (Sounds.CountPlayed(Accepted), Sounds.CountPlayed(Refused)));
    }

    /// <summary>
    /// True once the moment has come, checking on every frame that the clip sounded exactly then:
    /// never before the moment, once on its frame.
    /// </summary>
    private bool Heard(string clip, bool when)
    {
        // Before the moment the count must be 0 and on its frame exactly 1, so a clip one frame
        // late fails as surely as an early one.
        Assert.Equal(when ? 1 : 0, Sounds.CountPlayed(clip));
        return when;
    }

    /// <summary>
    /// Steps for at most 7200 frames, two minutes of play, testing after each one. Water filling a
    /// stage takes longer than the ten seconds WalkTo allows.
    /// </summary>
    private void StepUntil(Func<bool> until)
    {
        for (int i = 0; i < 60 * 120; i++)
        {
            Session.Step(Frame);
            if (until())
            {
                return;
            }
        }

        Assert.Fail("the moment never came");
    }
}
