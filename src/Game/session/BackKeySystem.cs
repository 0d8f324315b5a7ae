using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The back key (Escape on the desktop): in play it opens the pause menu, and closes it again; on a
/// bonus or collection screen it does what the screen's back button does, or returns to play when the
/// screen shows none. A bonus screen whose bonus is still owed and that shows no back button yet (the
/// roulette before its prize) keeps the player: play would send them straight back to it, restarting
/// the wheel. Behind a full-screen ad or a paused window it does nothing.
/// </summary>
public sealed class BackKeySystem(UiEventSystemClicker click, GameHost host) : IFrameSystem
{
    /// <summary>The names the screens give their back buttons, tried in this order.</summary>
    public static readonly string[] BackButtonNames = ["BtnBack", "ImgBackBtn"];

    /// <summary>Log text of a back key kept on an owed bonus screen, followed by the scene's name.</summary>
    public const string BonusOwedText = "Back key: the bonus is still owed, staying on ";

    public void Step(Scene scene)
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (host.PauseReasons == PauseReasons.Menu)
        {
            // From a page of the menu back to its main page; from the main page back to play.
            if (!PauseMenu.Back(host))
            {
                PauseMenu.Close(host);
            }

            return;
        }

        if (host.IsFrozen)
        {
            return;
        }

        if (scene.Name == GlobalDataScript.GameSceneName)
        {
            // A level played from the editor goes back to it instead.
            if (LevelEditorState.ReturnToEditor())
            {
                return;
            }

            PauseMenu.Open(host, scene);
            return;
        }

        foreach (string name in BackButtonNames)
        {
            if (click(name))
            {
                return;
            }
        }

        if (LevelFlow.OwedBonusScene() == scene.Name)
        {
            Log.Info(BonusOwedText + scene.Name);
            return;
        }

        SceneManager.LoadScene(GlobalDataScript.GameSceneName);
    }
}

/// <summary>Fires the pointer-up of the active UI object of that name; false when there is none.</summary>
public delegate bool UiEventSystemClicker(string objectName);
