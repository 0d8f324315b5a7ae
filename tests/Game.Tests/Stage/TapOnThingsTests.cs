/*
 * Drives whole stages through the session: a test starts a stage, runs the start hold, taps a
 * point in the world and steps frames, then reads the character's move flag, target, the log or
 * the game mode. A tap shows its effect only after the next step, so a step stands between a tap
 * and the checks on it. The two helpers look scene objects up by name and turn a piece of one into
 * the point to tap.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// A tap on the faucet or the handle a player wants sends the character to it, however high on the
/// thing the tap lands; a tap on anything else keeps the height rule.
/// </summary>
public sealed class TapOnThingsTests : PlayFixture
{
    /// <summary>
    /// Throws with the name, so a missing object fails here and not later as a null reference.
    /// </summary>
    private static SceneObject Part(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    private static Vector3 PartOf(string part, string piece) =>
        Part(part).Transform.FindPath(piece)?.Position ?? throw new InvalidOperationException($"{part} has no {piece}");

    // Where on stage 1's faucet a player may tap: each is well above the character's 1.5 on dry ground.
    public static TheoryData<string> FaucetPieces => new() { "valve", "HandleMesh", "spout", "band", "spindle" };

    [Theory]
    [MemberData(nameof(FaucetPieces))]
    public void A_tap_on_any_piece_of_the_faucet_walks_the_character_into_it_and_clears_the_stage(string piece)
    {
        StartOnStage(1);
        RunStartHold();
        Vector3 seen = PartOf("Faucet1", piece);
        // Guards the test itself: a piece lower than this would pass the height rule anyway, and
        // the tap on it would prove nothing.
        Assert.True(seen.Y >= Player.Transform.Position.Y + 1.5f, $"{piece} at {seen} is not above the height rule");

        Assert.True(Session.TapWorld(seen));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg, $"a tap on the faucet's {piece} was refused");
        // The height of the tap is dropped: the target lies at the character's own height, to
        // three decimals.
        Assert.Equal(Player.Transform.Position.Y, Player.GetPlayerMovePosition().Y, 3);

        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(null, 8f));
        Assert.Equal(1, StageControllerScript.FaucetStopNum);
    }

    [Fact]
    public void On_stage_three_a_tap_on_the_handle_takes_it_and_a_tap_on_the_broken_faucet_fits_it()
    {
        StartOnStage(3);
        RunStartHold();

        Assert.True(Session.TapWorld(PartOf("Handle1", "bar_x")));
        // The limit of 300 frames turns a walk that never arrives into a failed check below
        // instead of an endless loop.
        for (int i = 0; i < 300 && !PlayerScript.GetHandleFlg; i++)
        {
            Session.Step(Frame);
        }

        Assert.True(PlayerScript.GetHandleFlg, "the tapped handle was never taken");
        Assert.Equal((int)FaucetHandleScript.FAUCET_HANDLE_COLOR.NOMAL, PlayerScript.GetHandleColor);
        Steps(1.2f);

        var broken = Part("Faucet1").GetComponent<FaucetScript>()!;
        Assert.True(broken.isBroken);
        // This tap must come while the handle is held. Fitting it uses it up, which is why the
        // handle flag is expected to be false again afterwards.
        Assert.True(Session.TapWorld(PartOf("Faucet1", "valve")));
        for (int i = 0; i < 300 && !broken.Hit; i++)
        {
            Session.Step(Frame);
        }

        Assert.True(broken.Hit, "the broken faucet was not stopped by the handle the character brought");
        Assert.False(PlayerScript.GetHandleFlg);
        Steps(1.2f);

        Assert.True(Session.TapWorld(PartOf("Faucet2", "valve")));
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(null, 8f));
        // The two are the broken faucet, stopped by the brought handle, and Faucet2, stopped by
        // the last tap.
        Assert.Equal(2, StageControllerScript.FaucetStopNum);
    }

    [Fact]
    public void The_character_stops_beside_the_faucet_not_inside_it()
    {
        StartOnStage(1);
        RunStartHold();
        Vector3 start = Player.Transform.Position;
        Assert.True(Session.TapWorld(PartOf("Faucet1", "valve")));
        Session.Step(Frame);

        // Level with the character and on its side of the faucet's shape, so the contact puts it there without a jump.
        Vector3 target = Player.GetPlayerMovePosition();
        var shape = Part("Faucet1").GetComponent<Collider>()!;
        // The point of the shape closest to the start gives the edge facing the character. The
        // range below reaches only towards greater X, so it fits a character that comes from that
        // side: with an edge at 3, targets from 3 to 4.2 pass.
        float nearEdge = shape.ClosestPoint(start).X;
        Assert.Equal((start.Y, start.Z), (target.Y, target.Z));
        Assert.InRange(target.X, nearEdge, nearEdge + 1.2f);
    }

    [Fact]
    public void A_tap_on_a_faucet_in_water_goes_to_it_although_it_is_above_the_surface_rule()
    {
        StartOnStage(1);
        RunStartHold();
        // Frames run untouched until the character counts as in water, so that the tap meets the
        // water's height rule and not the one for dry ground.
        while (!Player.InWater)
        {
            Session.Step(Frame);
        }

        Steps(0.5f);
        Assert.True(Session.TapWorld(PartOf("Faucet1", "HandleMesh")));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg);
        // This message is logged when a point is refused as higher than the water, so its absence
        // shows that the faucet was exempt.
        Assert.False(LogLines.Contains(LogLevel.Info, "今の水の場所より高い"));
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(null, 8f));
    }

    // Taps in the air above the stage meet only the backdrop: the height rule still refuses them.
    [Theory]
    [InlineData(1, 0f, 9f)]
    [InlineData(1, 4f, 6f)]
    [InlineData(3, -6f, 8f)]
    public void A_tap_in_the_air_is_still_too_high_on_dry_ground(int stage, float x, float y)
    {
        StartOnStage(stage);
        RunStartHold();
        Vector3 before = Player.Transform.Position;
        // The tap itself returns true even though the move is refused; only the move flag after
        // the step tells the two apart.
        Assert.True(Session.TapWorld(new Vector3(x, y, 2f)));
        Session.Step(Frame);
        Assert.False(Player.MoveFlg, $"a tap in the air at ({x}, {y}) was taken");
        Steps(0.5f);
        Assert.Equal(before.X, Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tap_in_the_air_while_walking_is_refused_and_the_walk_goes_on()
    {
        StartOnStage(1);
        RunStartHold();
        // A point at height 0 is low enough to be accepted, which gives the walk that the second
        // tap then tries to disturb.
        Assert.True(Session.TapWorld(new Vector3(0f, 0f, 7.4f)));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg);

        Assert.True(Session.TapWorld(new Vector3(2f, 9f, 2f)));
        Session.Step(Frame);
        Assert.True(Player.MoveFlg, "the walk in progress was stopped by a refused tap");
        // The first tap was at height 0 and the second at 9, so a target above 5 must come from
        // the refused one.
        Assert.True(Player.GetPlayerMovePosition().Y > 5f, "the refused point is the new target, as on dry ground");
    }
}
