using TapTide.Engine;

namespace Corvid;

/// <summary>
/// The one ad controller of the app, on the scene object "AdMob" that survives scene loads.
/// This file holds its settings; requests and display live beside it.
/// </summary>
public sealed partial class AdMobControllerScript : Component
{
    public enum ADMOB_ERROR_TYPE
    {
        IGNORE = 0,
        IGNORE_AND_INTERNET_ERROR = 1,
        ALL_ERROR = 2,
    }

    public ADMOB_ERROR_TYPE ErrorType = ADMOB_ERROR_TYPE.IGNORE;
    public string AdUnitId_Banner_Android = AdUnitSettings.Default.BannerAndroid;
    public string AdUnitId_Banner_iOS = AdUnitSettings.Default.BanneriOS;
    public string AdUnitId_Inst_Android = AdUnitSettings.Default.InterstitialAndroid;
    public string AdUnitId_Inst_iOS = AdUnitSettings.Default.InterstitialiOS;
    public string AdUnitId_Reward_Android = AdUnitSettings.Default.RewardAndroid;
    public string AdUnitId_Reward_iOS = AdUnitSettings.Default.RewardiOS;
    private bool InitFlg;

    /// <summary>When true, show requests are answered without any ad network call.</summary>
    public bool DebugSkip { get; set; }

    /// <summary>The network has been initialised and the ads requested.</summary>
    public bool IsInitialised => InitFlg;

    protected override void Start()
    {
        if (!InitFlg)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }
}
