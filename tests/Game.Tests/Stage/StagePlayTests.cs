/*
 * Plays stages through the session, one sixtieth of a second at a time, and checks what the scene,
 * the character, the faucets and the handles have become. Most tests build the scene with
 * StartOnStage, pass the start hold with RunStartHold, then use WalkTo to tap a point and step
 * until a condition holds. Game mode, coins and the handle in the hand are static state, so the
 * fixture resets the game around each test. Whatever the scene is built from, such as the worn
 * skin, has to be set before StartOnStage.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

public sealed class StagePlayTests : PlayFixture
{
    [Fact]
    public void The_play_scene_builds_the_stage_the_character_and_one_kept_ad_controller()
    {
        StartOnStage(1);

        var stage = SceneObject.Find("Stage1");
        Assert.NotNull(stage);
        var player = stage.Transform.Find("Player");
        Assert.NotNull(player);
        Assert.True(player.SceneObject.CompareTag("Player"));
        var marker = Scene.Current.Objects.Single(o => o.CompareTag("PlayerPos"));
        // The PlayerPos object only marks the starting place: it is switched off, and the
        // character must stand exactly where it is.
        Assert.False(marker.ActiveSelf);
        Assert.Equal(marker.Transform.Position, player.Position);

        var adMob = SceneObject.Find("AdMob");
        Assert.NotNull(adMob);
        var controller = adMob.GetComponent<AdMobControllerScript>();
        Assert.NotNull(controller);
        Assert.True(controller.DebugSkip);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(14, GlobalDataScript.GameMaxLevel);
        Assert.Equal(5, GlobalDataScript.ItemObjList.Count);

        // Loading the play scene again keeps the one controller rather than making a second.
        Assert.True(Session.Start());
        Session.Step(Frame);
        Assert.Single(Scene.Current.Objects, o => o.Name == "AdMob");
    }

    [Fact]
    public void Nothing_runs_during_the_start_hold_and_the_level_starts_after_it()
    {
        StartOnStage(1);
        var start = Player.Transform.Position;
        // This tap comes during the hold and must have no effect, which the unchanged position
        // below proves.
        Session.TapWorld(new Vector3(-7f, 0f, 7.4f));
        Steps(2.0f);

        Assert.Equal(StageControllerScript.E_StartMode.NO_START, StageControllerScript.StartMode);
        Assert.Equal(0.01f, StageController.WaterHeight(), 3);
        Assert.Equal(start, Player.Transform.Position);

        // StartOnStage ran 1 frame and the wait above 120, still without a start. These 36 more
        // bring it to 157, so the hold must end between about 2.0 and 2.6 seconds.
        Steps(0.6f);
        Assert.Equal(StageControllerScript.E_StartMode.END_START, StageControllerScript.StartMode);
    }

    [Fact]
    public void The_water_rises_by_the_open_faucets_and_a_full_stage_fails_and_sinks()
    {
        StartOnStage(2);
        RunStartHold();
        Assert.Equal(2, StageController.CountedFaucets);
        Assert.Equal(1.6f, StageController.WaterTotalUpSpeed, 3);

        float before = StageController.WaterHeight();
        // 60 frames at 1.6 a second should add 1.6. The comparison rounds to one decimal, which
        // leaves room for the error of summing many small steps.
        Steps(1f);
        Assert.Equal(before + 1.6f, StageController.WaterHeight(), 1);

        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(bot: null));
        Assert.True(StageController.WaterHeight() >= StageController.WATER_MAX);

        // The stage sinks: the water climbs on far above the limit and the sea floor comes up.
        Steps(6f);
        Assert.True(StageController.WaterHeight() > 150f, $"water at {StageController.WaterHeight()}");
        Assert.True(SceneObject.Find("SeaFloor")?.ActiveSelf);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, GlobalDataScript.GameMode);
    }

    [Fact]
    public void Walking_into_the_last_faucet_stops_its_water_and_clears_the_level_a_second_later()
    {
        StartOnStage(1);
        RunStartHold();
        int coins = GlobalDataScript.CoinCount;
        var faucet = Scene.Current.FindComponent<FaucetScript>()!;

        // Only the faucet's X is used. Y 0 and Z 7.4 put the tap on the floor's front strip, so
        // the character walks along the floor until it touches the faucet.
        WalkTo(faucet.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => faucet.Hit);
        Assert.Equal(1, StageControllerScript.FaucetStopNum);
        Assert.False(faucet.Water!.ActiveSelf);
        Assert.False(faucet.WaterSplash!.ActiveSelf);
        Assert.False(faucet.WaterWaterFaucet!.ActiveSelf);
        // The rise speed is checked one frame after the hit, so the stage has had a step in which
        // to recount its faucets.
        Session.Step(Frame);
        Assert.Equal(0f, StageController.WaterTotalUpSpeed, 4);

        // With the step above, 55 frames have passed since the hit and the level must still be in
        // play. The next 12 make 67, so the clear has to fall between those two counts, around one
        // second.
        Steps(0.9f);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
        Steps(0.2f);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
        Assert.Equal(coins + 100, GlobalDataScript.CoinCount);
        // The reward must reach the preference store as well as the running count, or it would be
        // lost with the session.
        Assert.Equal(coins + 100, Store.GetInt("CoinCount", 0));
    }

    [Fact]
    public void A_broken_faucet_stops_only_with_a_handle_of_its_colour()
    {
        StartOnStage(3);
        RunStartHold();
        // The property pattern also rejects null, which GetComponent gives here for objects that
        // are not faucets. Single then demands exactly one broken faucet on the stage.
        var broken = Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).Single(f => f is { isBroken: true })!;
        var handle = Scene.Current.FindComponent<FaucetHandleScript>()!;

        // The first visit is made with an empty hand. The log line is the sign that the faucet was
        // reached and refused, since no state on the faucet changes.
        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => LogLines.Contains(LogLevel.Info, "ハンドルないよ"));
        Assert.False(broken.Hit);

        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);
        Assert.Equal((int)FaucetHandleScript.FAUCET_HANDLE_COLOR.NOMAL, PlayerScript.GetHandleColor);
        Assert.Equal(FaucetHandleScript.CarriedName, handle.SceneObject.Name);
        Assert.Equal("hand_r", handle.Transform.Parent?.SceneObject.Name);

        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => broken.Hit);
        Assert.False(PlayerScript.GetHandleFlg);
        // The used handle leaves the scene by the end of the next step, so its removal is not
        // checked in the frame of the hit.
        Session.Step(Frame);
        Assert.True(handle.SceneObject.IsRemoved);
        Assert.Null(SceneObject.Find(FaucetHandleScript.CarriedName));
    }

    [Theory]
    [InlineData(1, "head")]
    [InlineData(2, "ear_l")]
    [InlineData(3, "antenna")]
    [InlineData(4, "frog_eye_l")]
    [InlineData(5, "wizard_cone")]
    public void The_character_is_built_from_the_skin_that_is_worn(int item, string part)
    {
        // The skin is read while the character is built, so the key must be set before the stage
        // starts; item 3, for example, gives "ItemObj3".
        GlobalDataScript.SelectItemKeyName = "ItemObj" + item;

        StartOnStage(1);

        var player = SceneObject.Find("Stage1")!.Transform.Find("Player")!;
        Assert.NotNull(Descendant(player, part));
        // Each of these belongs to one skin from 2 to 5. For skin 1 the expected part is "head",
        // which is not in the list, so all four must be missing; for the others the remaining
        // three must be.
        string[] othersParts = ["ear_l", "antenna", "frog_eye_l", "wizard_cone"];
        Assert.All(othersParts.Where(p => p != part), p => Assert.Null(Descendant(player, p)));
    }

    /// <summary>
    /// Searches depth first below the root, testing a child before its own descendants, and returns
    /// the first match or null. The root's own name is not tested.
    /// </summary>
    private static TapTide.Engine.Transform? Descendant(TapTide.Engine.Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Fact]
    public void A_handle_of_the_wrong_colour_falls_from_the_hand_at_a_broken_faucet_which_keeps_running()
    {
        StartOnStage(4);
        RunStartHold();
        var broken = Scene.Current.Objects.Select(o => o.GetComponent<FaucetScript>()).First(f => f is { isBroken: true })!;
        var handles = Scene.Current.Objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToArray();
        // Handle and faucet colours are separate enums, so they are compared by number.
        var handle = handles.First(h => (int)h.FaucetHandleColor != (int)broken.FaucetColor);
        // Name and parent are noted before the pick-up, because carrying a handle renames it and
        // hangs it under hand_r. Both must be restored when it falls.
        string handleName = handle.SceneObject.Name;
        var lyingParent = handle.Transform.Parent;

        WalkTo(handle.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);

        // The matching handle lies on the way; out of the way, the walk meets only the faucet.
        foreach (var other in handles.Where(h => h != handle))
        {
            other.SceneObject.SetActive(false);
        }

        WalkTo(broken.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => LogLines.Contains(LogLevel.Info, "ハンドルないよ"));

        Assert.False(broken.Hit);
        Assert.True(broken.Water!.ActiveSelf);
        Assert.Equal(0, PlayerScript.GetHandleColor);
        Assert.Equal(handleName, handle.SceneObject.Name);
        Assert.Same(lyingParent, handle.Transform.Parent);
        Assert.Null(SceneObject.Find(FaucetHandleScript.CarriedName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_that_stops_keeps_its_height_in_water_and_stands_at_its_start_height_when_dry(bool inWater)
    {
        StartOnStage(2);
        RunStartHold();
        float startY = Player.Transform.LocalPosition.Y;
        if (inWater)
        {
            // Depends on stage 2's open faucets: at 1.6 a second the water needs a little over two
            // seconds to reach the 3.5 at which the character floats.
            while (!Player.InWater)
            {
                Session.Step(Frame);
            }
        }

        var player = Player.Transform;
        // The character is lifted by 3 and stopped with no frame in between, so only StopMovement
        // can change the height. In water it must stay at startY + 3; when dry it must be back at
        // startY.
        player.LocalPosition = player.LocalPosition with { Y = startY + 3f };
        Player.StopMovement();

        Assert.Equal(inWater ? startY + 3f : startY, player.LocalPosition.Y);
    }

    [Fact]
    public void Walking_into_a_second_handle_lays_the_carried_one_down_where_the_second_lay()
    {
        StartOnStage(4);
        RunStartHold();
        var handles = Scene.Current.Objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToArray();
        var red = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.RED);
        var green = handles.Single(h => h.FaucetHandleColor == FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN);
        string redName = red.SceneObject.Name;
        var lyingParent = red.Transform.Parent;
        var greenPlace = green.Transform.LocalPosition;

        WalkTo(red.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleFlg);
        Assert.True(LogLines.Contains(LogLevel.Info, "獲得" + (int)FaucetHandleScript.FAUCET_HANDLE_COLOR.RED));
        Assert.Equal(FaucetHandleScript.CarriedName, red.SceneObject.Name);

        // GetHandleFlg is already true from the red handle, so only the colour can tell that the
        // exchange has happened.
        WalkTo(green.Transform.Position with { Y = 0f, Z = 7.4f }, until: () => PlayerScript.GetHandleColor == (int)FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN);
        // Gives the red handle time to fall into place before its position is measured.
        Steps(1f);

        Assert.Equal(FaucetHandleScript.CarriedName, green.SceneObject.Name);
        Assert.Equal("hand_r", green.Transform.Parent?.SceneObject.Name);
        Assert.Equal(redName, red.SceneObject.Name);
        Assert.Same(lyingParent, red.Transform.Parent);
        // It falls into place and stops within a tenth of it.
        Assert.InRange(Vector3.Distance(greenPlace with { Y = 0f }, red.Transform.LocalPosition with { Y = 0f }), 0f, 0.1f);
        Assert.Single(Scene.Current.Objects, o => o.Name == FaucetHandleScript.CarriedName);
        Assert.True(LogLines.Contains(LogLevel.Info, "持ち替え" + (int)FaucetHandleScript.FAUCET_HANDLE_COLOR.GREEN));
    }

    [Fact]
    public void Next_replaces_the_stage_and_the_old_stage_takes_no_further_step()
    {
        StartOnStage(1);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(bot: null));
        var old = SceneObject.Find("Stage1")!;

        GlobalDataScript.StageNum = 2;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
        // The request is handled within two steps, by which time the old stage must be removed and
        // the new one in play.
        Session.Step(Frame);
        Session.Step(Frame);

        Assert.True(old.IsRemoved);
        Assert.NotNull(SceneObject.Find("Stage2"));
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
        // The old stage had already failed. If it were still being stepped, it could set the mode
        // back to FAILED during this second.
        Steps(1f);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
    }
}
