using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// Play without a mouse: the reticle over the stage (a steady step, a snap onto the faucet, a tap where
/// it stands), the focus on panels and menus (the main button first, Enter presses the focused one),
/// and the gamepad's buttons and stick doing the same.
/// </summary>
public sealed class KeyboardNavigationTests : PlayFixture
{
    private static Vector2 FloorBefore(SceneObject obj)
    {
        var at = obj.Transform.Position;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(at.X, 0f, AutoplayBot.TapDepthZ));
        return new Vector2(p.X, p.Y);
    }

    private string? FocusedName => Session.Navigation.Focused?.Name;

    [Fact]
    public void Arrows_move_the_reticle_a_steady_step_and_it_snaps_onto_the_faucet_when_they_stop()
    {
        StartOnStage(1);
        RunStartHold();
        var faucet = Scene.Current.FindComponent<FaucetScript>()!.SceneObject;

        Press(Key.Right);
        var first = Session.Navigation.Reticle;
        Press(Key.Right);
        float step = Session.Navigation.Reticle.X - first.X;
        Assert.Equal(StageReticle.KeyStep * Screen.Height, step, 2);
        Assert.True(SceneObject.Find(StageReticle.ReticleName) != null, "the reticle is not shown once moved");

        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Down);
        Press(Key.Down);
        Press(Key.Down);
        Session.Step(Frame);
        Assert.Equal(FloorBefore(faucet), Session.Navigation.Reticle);

        Press(Key.Space);
        Assert.True(Player.MoveFlg, "the tap at the reticle did not send the character");
    }

    // Within the generous radius the stopped reticle jumps onto the floor before the faucet and rings
    // it in gold; moving it again lets go.
    [Fact]
    public void The_stopped_reticle_locks_onto_a_faucet_well_within_reach_and_lets_go_when_moved()
    {
        StartOnStage(1);
        RunStartHold();
        var faucet = Scene.Current.FindComponent<FaucetScript>()!.SceneObject;
        Press(Key.Right);
        var target = FloorBefore(faucet);
        for (int i = 0; i < 40 && Vector2.Distance(Session.Navigation.Reticle, target) > 0.8f * StageReticle.SnapDistance * Screen.Height; i++)
        {
            var off = target - Session.Navigation.Reticle;
            Press(MathF.Abs(off.X) > MathF.Abs(off.Y) ? (off.X > 0 ? Key.Right : Key.Left) : (off.Y > 0 ? Key.Up : Key.Down));
        }

        Assert.Null(Session.Navigation.LockedOn);
        Session.Step(Frame);
        Session.Step(Frame);

        Assert.Equal(target, Session.Navigation.Reticle);
        Assert.Same(faucet, Session.Navigation.LockedOn);
        var ring = SceneObject.Find(StageReticle.ReticleName)!.Transform.Find(StageReticle.LockName)!.SceneObject;
        Assert.True(ring.ActiveInHierarchy, "the gold ring does not show the lock");
        Assert.Contains(LogLines.Lines, l => l.Text.Contains(StageReticle.LockedText + faucet.Name, StringComparison.Ordinal));

        // One press away moves a whole step and is not pulled back onto the faucet it left.
        Press(Key.Up);
        Session.Step(Frame);
        Assert.Null(Session.Navigation.LockedOn);
        Assert.False(ring.ActiveInHierarchy, "the gold ring stays after the reticle moved off");
        Assert.Equal(target + new Vector2(0f, StageReticle.KeyStep * Screen.Height), Session.Navigation.Reticle);

        // Coming back within reach once it had been out of it locks on again.
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Up);
        }

        for (int i = 0; i < 3 && Session.Navigation.LockedOn == null; i++)
        {
            Press(Key.Down);
            Session.Step(Frame);
        }

        Assert.Same(faucet, Session.Navigation.LockedOn);
        Assert.Equal(target, Session.Navigation.Reticle);
    }

    // Held, the reticle stops at the glass: never further right than the tank's front right corner,
    // never higher than the back wall's top seen over the front, and far from the window's edges.
    [Fact]
    public void Held_arrows_stop_the_reticle_at_the_glass_not_the_window_edge()
    {
        StartOnStage(1);
        RunStartHold();
        var stage = SceneObject.FindWithTag("Stage")!.Transform;
        // World x grows toward the screen's left, so the wall named right stands on the screen's right.
        var wall = stage.Find("SideWallRight")!;
        float right = wall.Position.X + (wall.LossyScale.X / 2f), front = wall.Position.Z + (wall.LossyScale.Z / 2f);
        float top = stage.Find("BackTrim")!.Position.Y;
        var camera = Camera.Main!;
        float rightmost = MathF.Max(camera.WorldToScreenPoint(new Vector3(right, 0f, front)).X, camera.WorldToScreenPoint(new Vector3(right, top, front)).X);
        float highest = camera.WorldToScreenPoint(new Vector3(right, top, front)).Y;

        for (int i = 0; i < 60; i++)
        {
            Press(Key.Right);
            Press(Key.Up);
        }

        var at = Session.Navigation.Reticle;
        Assert.InRange(at.X, rightmost - 2f, rightmost + 0.5f);
        Assert.InRange(at.Y, 0f, highest + 0.5f);
        Assert.True(at.X < Screen.Width - 20f, $"the reticle reached the window's edge at {at}");
    }

    [Fact]
    public void Far_from_any_faucet_or_handle_the_reticle_stays_where_it_stopped()
    {
        StartOnStage(1);
        RunStartHold();

        Press(Key.Left);
        Press(Key.Up);
        var stopped = Session.Navigation.Reticle;
        Session.Step(Frame);

        Assert.Equal(stopped, Session.Navigation.Reticle);
    }

    [Fact]
    public void The_pause_menu_focuses_resume_first_and_the_arrows_and_enter_reach_any_button()
    {
        StartOnStage(1);
        RunStartHold();
        Press(Key.Escape);
        Session.Step(Frame);
        Assert.Equal("BtnPauseResume", FocusedName);
        Assert.Same(Session.Navigation.Focused, Session.UiEvents.FocusRing.Target);
        Assert.True(Session.UiEvents.FocusRing.IsShown, "the focus ring is not shown on the menu");

        Press(Key.Down);
        Assert.Equal("BtnPauseDaily", FocusedName);
        Press(Key.Down);
        Assert.Equal("BtnPauseSettings", FocusedName);
        Press(Key.Enter);
        Session.Step(Frame);
        Assert.Equal("PageSettings", PauseMenu.CurrentPage(Session.Host));

        // Up from the first button wraps to the last; Escape goes back, and the main page focuses resume again.
        Session.Step(Frame);
        var firstOnPage = FocusedName;
        Press(Key.Up);
        Assert.Equal("BtnSettingsBack", FocusedName);
        Press(Key.Tab);
        Assert.Equal(firstOnPage, FocusedName);
        Press(PadButton.B);
        Session.Step(Frame);
        Assert.Equal(PauseMenu.MainPage, PauseMenu.CurrentPage(Session.Host));
        Assert.Equal("BtnPauseResume", FocusedName);
        Assert.Null(SceneObject.Find("BtnSettingsBack"));

        Press(PadButton.A);
        Session.Step(Frame);
        Assert.False(PauseMenu.IsOpen(Session.Host));
    }

    [Fact]
    public void Start_on_the_pad_opens_the_menu()
    {
        StartOnStage(1);
        RunStartHold();

        Press(PadButton.Start);

        Assert.True(PauseMenu.IsOpen(Session.Host));
    }

    // SKIP stands outside the failure panel, at the screen's corner, yet it is one of the panel's choices.
    [Fact]
    public void A_failure_panel_focuses_retry_first_and_the_focus_reaches_skip_beside_it()
    {
        StartOnStage(1);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
        Steps(0.5f);

        Assert.Equal("BtnRetry", FocusedName);
        var names = Session.Navigation.Buttons.Select(b => b.Name).ToList();
        Assert.Contains(LevelLoopBot.SkipButton, names);
        for (int i = 0; i < names.Count && FocusedName != LevelLoopBot.SkipButton; i++)
        {
            Press(Key.Tab);
        }

        Assert.Equal(LevelLoopBot.SkipButton, FocusedName);
        int level = GlobalDataScript.NowLevel;
        Press(Key.Enter);
        Session.Step(Frame);
        // With no ad network started the skip's ad is granted at once: the next level, as a click gives.
        Assert.Equal(level + 1, GlobalDataScript.NowLevel);
        Assert.NotEqual(GlobalDataScript.E_GAME_MODE.FAILED, GlobalDataScript.GameMode);
    }
}

/// <summary>Stage 1 to its clear and on to level 2 in scripted sessions, with keys only and with the pad only.</summary>
public sealed class NoMouseSessionTests : Scripting.ScriptFixture
{
    private const string Start = "seed 7\nnow 2025-03-01T10:00:00\nlang en\npref CoinCount 0\nwait 3\n";

    [Theory]
    [InlineData("keys", "key Right\nkey Right\nkey Right\nkey Right\nkey Down\nkey Down\nkey Down\nframes 2\nkey Enter\nwait 14\nstate\nkey Enter\nwait 4\nstate\n")]
    [InlineData("pad", "stick 1 -0.75\nframes 14\nstick 0 0\nframes 2\npad A\nwait 14\nstate\npad A\nwait 4\nstate\n")]
    public void Stage_one_is_cleared_and_level_two_reached_without_the_mouse(string how, string lines)
    {
        var states = States(Run(Start + lines));

        Assert.True(states.Count == 2, how);
        Assert.Equal("CLEAR", states[0].GetProperty("GameMode").GetString());
        Assert.Equal(1, states[0].GetProperty("NowLevel").GetInt32());
        Assert.Equal(("PLAY", 2), (states[1].GetProperty("GameMode").GetString(), states[1].GetProperty("NowLevel").GetInt32()));
    }
}
