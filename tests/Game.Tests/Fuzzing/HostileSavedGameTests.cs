using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Fuzzing;

/// <summary>
/// A saved game edited by hand or damaged: every key the game keeps gets an extreme number, text where a
/// number belongs (or the reverse), or nothing at all. The game still loads and the autoplay plays on
/// without an exception or an error on every frame, and every key keeps its kind in the store.
/// </summary>
public sealed class HostileSavedGameTests : PlayFixture
{
    private static readonly string[] IntKeys =
    [
        "CoinCount", "NowLevel", "StageNum", "StarCount", "GameProgress", "TutorialFlg", "VibeSelect", "GachaPriceIndex",
        "ItemObj1", "ItemObj2", "ItemObj3", "ItemObj4", "ItemObj5", "RouletteStatus", "RoulettePosition0", "RoulettePosition1",
        "RoulettePosition2", "RoulettePosition3", "RoulettePosition4", "RoulettePosition5", "NowTime",
    ];

    private static readonly int[] ExtremeInts =
    [
        int.MinValue, int.MinValue + 1, -100000, -1, 0, 1, 2, 3, 4, 5, 14, 15, 100, 101, 99999, 100000, int.MaxValue - 1, int.MaxValue,
    ];

    private static readonly string[] OddTexts = ["", "lots", "ItemObj0", "ItemObj6", "ItemObj-1", "ItemObj1 ", "../Player1", "\0", new string('x', 5000)];

    private const int FramesPerRun = 1500;

    [Fact]
    public void Any_mix_of_extreme_and_wrong_kinds_loads_and_plays()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            var random = new System.Random(seed);
            Fill(key => random.Next(4) switch
            {
                0 => null,
                1 => OddTexts[random.Next(OddTexts.Length)],
                _ => ExtremeInts[random.Next(ExtremeInts.Length)],
            }, random.Next(3) == 0 ? OddTexts[random.Next(OddTexts.Length)] : null);

            PlaysOn(FramesPerRun);
        }, runs: 12);
    }

    // key, stored value -> what the game's own rules make of it once it has loaded and played a while
    [Theory]
    [InlineData("NowLevel", int.MaxValue)]
    [InlineData("NowLevel", int.MinValue)]
    [InlineData("StageNum", int.MaxValue)]
    [InlineData("StageNum", -3)]
    [InlineData("CoinCount", int.MinValue)]
    [InlineData("CoinCount", int.MaxValue)]
    [InlineData("StarCount", int.MaxValue)]
    [InlineData("GameProgress", int.MaxValue)]
    [InlineData("GameProgress", int.MinValue)]
    [InlineData("GachaPriceIndex", int.MinValue)]
    [InlineData("RoulettePosition2", int.MinValue)]
    public void An_extreme_number_plays_a_level_to_its_end(string key, int value)
    {
        Fill(k => k == key ? value : null, selected: null);

        var bot = PlaysOn(FramesPerRun * 4, untilDecided: true);

        Assert.True(bot.Played >= 1, $"no level was decided with {key} = {value}");
        Assert.InRange(GlobalDataScript.StarCount, int.MinValue, GlobalDataScript.STAR_MAX);
        Assert.InRange(GlobalDataScript.CoinCount, int.MinValue, GlobalDataScript.COIN_MAX);
        Assert.InRange(GlobalDataScript.GameProgress, int.MinValue, GlobalDataScript.PROGRESS_MAX);
        if (key == "NowLevel")
        {
            // Counting on saturates instead of wrapping round to the lowest level.
            Assert.True(GlobalDataScript.NowLevel >= value, $"NowLevel went from {value} to {GlobalDataScript.NowLevel}");
        }
    }

    private void Fill(Func<string, object?> valueOf, string? selected)
    {
        Store.DeleteAll();
        foreach (string key in IntKeys)
        {
            switch (valueOf(key))
            {
                case int number: Store.SetInt(key, number); break;
                case string text: Store.SetString(key, text); break;
            }
        }

        if (selected != null)
        {
            Store.SetString("SelectObj", selected);
        }
    }

    // A fresh start on the store as it is, then the whole autoplay for a number of frames.
    private GameBot PlaysOn(int frames, bool untilDecided = false)
    {
        GameSession.ResetGameState();
        LogLines.Clear();
        var session = new GameSession();
        Assert.True(session.Start(), "the play scene could not be built");
        var bot = new GameBot(session);
        for (int i = 0; i < frames && !(untilDecided && bot.Played > 0); i++)
        {
            bot.BeforeFrame(Frame);
            session.Step(Frame);
        }

        var errors = LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count < 10, "errors kept coming:\n" + string.Join("\n", errors.Take(10)));
        var stored = Store.Snapshot();
        foreach (string key in IntKeys.Where(k => GameKeepsAsNumber(k, stored)))
        {
            Assert.IsType<int>(stored[key]);
        }

        Assert.True(!stored.TryGetValue("SelectObj", out var worn) || worn is string, "the worn skin is no longer text");
        return bot;
    }

    // A key the game rewrote holds a number again; one it never touched keeps what the file had.
    private static bool GameKeepsAsNumber(string key, IReadOnlyDictionary<string, object> stored) =>
        stored.ContainsKey(key) && key is "CoinCount" or "NowLevel" or "StageNum" or "StarCount" or "GameProgress" or "TutorialFlg";
}
