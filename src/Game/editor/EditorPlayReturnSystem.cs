using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// While a level is played from the editor: once the level has ended and its panel has been seen
/// for a moment, back to the editor. (Escape comes back at once, through the back key.)
/// </summary>
public sealed class EditorPlayReturnSystem : IFrameSystem
{
    /// <summary>How long the clear or failure panel shows before the editor comes back.</summary>
    public const float ResultSeconds = 2f;

    private float shown;

    public void Step(Scene scene)
    {
        if (!LevelEditorState.Playing || scene.Name != GameSession.StartScene)
        {
            shown = 0f;
            return;
        }

        var mode = GlobalDataScript.GameMode;
        if (mode is not (GlobalDataScript.E_GAME_MODE.CLEAR or GlobalDataScript.E_GAME_MODE.FAILED))
        {
            shown = 0f;
            return;
        }

        shown += Time.DeltaTime;
        if (shown >= ResultSeconds)
        {
            shown = 0f;
            LevelEditorState.ReturnToEditor();
        }
    }
}
