/*
 * Plays a level opened in the editor through to its clear with a bot, and compares the coins the
 * game counts inside with what the player is shown. The editor's play button starts the run, the
 * bot acts before each frame, and the coin label is read after each one. At the clear, the panel's
 * text and the lasting coin count are checked.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Editor;

/// <summary>A trial play of an own level pays nothing, so it shows no coin or star it would not pay, and says so at its clear.</summary>
public sealed class TrialPlayPayTests : EditorFixture
{
    private static string TextOf(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text " + name + " is shown");

    [Fact]
    public void A_trial_play_names_the_level_counts_no_pickups_and_its_panel_says_it_pays_nothing()
    {
        OpenEditor(LevelFile.LoadShipped(1).Document, "tower");
        Session.Click("BtnPlay");
        Settle();
        Assert.Equal(("MY LEVEL", "tower"), (TextOf("LblLevel"), TextOf("TxtLevel")));

        var bot = new AutoplayBot(Session);
        int most = 0;
        // The cap of 3600 frames turns a run that never clears into a failed mode check below.
        for (int i = 0; i < 60 * 60 && GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.CLEAR; i++)
        {
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
            most = Math.Max(most, GlobalDataScript.TempCoin);
            Assert.Equal("0", TextOf("TxtCoin"));
        }

        Session.Step(Frame);
        // Without a pickup, the label's constant 0 would prove nothing.
        Assert.True(most > 0, "the bot picked up no coin");
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
        Assert.Equal("Trial play: no coins", TextOf("TxtPayNames"));
        Assert.Equal(0, GlobalDataScript.CoinCount);
    }
}
