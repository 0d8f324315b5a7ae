using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>The game on a memory store with a fixed seed, as the headless app runs it, with the whole autoplay (stages, result buttons, bonus screens).</summary>
public sealed class HeadlessGame
{
    public const float Frame = 1f / 60f;

    public HeadlessGame(int seed = 7)
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameSession.ResetGameState();
        Engine.Random.InitState(seed);
        Session = new GameSession();
        if (!Session.Start())
        {
            throw new InvalidOperationException($"The scene {GameSession.StartScene} could not be loaded.");
        }

        Bot = new GameBot(Session);
    }

    public GameSession Session { get; }

    public GameBot Bot { get; }

    /// <summary>One frame as the headless run plays it: the bot looks and taps, then the game steps.</summary>
    public void PlayFrame()
    {
        Bot.BeforeFrame(Frame);
        Session.Step(Frame);
    }
}
