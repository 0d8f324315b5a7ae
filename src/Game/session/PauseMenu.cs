using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The play scene's pause menu: the panel "PnlPause" of its canvas, shown while the host is paused for
/// it. While it is open no game time passes and only its own buttons take the pointer. It has pages,
/// children of the panel: the main page (resume, settings, my levels, level editor, quit) and one page
/// per button; one shows at a time, and back (Escape) goes from a page to the main page, then closes.
/// </summary>
public static class PauseMenu
{
    public const string PanelName = "PnlPause";

    public const string OpenedText = "Pause menu opened.";

    public const string ClosedText = "Pause menu closed.";

    /// <summary>The page the menu opens on.</summary>
    public const string MainPage = "PageMain";

    /// <summary>Log text of a page shown, followed by its name.</summary>
    public const string PageText = "Pause menu page: ";

    /// <summary>Every page of the menu, the main one first.</summary>
    public static readonly string[] Pages = [MainPage, "PageSettings", "PageLevels", "PageDaily"];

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
        ShowOnly(panel, MainPage);
        host.SetPause(PauseReasons.Menu, true);
        Log.Info(OpenedText);
        return true;
    }

    /// <summary>The page shown now; null while the menu is closed.</summary>
    public static string? CurrentPage(GameHost host)
    {
        if (!IsOpen(host) || Panel(host.Scene) is not { } panel)
        {
            return null;
        }

        foreach (string page in Pages)
        {
            if (panel.Transform.Find(page)?.SceneObject is { ActiveSelf: true })
            {
                return page;
            }
        }

        return null;
    }

    /// <summary>Shows one page of the open menu; false when the menu is closed or has no such page.</summary>
    public static bool ShowPage(GameHost host, string page)
    {
        if (!IsOpen(host) || Panel(host.Scene) is not { } panel || panel.Transform.Find(page) == null)
        {
            Log.Error("The pause menu has no page " + page + " to show.");
            return false;
        }

        ShowOnly(panel, page);
        Log.Info(PageText + page);
        return true;
    }

    /// <summary>Back from a page to the main page; false when the main page is shown already (back then closes).</summary>
    public static bool Back(GameHost host)
    {
        string? page = CurrentPage(host);
        if (page == null || page == MainPage)
        {
            return false;
        }

        return ShowPage(host, MainPage);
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

    private static void ShowOnly(SceneObject panel, string page)
    {
        foreach (string name in Pages)
        {
            panel.Transform.Find(name)?.SceneObject.SetActive(name == page);
        }
    }

    private static SceneObject? Panel(Scene scene) => scene.FindByName("Canvas")?.Transform.Find(PanelName)?.SceneObject;
}
