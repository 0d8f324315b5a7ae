/*
 * Drives the whole game through script text and judges it by the JSON that state and find print
 * and by the log lines. Run plays a script to its end and States keeps the state lines in script
 * order, so states[n] belongs to the script's n-th state command, counted from 0. Runs within one
 * test share the data folder, so a test that needs a fresh second run deletes the folder itself.
 * Names and Roulette turn parts of a state into collections that can be compared.
 */
using System.Globalization;
using System.Text.Json;
using TapTide.Game.Scripting;

namespace TapTide.Game.Tests.Scripting;

/// <summary>Scripts played against the real game headless: what a tester can drive and what state prints.</summary>
public sealed class ScriptedSessionTests : ScriptFixture
{
    // The first stage's faucet stands at x = -7; a tap in front of it sends the character there.
    private const string PlayStageOne = """
        seed 7
        now 2025-03-01T10:00:00
        wait 3
        tap-world -7 1 7.4
        wait 10
        state
        click BtnNextLv
        wait 3
        state
        """;

    [Fact]
    public void Stage_one_is_played_to_its_clear_and_next_starts_level_two()
    {
        // The first state comes ten seconds after the tap, the second three seconds after the
        // click on the next button.
        var states = States(Run(PlayStageOne));

        Assert.Equal(("CLEAR", 1, 1), (states[0].GetProperty("GameMode").GetString(), states[0].GetProperty("NowLevel").GetInt32(), states[0].GetProperty("FaucetStopNum").GetInt32()));
        Assert.Contains("BtnNextLv", Names(states[0], "ui"));
        Assert.Equal(("PLAY", 2), (states[1].GetProperty("GameMode").GetString(), states[1].GetProperty("NowLevel").GetInt32()));
        // The level is checked among the preferences too, so the step to level 2 must be stored
        // and not only held by the running game.
        Assert.Equal(2, states[1].GetProperty("prefs").GetProperty("NowLevel").GetInt32());
    }

    [Fact]
    public void Stage_one_is_cleared_by_a_tap_on_its_faucets_valve_where_the_player_sees_it()
    {
        // find prints its JSON as the last line of the run. With the same seed and the same wait,
        // the second run has the valve at the position read here.
        var found = JsonDocument.Parse(Run("seed 7\nwait 3\nfind valve").Last()).RootElement;
        Assert.True(found.GetProperty("exists").GetBoolean(), "stage 1 has no faucet valve");
        float[] valve = [.. found.GetProperty("position").EnumerateArray().Select(v => v.GetSingle())];
        // The first run leaves statics and a preference file behind; both go, so that the second
        // run starts stage 1 afresh.
        GameSession.ResetGameState();
        Directory.Delete(DataFolder, recursive: true);

        // The numbers go back into script text, where the decimal mark is a point. Under a culture
        // with a decimal comma, plain formatting would write 7,4 for 7.4 and the line would be
        // refused.
        string tap = string.Join(' ', valve.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        var states = States(Run($"seed 7\nwait 3\ntap-world {tap}\nwait 6\nstate"));

        Assert.Equal(("CLEAR", 1), (states[0].GetProperty("GameMode").GetString(), states[0].GetProperty("FaucetStopNum").GetInt32()));
    }

    [Fact]
    public void A_tap_moves_the_character_towards_the_point()
    {
        var states = States(Run("wait 3\nstate\ntap-world 0 1 7.4\nwait 1\nstate"));

        float before = states[0].GetProperty("PlayerPosition")[0].GetSingle();
        float after = states[1].GetProperty("PlayerPosition")[0].GetSingle();
        // The tap is at x = 0 and the character has to lose more than 1 in x within one second, so
        // ordinary jitter cannot pass for a walk.
        Assert.True(after < before - 1f, $"the character stayed at x = {after} (was {before})");
    }

    [Fact]
    public void A_failed_level_is_retried_by_its_button()
    {
        // No tap is sent for 60 seconds, so no faucet is stopped and the level is lost.
        var states = States(Run("wait 60\nstate\nclick BtnRetry\nwait 3\nstate"));

        Assert.Equal("FAILED", states[0].GetProperty("GameMode").GetString());
        Assert.Contains("BtnRetry", Names(states[0], "ui"));
        Assert.Equal(("PLAY", 1), (states[1].GetProperty("GameMode").GetString(), states[1].GetProperty("NowLevel").GetInt32()));
        // The mode alone would not show a fresh start: low water proves that the level was set up
        // again and not merely resumed.
        Assert.True(states[1].GetProperty("WaterHeight").GetSingle() < 2f, "the retried level starts with low water");
    }

    [Fact]
    public void State_has_every_documented_field()
    {
        var state = States(Run("frames 1\nstate")).Single();

        string[] fields =
        [
            "scene", "prefs", "GameMode", "StageNum", "NowLevel", "TempCoin", "TempStar", "RewardID", "RewardFlg", "StartMode",
            "FaucetStopNum", "WaterTotalUpSpeed", "WaterHeight", "PlayerPosition", "GetHandleFlg", "GetHandleColor",
            "SelectItemKeyName", "LanguageNo", "ui", "notifications", "displayed", "frame", "texts", "RouletteMode", "GachaPhase",
        ];
        // Compares the names as a sequence, so a field that is added, dropped or moved fails the
        // test. A change to the state line has to be made in this list too.
        Assert.Equal(fields, state.EnumerateObject().Select(p => p.Name));
        Assert.Equal("GameMain", state.GetProperty("scene").GetString());
        Assert.Equal(3, state.GetProperty("PlayerPosition").GetArrayLength());
    }

    [Fact]
    public void Restart_starts_again_from_the_store_not_from_the_statics()
    {
        // A pref line is accepted again after restart because the next game has not started yet.
        // The first start runs with 40, and the second has to show the 75 written between the two.
        var states = States(Run("pref CoinCount 40\nframes 1\nstate\nrestart\npref CoinCount 75\nframes 1\nstate"));

        Assert.Equal(40, states[0].GetProperty("prefs").GetProperty("CoinCount").GetInt32());
        Assert.Equal(75, states[1].GetProperty("prefs").GetProperty("CoinCount").GetInt32());
    }

    [Fact]
    public void Restart_during_the_roulette_comes_back_to_the_same_wheel()
    {
        var states = States(Run("scene StarRoulette\nwait 0.5\nstate\nrestart\nscene StarRoulette\nwait 0.5\nstate"));

        var before = Roulette(states[0]);
        // Two empty dictionaries are equal, so without this check the comparison below would pass
        // even if the wheel had stored nothing.
        Assert.NotEmpty(before);
        Assert.Equal(before, Roulette(states[1]));
    }

    [Fact]
    public void A_pause_schedules_the_reminders_that_a_day_later_are_due()
    {
        // Three seconds of play put the pause at 10:00:03, and the advance of 90000 seconds is 25
        // hours.
        var states = States(Run("now 2025-03-01T10:00:00\nwait 3\npause\nadvance 90000\nstate"));

        var reminders = states[0].GetProperty("notifications");
        Assert.True(reminders.GetArrayLength() > 0, "no reminder was scheduled at the pause");
        // Ordinal comparison works as a time comparison here because the text runs from year down
        // to second in fixed widths. Each reminder must fire after the moment of the pause.
        Assert.All(reminders.EnumerateArray(), r => Assert.True(string.CompareOrdinal(r.GetProperty("fireTime").GetString(), "2025-03-01T10:00:03") > 0));
    }

    [Fact]
    public void Find_and_log_print_one_line_each()
    {
        var lines = Run("wait 3\nlog\nlog\nfind Player\nfind NoSuchThing");

        // The script logs twice, yet the faucet line may appear only once: the second log must not
        // repeat what the first has printed.
        Assert.Single(lines, "info: ステージの蛇口数1");
        // The last two lines are the answers to the two find commands; what stands before them
        // came from log.
        Assert.All(lines[..^2], l => Assert.Matches("^(info|error): ", l));
        var found = JsonDocument.Parse(lines[^2]).RootElement;
        Assert.True(found.GetProperty("exists").GetBoolean() && found.GetProperty("active").GetBoolean());
        Assert.Equal(3, found.GetProperty("position").GetArrayLength());
        // A name that matches nothing is an answer and not an error: the script goes on, and the
        // line keeps its four fields with a null position.
        Assert.Equal("""{"find":"NoSuchThing","exists":false,"active":false,"position":null}""", lines[^1]);
    }

    [Fact]
    public void Log_frames_puts_before_each_line_the_frame_it_was_written_in_and_plain_log_is_unchanged()
    {
        const string Faucets = "info: ステージの蛇口数1";
        var plain = Run("wait 3\nlog");
        // Plain and framed output can only be compared if both runs start alike, so statics and
        // store are cleared between them.
        GameSession.ResetGameState();
        Directory.Delete(DataFolder, recursive: true);
        var framed = Run("wait 3\nlog frames");

        Assert.Contains(Faucets, plain);
        Assert.All(plain, l => Assert.Matches("^(info|error): ", l));
        // Cuts at the first space only, since the log text has spaces of its own: "12 info: a b"
        // becomes 12 and "info: a b".
        var numbered = framed.Select(l => (Frame: long.Parse(l[..l.IndexOf(' ')], CultureInfo.InvariantCulture), Text: l[(l.IndexOf(' ') + 1)..])).ToList();
        Assert.Equal(plain, numbered.Select(n => n.Text));
        // The sequence equals its own sorted copy only if no number is lower than the one before;
        // several lines of one frame are allowed.
        Assert.True(numbered.Select(n => n.Frame).SequenceEqual(numbered.Select(n => n.Frame).Order()), "frame numbers go back");
        // Three seconds at 60 frames a second make 180 frames, so no line can bear a higher
        // number.
        Assert.InRange(numbered[^1].Frame, 1, 180);

        // The line comes in the frame its number names: not before it, and by its end.
        long at = numbered.Single(n => n.Text == Faucets).Frame;
        GameSession.ResetGameState();
        Directory.Delete(DataFolder, recursive: true);
        // Stops one frame short, logs, then plays the one frame in question. If the line came in
        // frame 12, that is frames 11 and then frames 1. The frame found must be at least 2, as
        // frames 0 is refused.
        var split = Run($"frames {at - 1}\nlog\nframes 1\nstate\nlog frames");
        // The state line parts the output: before it stands the log up to the frame before, after
        // it the log with frame numbers.
        int second = split.FindIndex(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal));
        Assert.DoesNotContain(Faucets, split[..second]);
        Assert.Contains($"{at} {Faucets}", split[(second + 1)..]);
        Assert.Equal(at, JsonDocument.Parse(split[second]).RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void State_shows_the_texts_on_screen_the_frame_count_and_the_bonus_scenes_modes()
    {
        // Six states are printed: after 1 second, after 4 seconds, on the collection screen, two
        // frames after the gacha click, on the roulette, and one frame after the restart.
        var states = States(Run(
            "pref CoinCount 1234\nwait 1\nstate\nwait 3\nstate\nscene ItemCollection\nwait 0.5\nstate\nclick ImgGacha\nframes 2\nstate\n" +
            "scene StarRoulette\nwait 0.5\nstate\nrestart\nframes 1\nstate"));

        var play = states[0];
        // One second of waiting is 60 frames when the script sets no frame time with dt.
        Assert.Equal(60, play.GetProperty("frame").GetInt64());
        Assert.Equal("1234", play.GetProperty("texts").GetProperty("TxtCoin").GetString());
        Assert.Equal("1", play.GetProperty("texts").GetProperty("TxtLevel").GetString());
        Assert.Equal(JsonValueKind.Null, play.GetProperty("RouletteMode").ValueKind);
        Assert.Equal(JsonValueKind.Null, play.GetProperty("GachaPhase").ValueKind);
        Assert.True(play.GetProperty("texts").TryGetProperty("TxtStart", out _));

        // The start text goes once the level runs, and so it leaves the texts.
        Assert.False(states[1].GetProperty("texts").TryGetProperty("TxtStart", out _));
        // With the second state gone the later ones move down: 1 is the collection screen, 2 the
        // gacha after its click, 3 the roulette and 4 the restarted game.
        states.RemoveAt(1);

        Assert.Equal("ANIME_IDLE", states[1].GetProperty("GachaPhase").GetString());
        Assert.Equal("100", states[1].GetProperty("texts").GetProperty("TxtGachaPrice").GetString());
        Assert.Equal("ANIME_START", states[2].GetProperty("GachaPhase").GetString());
        Assert.Equal(JsonValueKind.Null, states[2].GetProperty("RouletteMode").ValueKind);

        var roulette = states[3];
        Assert.Equal("START", roulette.GetProperty("RouletteMode").GetString());
        Assert.Equal(JsonValueKind.Null, roulette.GetProperty("GachaPhase").ValueKind);
        // Six slots share a name; later ones are numbered, in scene order, and each shows its prize.
        var slots = roulette.GetProperty("texts").EnumerateObject().Where(p => p.Name.StartsWith("TxtNum", StringComparison.Ordinal)).ToList();
        Assert.Equal(["TxtNum", "TxtNum#2", "TxtNum#3", "TxtNum#4", "TxtNum#5", "TxtNum#6"], slots.Select(p => p.Name));
        Assert.All(slots, p => Assert.StartsWith("x", p.Value.GetString(), StringComparison.Ordinal));

        // Frames count over the whole session, across a restart.
        Assert.Equal(states[3].GetProperty("frame").GetInt64() + 1, states[4].GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// These lines are well formed; whether they can be carried out depends on the game at that
    /// moment, such as which buttons are active or whether an ad is showing. The reason is matched
    /// as a part of the text, so a row need not quote all of it.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nclick NoSuchButton", 2, "no active UI object named 'NoSuchButton' takes a click")]
    [InlineData("frames 1\ntap 5000 10", 2, "outside the game view")]
    [InlineData("state\nscene NoSuchScene", 2, "the scene 'NoSuchScene' could not be loaded")]
    [InlineData("frames 1\nad-close", 2, "no full-screen ad is showing")]
    [InlineData("frames 1\nkey Escape\nclick BtnPauseQuit\nframes 1", 3, "the game has quit")] // the click quits before its frame
    public void A_line_that_cannot_be_carried_out_names_its_number(string script, int line, string reason)
    {
        // The using block in Run disposes the runner as the exception passes, so the game is
        // closed in these cases too.
        var error = Assert.Throws<SessionScriptException>(() => Run(script));

        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_run_stopped_by_a_bad_line_leaves_a_whole_store()
    {
        Assert.Throws<SessionScriptException>(() => Run("pref CoinCount 9\nwait 1\nclick Nowhere\nframes 5"));

        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(9, prefs.RootElement.GetProperty("CoinCount").GetInt32());
        Assert.Empty(Directory.GetFiles(DataFolder, "*.tmp*"));
    }

    [Fact]
    public void The_same_script_prints_the_same_states_each_time()
    {
        var first = Run(PlayStageOne);
        // The first run ends on level 2 and has stored it, so with the folder kept the second
        // would not begin at stage 1. The statics are not reset here, so what the first run leaves
        // in them must not change the second run's lines either.
        Directory.Delete(DataFolder, recursive: true);

        Assert.Equal(first, Run(PlayStageOne));
    }

    private static List<string> Names(JsonElement state, string property) =>
        [.. state.GetProperty(property).EnumerateArray().Select(e => e.GetString()!)];

    /// <summary>
    /// Takes each value as text because JsonElement does not compare by content; with strings, two
    /// dictionaries from different states can be equal.
    /// </summary>
    private static Dictionary<string, string> Roulette(JsonElement state) =>
        state.GetProperty("prefs").EnumerateObject()
            .Where(p => p.Name.StartsWith("Roulette", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.ToString());
}
