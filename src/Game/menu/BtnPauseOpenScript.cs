using TapTide.Engine;
using TapTide.Game;

namespace Corvid;

/// <summary>The HUD's menu button: opens the pause menu, as Escape does, for players who use only the mouse.</summary>
public sealed class BtnPauseOpenScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        if (GameHost.Current is { } host && !PauseMenu.IsOpen(host) && !host.IsFrozen)
        {
            PauseMenu.Open(host, host.Scene);
        }
    }
}
