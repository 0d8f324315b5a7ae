using Corvid;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// Tells a frame of a stage in play from a frame that loads, so a frame-time figure measures play
/// alone: the level and the mode unchanged across the frame, and the stage that had already run its
/// first frame still there. A stage's first frames (it is built, then counts its faucets) are loads;
/// so are result panels, bonus screens and a scene load that keeps the level (the collection visit).
/// </summary>
public sealed class PlayFrameClassifier
{
    private int level;
    private GlobalDataScript.E_GAME_MODE mode;
    private StageControllerScript? runningStage;

    /// <summary>The mode noted before the frame.</summary>
    public GlobalDataScript.E_GAME_MODE ModeBefore => mode;

    /// <summary>Notes where the game stands; call before the frame.</summary>
    public void BeforeFrame()
    {
        level = GlobalDataScript.NowLevel;
        mode = GlobalDataScript.GameMode;
    }

    /// <summary>Whether the frame just run was one of a stage in play; call after the frame.</summary>
    public bool WasPlay(Scene scene)
    {
        var stage = scene.FindComponent<StageControllerScript>();
        bool play = level == GlobalDataScript.NowLevel && mode == GlobalDataScript.E_GAME_MODE.PLAY && stage != null && ReferenceEquals(stage, runningStage);
        runningStage = stage is { CountedFaucets: > 0 } ? stage : null;
        return play;
    }
}
