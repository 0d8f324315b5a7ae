using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// The game with a fixed seed, as the headless app runs it, with the whole autoplay (stages, result
/// buttons, bonus screens); on a memory store unless given another (the frames benchmark's
/// --file-store gives the real file store, as the app has).
/// </summary>
public sealed class HeadlessGame
{
    public const float Frame = 1f / 60f;

    public HeadlessGame(int seed = 7, IPreferenceStore? store = null)
    {
        PlayerPrefs.Store = store ?? new MemoryPreferenceStore();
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
