using TapTide.Engine;

namespace Corvid;

/// <summary>Plays the same stage again. The clear reward already banked stays; the level's pickups do not.</summary>
public sealed class BtnRetryScript : Component
{
    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        LevelFlow.DiscardPickups();
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }
}
