using Corvid;

namespace TapTide.Game;

/// <summary>
/// Plays level after level: the autoplay bot plays each stage, and on the result screen this bot
/// clicks next after a clear and skip (or retry) after a failure, by the buttons' names, as a player would.
/// </summary>
public sealed class LevelLoopBot
{
    public const string NextButton = "BtnNextLv";
    public const string SkipButton = "BtnSkip";
    public const string RetryButton = "BtnRetry";

    // A player reads the panel before pressing; it also lets the buttons just shown start.
    private const float ResultPause = 0.5f;

    private readonly GameSession session;
    private readonly AutoplayBot player;
    private GlobalDataScript.E_GAME_MODE seenMode = GlobalDataScript.E_GAME_MODE.PLAY;
    private float shownFor;

    public LevelLoopBot(GameSession session, bool retryOnFailure = false)
    {
        this.session = session;
        player = new AutoplayBot(session);
        RetryOnFailure = retryOnFailure;
    }

    /// <summary>After a failure: retry the stage (true) or skip it for a rewarded ad (false).</summary>
    public bool RetryOnFailure { get; }

    public int Cleared { get; private set; }

    public int Failed { get; private set; }

    public int Taps => player.Taps;

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame(float dt)
    {
        var mode = GlobalDataScript.GameMode;
        if (mode != seenMode)
        {
            seenMode = mode;
            shownFor = 0f;
        }

        if (mode == GlobalDataScript.E_GAME_MODE.PLAY)
        {
            player.BeforeFrame(dt);
            return;
        }

        shownFor += dt;
        if (shownFor < ResultPause)
        {
            return;
        }

        if (mode == GlobalDataScript.E_GAME_MODE.CLEAR && session.Click(NextButton))
        {
            Cleared++;
        }
        else if (mode == GlobalDataScript.E_GAME_MODE.FAILED && session.Click(RetryOnFailure ? RetryButton : SkipButton))
        {
            Failed++;
        }

        // A click that did not move on is tried again after another pause.
        shownFor = 0f;
    }
}
