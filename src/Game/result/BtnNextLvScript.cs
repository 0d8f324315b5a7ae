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
        if (!TapTide.Game.GeneratedPlay.CanMoveOn)
        {
            // The endless run's next stage is still being made; the panel says so, and NEXT works once it is.
            Log.Info("The next endless stage is not made yet.");
            return;
        }

        GlobalDataScript.ClearStage();
        LevelFlow.MoveOnAfterClear(AdMob);
    }
}
