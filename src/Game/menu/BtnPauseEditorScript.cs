using TapTide.Engine;
using TapTide.Game;

namespace Corvid;

/// <summary>
/// The pause menu's level editor button: opens the editor on the stage being played; the editor's back
/// button returns to the game at that level (the level starts again, as a return from any scene does).
/// </summary>
public sealed class BtnPauseEditorScript : Component
{
    public const string OpenedText = "Level editor opened from the pause menu on stage ";

    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        if (GameHost.Current is not { } host)
        {
            return;
        }

        int stage = GlobalDataScript.StageNum;
        LevelFile.Loaded shipped;
        try
        {
            shipped = LevelFile.LoadShipped(stage);
        }
        catch (LevelLoadException e)
        {
            // The stage's file is broken: the editor opens on an empty stage of the first theme instead.
            Log.Error(e.Message);
            LevelEditorState.Open(LevelThemes.Empty(LevelThemes.All[0]), LevelEditorState.FreeName(), saved: false);
            Enter(host, stage);
            return;
        }

        LevelEditorState.Open(shipped.Document, "stage" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture), saved: false);
        Enter(host, stage);
    }

    private static void Enter(GameHost host, int stage)
    {
        LevelEditorState.OpenedFromGame = true;
        PauseMenu.Close(host);
        Log.Info(OpenedText + stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SceneManager.LoadScene(LevelEditorState.SceneName);
    }
}
