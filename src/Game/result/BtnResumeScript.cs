using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Game;

/// <summary>The pause menu's resume button: closes the menu, and the level goes on where it stood.</summary>
public sealed class BtnResumeScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        if (GameHost.Current is { } host)
        {
            PauseMenu.Close(host);
        }
    }
}
