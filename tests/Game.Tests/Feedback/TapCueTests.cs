/*
 * Drives taps through a play session and checks which of two answers the stage gives, the ripple
 * or the cross with its reason. A test starts a stage, usually runs out the start hold, taps, and
 * steps one frame before it reads the player and the cue. Skipping the hold is itself a case,
 * since a tap is refused until the start is over. The expected reasons are looked up by key in the
 * caption table, so a rewording does not break the tests.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Feedback;

/// <summary>Every tap on the stage is answered: a ripple where the character heads, or a cross where it is refused.</summary>
public sealed class TapCueTests : PlayFixture
{
    private static TapCueScript Cue => TapCueScript.Find() ?? throw new InvalidOperationException("no tap cue in the play scene");

    [Fact]
    public void A_tap_during_the_start_text_moves_nothing_and_shows_the_cross_and_not_yet_where_it_landed()
    {
        StartOnStage(1);
        Assert.NotEqual(StageControllerScript.E_StartMode.END_START, StageControllerScript.StartMode);

        // Projecting a known world point gives the screen position where the cross is expected
        // later.
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(0f, 0f, 7.4f));
        var before = Player.Transform.Position;
        Session.Tap(new Vector2(screen.X, screen.Y));
        Session.Step(Frame);

        Assert.False(Player.MoveFlg);
        Assert.True(Cue.IsRefusedShowing);
        Assert.False(Cue.IsRipplePlaying);
        Assert.Equal(Caption(TapCueScript.NotYetKey), Cue.ReasonShown);
        // Runs on for a while so that a move begun late would show in the position compared next.
        Steps(0.3f);
        Assert.Equal(before, Player.Transform.Position);
        var cross = SceneObject.Find("TapRefused")!.Transform.Position;
        // The height must match within 1 unit, but the cross may sit up to 20 to either side of
        // the tap.
        Assert.Equal(screen.Y, cross.Y, 1f);
        Assert.InRange(cross.X, screen.X - 20f, screen.X + 20f);

        // The cross has already been up for over 0.3 s, so this wait surely passes its full
        // showing time.
        Steps(TapCueScript.RefusedSeconds + 0.05f);
        Assert.False(Cue.IsRefusedShowing);
    }

    [Fact]
    public void An_accepted_tap_on_the_floor_plays_the_ripple_at_the_target_and_the_rule_is_unchanged()
    {
        StartOnStage(2);
        RunStartHold();

        Session.TapWorld(new Vector3(3f, 0f, 7.4f));
        Session.Step(Frame);

        Assert.True(Player.MoveFlg);
        Assert.True(Cue.IsRipplePlaying);
        Assert.False(Cue.IsRefusedShowing);
        // The ripple is compared with the target the player really took, not with the tapped
        // point. Height is left out of that match and only has to lie just above the floor, from 0
        // to 0.2.
        var target = Player.GetPlayerMovePosition();
        Assert.Equal(target.X, Cue.RippleAt.X, 2);
        Assert.Equal(target.Z, Cue.RippleAt.Z, 2);
        Assert.InRange(Cue.RippleAt.Y, 0f, 0.2f);
    }

    /// <summary>
    /// An empty caption fails here too; otherwise a blank reason on screen could match it.
    /// </summary>
    private static string Caption(string key) =>
        CaptionTable.TryGet(key, out string? text) && text.Length > 0 ? text : throw new InvalidOperationException($"no caption {key}");

    // The reason under the cross says which rule refused the point.
    public static TheoryData<string, string> RefusedTaps => new()
    {
        { "high above the dry character", TapCueScript.TooHighKey },
        { "the sky beyond the stage", TapCueScript.OffStageKey },
        { "above the water line", TapCueScript.AboveWaterKey },
    };

    [Theory]
    [MemberData(nameof(RefusedTaps))]
    public void A_refused_tap_shows_the_cross_its_reason_and_no_ripple(string where, string reasonKey)
    {
        StartOnStage(2);
        RunStartHold();
        switch (where)
        {
            case "high above the dry character":
                Session.TapWorld(new Vector3(0f, 12f, -8f));
                break;
            case "the sky beyond the stage":
                Session.Tap(new Vector2(20f, 700f));
                break;
            default:
                // The loop has no frame limit: it relies on the running faucets of stage 2 lifting
                // the water to 6.
                while (StageController.WaterHeight() < 6f)
                {
                    Session.Step(Frame);
                }

                Steps(0.5f);
                // Measured from the current water height, so the point stays 8 above the surface
                // however far the water has risen.
                Session.TapWorld(new Vector3(0f, StageController.WaterHeight() + 8f, -8f));
                break;
        }

        Session.Step(Frame);

        Assert.False(Player.MoveFlg);
        Assert.True(Cue.IsRefusedShowing);
        Assert.False(Cue.IsRipplePlaying);
        Assert.Equal(Caption(reasonKey), Cue.ReasonShown);
    }

    /// <summary>
    /// One tap close to each side of the screen, where a line centred on the tap would run over the
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(536f)]
    public void A_reason_by_the_screens_edge_stays_whole_on_screen(float x)
    {
        StartOnStage(2);
        RunStartHold();

        Session.Tap(new Vector2(x, 700f));
        Session.Step(Frame);

        Assert.Equal(Caption(TapCueScript.OffStageKey), Cue.ReasonShown);
        var line = SceneObject.Find("TapRefused")!.Transform.Find("Reason")!.SceneObject.GetComponent<TapTide.Engine.UI.RectTransform>()!.GetScreenRect();
        // Both ends of the line are checked, with one unit of slack at the outer edge for
        // rounding.
        Assert.InRange(line.X, -1f, Screen.Width);
        Assert.InRange(line.X + line.Width, 0f, Screen.Width + 1f);
    }

    [Fact]
    public void In_water_an_accepted_tap_ripples_on_the_surface_above_the_target()
    {
        StartOnStage(2);
        RunStartHold();
        while (StageController.WaterHeight() < 6f)
        {
            Session.Step(Frame);
        }

        Steps(0.5f);
        float surface = StageController.WaterHeight();
        // The tapped point is 3 below the surface, so the target and the ripple must lie at
        // different heights.
        Session.TapWorld(new Vector3(4f, surface - 3f, 7.6f));
        Session.Step(Frame);

        Assert.True(Player.MoveFlg);
        Assert.True(Cue.IsRipplePlaying);
        Assert.True(Player.GetPlayerMovePosition().Y < surface);
        // The height is read again because the water may have moved during the step. A precision
        // of 0 rounds both values to whole units.
        Assert.Equal(StageController.WaterHeight(), Cue.RippleAt.Y, 0);
    }

    [Fact]
    public void A_tap_on_a_button_is_the_buttons_to_answer()
    {
        StartOnStage(2);
        RunStartHold();
        var skins = SceneObject.Find("BtnSkins")!.GetComponent<TapTide.Engine.UI.RectTransform>()!.GetScreenRect();

        // The centre of the button's own screen rectangle is used, so the tap still hits it if the
        // layout moves.
        Session.Tap(new Vector2(skins.X + (skins.Width / 2), skins.Y + (skins.Height / 2)));
        Session.Step(Frame);

        Assert.False(Cue.IsRefusedShowing);
    }
}
