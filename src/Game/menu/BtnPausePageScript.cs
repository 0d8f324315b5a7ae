using TapTide.Engine;
using TapTide.Game;

namespace Corvid;

/// <summary>A pause menu button that shows another of the menu's pages (settings, my levels, or back to the main page).</summary>
public sealed class BtnPausePageScript : Component
{
    /// <summary>The page this button shows.</summary>
    public string Page = PauseMenu.MainPage;

    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        if (GameHost.Current is { } host)
        {
            PauseMenu.ShowPage(host, Page);
        }
    }
}
