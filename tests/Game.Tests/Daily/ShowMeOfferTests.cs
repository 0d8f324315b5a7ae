/*
 * Takes stages to a second failure and checks whether the failure panel then shows BtnShowMe and
 * whether ProofShow starts. The tests that watch the panel go through the scene: Fail, a retry
 * that rebuilds it, Fail again. The tests of the playback itself plant a proof file before the
 * daily stage starts, report both failures straight to GeneratedPlay and call ProofShow.Begin
 * without the button.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Daily;

/// <summary>"Show me" is offered on the failure panel of a generated stage from its second failure, and never on a shipped stage.</summary>
public sealed class ShowMeOfferTests : GeneratedStageFixture
{
    /// <summary>The stage lost as the water does it (the result mode turns to FAILED), and the panel shown.</summary>
    private void Fail()
    {
        // Setting the mode directly saves waiting for the water to rise. The retry button must be
        // found, or a missing offer could merely mean that no panel came up.
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.FAILED;
        Game.Steps(2, Frame);
        Assert.NotNull(SceneObject.Find("BtnRetry"));
    }

    /// <summary>
    /// False both when the button does not exist and when it or a parent of it is switched off.
    /// </summary>
    private static bool Offered => SceneObject.Find("BtnShowMe") is { ActiveInHierarchy: true };

    [Fact]
    public void The_offer_comes_with_the_second_failure_and_show_me_starts_the_proof()
    {
        PlayDaily(Monday);
        RunStartHold();
        Fail();
        Assert.False(Offered);

        ClickAndRebuild("BtnRetry");
        Fail();
        Assert.True(Offered);

        Assert.True(Game.Click("BtnShowMe"));
        Game.Step(Frame);
        Assert.True(ProofShow.Active);
    }

    [Fact]
    public void A_shipped_stage_failed_twice_offers_nothing()
    {
        Build();
        RunStartHold();
        Fail();
        ClickAndRebuild("BtnRetry");
        Fail();

        Assert.False(Offered);
        Assert.False(GeneratedPlay.OffersProof);
    }

    [Fact]
    public void A_stage_whose_proof_is_missing_offers_nothing()
    {
        PlayDaily(Monday);
        RunStartHold();
        // The proof goes after the stage has started, so a check made only at the start would
        // still offer it.
        File.Delete(ProofFile.PathFor(DailyFile(Monday)));
        Fail();
        ClickAndRebuild("BtnRetry");
        Fail();

        Assert.False(Offered);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("this stage", true)]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000", false)]
    public void Show_me_plays_a_proof_only_when_it_was_made_for_this_stage(string? madeFor, bool shown)
    {
        // The "this stage" row matches because the hash is taken from the text of Stage1, which
        // the daily stage must share. With null no header is written, and the proof still plays.
        string stage = VerdictFile.Hash(File.ReadAllText(Resources.Resolve("StagePrefab/Stage1", ".json")!));
        string header = madeFor == null ? "" : ProofFile.LevelLine + (madeFor == "this stage" ? stage : madeFor) + "\n";
        Plant(DailyFile(Monday), header + "lang en\nstep 0.016666668 pointer 270 480 down up\nstate\n");
        Assert.True(GeneratedPlay.StartDaily(Monday));
        Build();
        GeneratedPlay.Failed();
        GeneratedPlay.Failed();

        Assert.Equal(shown, ProofShow.Begin());
        Assert.Equal(shown, ProofShow.Active);
    }

    [Fact]
    public void Show_me_taps_where_the_proof_did_on_a_window_of_another_size()
    {
        // The proof was played on the solver's 540 x 960 view: a window twice the size gets the tap at twice the pixel.
        Plant(DailyFile(Monday), "lang en\nstep 0.016666668 pointer 270 240 down up\nstate\n");
        Assert.True(GeneratedPlay.StartDaily(Monday));
        Build();
        GeneratedPlay.Failed();
        GeneratedPlay.Failed();
        var (width, height) = (Screen.Width, Screen.Height);
        try
        {
            (Screen.Width, Screen.Height) = (1080, 1920);
            Assert.True(ProofShow.Begin());
            // The press is reported for a single frame, so the loop must stop on it; 600 frames
            // bound the wait.
            for (int i = 0; i < 600 && !Input.GetMouseButtonDown(0); i++)
            {
                Game.Step(Frame);
            }

            Assert.True(Input.GetMouseButtonDown(0), "the proof's tap never came");
            Assert.Equal(new System.Numerics.Vector2(540, 480), Input.MousePosition);
        }
        finally
        {
            (Screen.Width, Screen.Height) = (width, height);
        }
    }
}

