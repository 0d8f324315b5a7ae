using BenchmarkDotNet.Attributes;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>Headless logic: one frame of play (the bot clearing level after level) and a load of the play scene.</summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();

        // Past the first stage's start text, so frames are of a stage in play.
        for (int i = 0; i < 300; i++)
        {
            game.PlayFrame();
        }
    }

    /// <summary>Averages over whatever the loop meets: play, the result panel and the next level's load.</summary>
    [Benchmark]
    public void LevelLoopFrame() => game.PlayFrame();

    [Benchmark]
    public bool PlaySceneLoad()
    {
        bool loaded = game.Session.Host.LoadSceneNow(GameSession.StartScene);
        game.Session.Step(HeadlessGame.Frame);
        return loaded && SceneManager.ActiveSceneName == GameSession.StartScene;
    }
}
