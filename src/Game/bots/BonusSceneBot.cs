using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Gets through the bonus scenes as a player would, by clicks only: takes the progress prize, and in
/// the star roulette presses stop as soon as it shows and then the back button once the result is in.
/// Does nothing in other scenes, so it can run beside the stage bot the whole time.
/// </summary>
public sealed class BonusSceneBot
{
    private const string GetButton = "ImgGetBtn";
    private const string StopButton = "ImgStopBtn";
    private const string BackButton = "ImgBackBtn";

    private readonly GameSession session;

    // The prize is asked for once per visit; while a real ad plays the get button is still shown.
    private bool askedForPrize;
    private float lastSceneTime;

    public BonusSceneBot(GameSession session) => this.session = session;

    /// <summary>Clicks made so far (for summaries and tests).</summary>
    public int Clicks { get; private set; }

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame()
    {
        // The scene clock restarts with every load: a new visit.
        if (Time.TimeSinceLevelLoad < lastSceneTime)
        {
            askedForPrize = false;
        }

        lastSceneTime = Time.TimeSinceLevelLoad;
        switch (SceneManager.ActiveSceneName)
        {
            case GlobalDataScript.SCENE_PROGRESS_RESULT:
                if (!askedForPrize)
                {
                    askedForPrize = ClickIfShown(GetButton);
                }

                break;
            case GlobalDataScript.SCENE_STAR_ROULETTE:
                if (!ClickIfShown(StopButton))
                {
                    ClickIfShown(BackButton);
                }

                break;
        }
    }

    // Find by name sees active objects only, so a hidden button is never clicked.
    private bool ClickIfShown(string name)
    {
        if (!session.Click(name))
        {
            return false;
        }

        Clicks++;
        return true;
    }
}
