using TapTide.Engine;

namespace Corvid;

/// <summary>The way back to play from the other scenes.</summary>
public sealed class BtnGameBackScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        SceneManager.LoadScene(GlobalDataScript.GameSceneName);
    }
}
