using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The play scene's pause menu: the panel "PnlPause" of its canvas, shown while the host is paused for
/// it. While it is open no game time passes and only its own buttons (resume, quit) take the pointer.
/// </summary>
public static class PauseMenu
{
    public const string PanelName = "PnlPause";

    public const string OpenedText = "Pause menu opened.";

    public const string ClosedText = "Pause menu closed.";

    /// <summary>The menu is open on this host.</summary>
    public static bool IsOpen(GameHost host) => (host.PauseReasons & PauseReasons.Menu) != 0;

    /// <summary>Shows the menu and pauses the game; false when the scene has no pause panel.</summary>
    public static bool Open(GameHost host, Scene scene)
    {
        var panel = Panel(scene);
        if (panel == null)
        {
            Log.Error("The play scene has no pause panel " + PanelName + ".");
            return false;
        }

        panel.SetActive(true);
        host.SetPause(PauseReasons.Menu, true);
        Log.Info(OpenedText);
        return true;
    }

    /// <summary>Hides the menu; the game runs again from the next frame unless something else holds it.</summary>
    public static void Close(GameHost host)
    {
        if (!IsOpen(host))
        {
            return;
        }

        Panel(host.Scene)?.SetActive(false);
        host.SetPause(PauseReasons.Menu, false);
        Log.Info(ClosedText);
    }

    private static SceneObject? Panel(Scene scene) => scene.FindByName("Canvas")?.Transform.Find(PanelName)?.SceneObject;
}
