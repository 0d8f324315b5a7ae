using TapTide.Engine;

namespace Corvid;

/// <summary>The clear panel's next-level button: banks the level and moves on.</summary>
public sealed class BtnNextLvScript : Component
{
    public AdMobControllerScript? AdMob;

    protected override void Start() => AdMob = UiHandlers.FindAdMob();

    public void PointerUpUI()
    {
        UiHandlers.PlaySound(this);
        GlobalDataScript.ClearStage();
        LevelFlow.MoveOnAfterClear(AdMob);
    }
}
