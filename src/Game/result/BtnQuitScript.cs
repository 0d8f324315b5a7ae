using TapTide.Engine;

namespace TapTide.Game;

/// <summary>The pause menu's quit button: the game quits as a closed window quits it.</summary>
public sealed class BtnQuitScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        Log.Info("Quit from the pause menu.");
        Device.Quit();
    }
}
