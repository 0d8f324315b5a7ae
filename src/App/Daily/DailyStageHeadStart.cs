using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Asks for today's stage once the game has been played for a little while, not as the window opens:
/// the generator's processes start their runtime and their searches beside the game, and the first
/// seconds (loading, the first frames, the start text) are where a player feels a busy machine most. The
/// daily page asks at once when it is opened earlier.
/// </summary>
public sealed class DailyStageHeadStart : IFrameSystem
{
    /// <summary>Seconds of play before the stage is asked for.</summary>
    public const float DelaySeconds = 10f;

    private float played;
    private bool asked;

    public void Step(Scene scene)
    {
        if (asked)
        {
            return;
        }

        played += Time.UnscaledDeltaTime;
        if (played >= DelaySeconds)
        {
            asked = true;
            GeneratedStages.RequestDaily(DailyProgress.Today);
        }
    }
}
