/*
 * Checks what the collection screen shows and how it answers taps: tiles, preview, coin counter,
 * gacha buttons, debug entry and the way back. A test prepares the store or the shared game data,
 * opens the scene through the fixture, clicks objects by name and steps a frame before it reads
 * the screen. Order matters in the preparation: owned items go into the store before the play
 * scene builds the item list, while flags and coins are set between StartGame and OpenCollection.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Collection;

public sealed class CollectionScreenTests : CollectionFixture
{
    private static readonly string[] Keys = ["ItemObj1", "ItemObj2", "ItemObj3", "ItemObj4", "ItemObj5"];

    [Fact]
    public void A_fresh_install_shows_five_tiles_with_only_the_first_bright_and_framed()
    {
        OpenCollection();

        var tiles = Named("Content").Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(Keys, tiles.Select(t => t.Name));
        Assert.Equal(ItemControlScript.OwnedTint, Tile("ItemObj1").ImgItem!.Color);
        Assert.True(Tile("ItemObj1").ImgSelect!.ActiveSelf);
        foreach (var key in Keys.Skip(1))
        {
            // The dark, half transparent tint marks an item not owned; on a fresh store that is
            // each tile but the first.
            Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), Tile(key).ImgItem!.Color);
            Assert.False(Tile(key).ImgSelect!.ActiveSelf);
        }

        Assert.Equal("Icon/Player_1", PreviewSprite);
        Assert.Equal(Keys.Select((_, i) => "Icon/Player_" + (i + 1)), tiles.Select(t => t.GetComponent<ItemControlScript>()!.ImgItem!.Sprite?.Name));
    }

    [Fact]
    public void The_coin_balance_shows_in_the_header_and_drops_by_the_price_once_a_draw_is_paid()
    {
        StartGame();
        GlobalDataScript.CoinCount = 1234;
        OpenCollection();
        Session.Step(Frame);
        var counter = Anywhere("CoinPanel").Transform.Find("TxtCoin")!.SceneObject.GetComponent<TapTide.Engine.UI.Text>()!;
        Assert.Equal("1234", counter.Content);

        // Read before the draw, because a paid draw moves the ladder on and the same call would
        // then give the next price. On a fresh store this is 100, so the counter goes from 1234 to
        // 1134.
        int price = GlobalDataScript.GetNowGachaPrice();
        Assert.True(Session.Click("ImgGacha"));
        RunDrawToEnd();
        Session.Step(Frame);
        Assert.Equal(1234 - price, GlobalDataScript.CoinCount);
        Assert.Equal((1234 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Content);
    }

    [Fact]
    public void Tapping_a_tile_not_owned_changes_nothing_and_is_silent()
    {
        OpenCollection();

        Assert.True(Session.Click("ItemObj2"));
        Session.Step(Frame);

        Assert.Equal("ItemObj1", GlobalDataScript.SelectItemKeyName);
        Assert.False(Tile("ItemObj2").ImgSelect!.ActiveSelf);
        Assert.Equal(0, Sounds.CountPlayed("Collection/Sounds/item_select"));
    }

    [Fact]
    public void Tapping_an_owned_tile_wears_it_saves_it_and_moves_the_frame_and_preview()
    {
        // Must come before OpenCollection, which starts the play scene, and that reads ownership
        // from the store when it builds the list.
        Own(3);
        OpenCollection();

        Assert.True(Session.Click("ItemObj3"));
        // Checked before the next frame: the choice is saved by the tap itself, while the frame
        // and the preview are read after a step.
        Assert.Equal("ItemObj3", Store.GetString("SelectObj"));
        Session.Step(Frame);

        Assert.Equal(1, Sounds.CountPlayed("Collection/Sounds/item_select"));
        Assert.True(Tile("ItemObj3").ImgSelect!.ActiveSelf);
        Assert.False(Tile("ItemObj1").ImgSelect!.ActiveSelf);
        Assert.Equal("Icon/Player_3", PreviewSprite);
    }

    [Fact]
    public void Tapping_the_worn_tile_plays_its_sound_and_changes_nothing_else()
    {
        OpenCollection();

        Assert.True(Session.Click("ItemObj1"));
        Session.Step(Frame);

        Assert.Equal(1, Sounds.CountPlayed("Collection/Sounds/item_select"));
        Assert.Equal("ItemObj1", GlobalDataScript.SelectItemKeyName);
        Assert.True(Tile("ItemObj1").ImgSelect!.ActiveSelf);
    }

    [Fact]
    public void A_stored_selection_that_names_no_item_keeps_the_scene_preview_and_frames_nothing()
    {
        // The list ends at ItemObj5, so this key matches no tile, and the preview keeps the
        // capsule sprite the scene was built with.
        Store.SetString("SelectObj", "ItemObj9");
        OpenCollection();

        Assert.Equal("Collection/Graphics/gacha_capsule", PreviewSprite);
        Assert.All(Keys, key => Assert.False(Tile(key).ImgSelect!.ActiveSelf));
    }

    [Fact]
    public void A_tile_that_was_bright_never_goes_dark_again()
    {
        Own(2);
        OpenCollection();
        // Clears ownership on the item but not on the tile. UpdateItem then keeps the bright tint,
        // so a tile goes dark only when the scene is built anew, as the debug panel's reset does
        // by reloading it.
        Tile("ItemObj2").ItemObj!.DebugInitGetFlg();

        Tile("ItemObj2").UpdateItem();

        Assert.Equal(ItemControlScript.OwnedTint, Tile("ItemObj2").ImgItem!.Color);
    }

    /// <summary>
    /// At most one button is offered. With something left to win, the reward setting picks the
    /// rewarded button or the coin button; with everything owned both are hidden, whatever the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    public void The_offered_gacha_button_follows_the_reward_setting_and_what_is_left_to_win(
        bool everythingOwned, bool rewardGacha, bool rewardedShown, bool coinShown)
    {
        if (everythingOwned)
        {
            // The first item is owned from the start, so these four complete the set.
            Own(2, 3, 4, 5);
        }

        StartGame();
        // Set after StartGame, which puts the tuning in place. OpenCollection finds the item list
        // filled and does not run the play scene again, so the value holds.
        GlobalDataScript.RewardGachaFlg = rewardGacha;
        OpenCollection();

        Assert.Equal(rewardedShown, Anywhere("ImgGachaRe").ActiveSelf);
        Assert.Equal(coinShown, Anywhere("ImgGacha").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_entry_shows_only_with_the_debug_flag_and_its_panel_starts_hidden(bool debug)
    {
        StartGame();
        GlobalDataScript.DebugFlg = debug;
        OpenCollection();

        Assert.Equal(debug, Anywhere("ImgDebug").ActiveSelf);
        Assert.False(Anywhere("PnlDebugBG").ActiveSelf);
    }

    [Fact]
    public void The_back_button_returns_to_the_play_scene()
    {
        OpenCollection();

        Assert.True(Session.Click("BtnBack"));
        // The scene changes when the session steps, so the active scene is read only after a
        // frame.
        Session.Step(Frame);

        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_collection_scene_loads_without_errors()
    {
        OpenCollection();

        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
