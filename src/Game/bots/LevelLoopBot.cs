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

    /// <summary>After a failure: retry the stage once, then skip it (true), or skip it at once (false).</summary>
    public bool RetryOnFailure { get; }

    // The level that failed last and how often in a row, so a second failure is skipped.
    private int failedLevel;
    private int failuresInARow;

    public int Cleared { get; private set; }

    public int Failed { get; private set; }

    public int Taps => player.Taps;

    /// <summary>Raised once per level, when the stage is cleared or has failed (before any button is pressed).</summary>
    public event Action<LevelOutcome>? Decided;

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame(float dt)
    {
        var mode = GlobalDataScript.GameMode;
        if (mode != seenMode)
        {
            seenMode = mode;
            shownFor = 0f;
            if (mode is GlobalDataScript.E_GAME_MODE.CLEAR or GlobalDataScript.E_GAME_MODE.FAILED)
            {
                Decided?.Invoke(LevelOutcome.Now(mode == GlobalDataScript.E_GAME_MODE.CLEAR));
            }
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
        else if (mode == GlobalDataScript.E_GAME_MODE.FAILED && session.Click(RetryThisFailure() ? RetryButton : SkipButton))
        {
            Failed++;
            failuresInARow = GlobalDataScript.NowLevel == failedLevel ? failuresInARow + 1 : 1;
            failedLevel = GlobalDataScript.NowLevel;
        }

        // A click that did not move on is tried again after another pause.
        shownFor = 0f;
    }

    private bool RetryThisFailure() =>
        RetryOnFailure && !(GlobalDataScript.NowLevel == failedLevel && failuresInARow >= 1);
}

/// <summary>How one level ended: its numbers, whether it was cleared, and the water height left under the limit.</summary>
public readonly record struct LevelOutcome(int Level, int Stage, bool Cleared, float WaterMargin)
{
    public static LevelOutcome Now(bool cleared)
    {
        var stage = TapTide.Engine.Scene.Current.FindComponent<StageControllerScript>();
        float margin = stage == null ? 0f : stage.WATER_MAX - stage.WaterHeight();
        return new LevelOutcome(GlobalDataScript.NowLevel, GlobalDataScript.StageNum, cleared, margin);
    }
}
