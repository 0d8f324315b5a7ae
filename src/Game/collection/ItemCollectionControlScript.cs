using TapTide.Engine;

namespace Corvid;

/// <summary>On entering the collection: which gacha button is offered, and whether the debug entry shows.</summary>
public sealed class ItemCollectionControlScript : Component
{
    public SceneObject? ImgGachaRe;
    public SceneObject? ImgGacha;
    public SceneObject? ImgDebug;
    public SceneObject? PnlDebugBG;

    protected override void Start()
    {
        PnlDebugBG?.SetActive(false);
        ImgDebug?.SetActive(GlobalDataScript.DebugFlg);
        if (GlobalDataScript.GetNotHaveItem() == null)
        {
            // Nothing is left to win.
            ImgGachaRe?.SetActive(false);
            ImgGacha?.SetActive(false);
            return;
        }

        bool rewarded = GlobalDataScript.RewardGachaFlg;
        ImgGachaRe?.SetActive(rewarded);
        ImgGacha?.SetActive(!rewarded);
    }
}
