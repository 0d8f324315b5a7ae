using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The whole autoplay: stages by taps, the result buttons, the bonus screens and now and then the
/// skin collection, as a player would.
/// The app's --autoplay (headless, or in the window as a demo) and the long tests run it.
/// </summary>
public sealed class GameBot
{
    private readonly BonusSceneBot bonus;
    private readonly CollectionBot collection;
    private readonly GameHost host;

    public GameBot(GameSession session, bool retryOnFailure = true)
    {
        host = session.Host;
        Levels = new LevelLoopBot(session, retryOnFailure);
        bonus = new BonusSceneBot(session);
        collection = new CollectionBot(session);
    }

    public LevelLoopBot Levels { get; }

    /// <summary>Visits made to the skin collection.</summary>
    public int CollectionVisits => collection.Visits;

    /// <summary>Levels played: each clear and each failure counts.</summary>
    public int Played => Levels.Cleared + Levels.Failed;

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame(float dt)
    {
        // A player cannot click behind a full-screen ad or a paused window, and neither does the bot.
        if (host.IsFrozen)
        {
            return;
        }

        Levels.BeforeFrame(dt);
        bonus.BeforeFrame();
        collection.BeforeFrame();
    }
}
