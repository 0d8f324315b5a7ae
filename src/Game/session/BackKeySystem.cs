using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The back key (Escape on the desktop): on a bonus or collection screen it does what the screen's
/// back button does, or returns to play when the screen shows none; in play it quits the game.
/// </summary>
public sealed class BackKeySystem(UiEventSystemClicker click) : IFrameSystem
{
    /// <summary>The names the screens give their back buttons, tried in this order.</summary>
    public static readonly string[] BackButtonNames = ["BtnBack", "ImgBackBtn"];

    public void Step(Scene scene)
    {
        if (!Input.GetKeyDown(Key.Escape))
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

            Log.Info("Back key in play: quitting.");
            Device.Quit();
            return;
        }

        foreach (string name in BackButtonNames)
        {
            if (click(name))
            {
                return;
            }
        }

        SceneManager.LoadScene(GlobalDataScript.GameSceneName);
    }
}

/// <summary>Fires the pointer-up of the active UI object of that name; false when there is none.</summary>
public delegate bool UiEventSystemClicker(string objectName);
