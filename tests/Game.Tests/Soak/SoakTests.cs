using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Soak;

/// <summary>
/// Many levels in a row by the whole autoplay, bonus screens included: every replay of a stage builds
/// as many scene objects as its first play did, managed memory stays flat once every scene has been
/// seen, and the counters in the store agree with what the bot played.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Levels = 60;

    // By then every stage and both bonus screens have loaded once, so their caches are full.
    private const int BaselineLevel = 25;

    private readonly IPreferenceStore previousStore;
    private readonly MemoryPreferenceStore store = new();
    private readonly ErrorLines errors = new();

    public SoakTests()
    {
        previousStore = PlayerPrefs.Store;
        PlayerPrefs.Store = store;
        GameSession.ResetGameState();
        Engine.Random.InitState(11);
        Log.AddSink(errors);
    }

    public void Dispose()
    {
        Log.RemoveSink(errors);
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
    }

    [Fact]
    public void Sixty_levels_keep_objects_and_memory_flat_and_the_counters_match_the_play()
    {
        var session = new GameSession();
        Assert.True(session.Start());
        var bot = new GameBot(session);
        // Keyed by the skin too: the bot visits the collection and may put on a skin with more parts.
        var objectsOfStage = new Dictionary<(int Stage, string Skin), int>();
        var grown = new List<string>();
        int measuredLevel = 0;
        long baseline = 0;
        for (int frame = 0; bot.Played < Levels && frame < Levels * 60 * 120; frame++)
        {
            bot.BeforeFrame(Frame);
            session.Step(Frame);
            int level = GlobalDataScript.NowLevel;
            if (level == measuredLevel || SceneManager.ActiveSceneName != GameSession.StartScene
                || StageControllerScript.StartMode != StageControllerScript.E_StartMode.NO_START)
            {
                continue;
            }

            // The first frame of a level: the stage is built and nothing has been picked up yet.
            measuredLevel = level;
            if (level == 1)
            {
                // The very first level also builds the tutorial hints, which later plays of its stage do not.
                continue;
            }

            int objects = Scene.Current.Objects.Count;
            var key = (GlobalDataScript.StageNum, GlobalDataScript.SelectItemKeyName);
            if (!objectsOfStage.TryAdd(key, objects) && objectsOfStage[key] != objects)
            {
                grown.Add($"level {level} stage {key.StageNum} skin {key.SelectItemKeyName}: {objectsOfStage[key]} -> {objects}");
            }

            if (level == BaselineLevel)
            {
                baseline = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        long final = GC.GetTotalMemory(forceFullCollection: true);
        Assert.Equal(Levels, bot.Played);
        Assert.True(bot.CollectionVisits >= Levels / 10 - 1, $"the bot visited the collection {bot.CollectionVisits} times");
        Assert.Empty(grown);
        Assert.True(objectsOfStage.Count < measuredLevel, "no stage was played twice, so nothing was compared");
        Assert.True(final - baseline < 2 * 1024 * 1024, $"managed memory grew by {(final - baseline) / 1024} KB from level {BaselineLevel} to {Levels}");

        // A failure is retried, so only clears move the level on.
        Assert.Equal(1 + bot.Levels.Cleared, GlobalDataScript.NowLevel);
        Assert.Equal(GlobalDataScript.NowLevel, store.GetInt("NowLevel"));
        Assert.Equal(GlobalDataScript.CoinCount, store.GetInt("CoinCount"));
        Assert.Equal(GlobalDataScript.StarCount, store.GetInt("StarCount"));
        Assert.Equal(GlobalDataScript.GameProgress, store.GetInt("GameProgress"));
        Assert.Empty(errors.Texts);
    }

    /// <summary>Keeps error lines only, so the log itself does not grow the memory being watched.</summary>
    private sealed class ErrorLines : ILogSink
    {
        private readonly List<string> texts = [];

        public IReadOnlyList<string> Texts
        {
            get
            {
                lock (texts)
                {
                    return [.. texts];
                }
            }
        }

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                lock (texts)
                {
                    texts.Add(text);
                }
            }
        }

        public void Write(LogLevel level, string text, long number) => Write(level, text + number);
    }
}
