using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The full progress bar's prize: the first skin not owned yet, or coins once every skin is owned.
/// Taken for a rewarded ad or declined; either way the bar starts again and the player goes back to play.
/// Sits on the object that shows the prize picture.
/// </summary>
public sealed class ProgressResultScript : Component
{
    public Text? TxtNum;
    public SceneObject? ImgCongra;
    public SceneObject? TxtSkinGet;
    public SceneObject? ImgGetBtn;
    public SceneObject? TxtNoThanks;
    public AdMobControllerScript? AdMob;
    public ItemObjScript? ItemObj;

    public const string TXTCOIN = "Coin Get !";

    // How long the granted prize stays on screen before the play scene comes back.
    private const float ReturnDelay = 2.0f;

    protected override void Start()
    {
        ImgCongra?.SetActive(true);
        TxtSkinGet?.SetActive(false);
        ImgGetBtn?.SetActive(true);
        TxtNoThanks?.SetActive(true);
        AdMob = UiHandlers.FindAdMob();

        // Chosen once: a skin won elsewhere while the scene is open does not change the offer.
        ItemObj = GlobalDataScript.GetNotHaveItem();
        var picture = GetComponent<Image>();
        if (ItemObj != null)
        {
            SetPicture(picture, ItemObj.IconFile);
            SetText(TxtNum, "x1");
        }
        else
        {
            SetPicture(picture, GlobalDataScript.RESOURCE_SPRITE_ROULETTE_COIN);
            SetText(TxtNum, "x" + GlobalDataScript.ProgressCoinNum.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void Update()
    {
        if (!GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.PROGRESS_RESULT))
        {
            return;
        }

        ImgCongra?.SetActive(false);
        TxtSkinGet?.SetActive(true);
        if (ItemObj == null)
        {
            SetText(TxtSkinGet?.GetComponent<Text>(), TXTCOIN);
            GlobalDataScript.CoinCount += GlobalDataScript.ProgressCoinNum;
        }
        else
        {
            // Owned, not worn: the skin is put on in the collection.
            ItemObj.OpenItem();
        }

        TxtSkinGet?.GetComponent<AudioSource>()?.Play();
        GlobalDataScript.GameProgress = 0;
        ImgGetBtn?.SetActive(false);
        TxtNoThanks?.SetActive(false);
        Invoke(nameof(ReturnGameScene), ReturnDelay);
    }

    public void PointerUpGet()
    {
        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.PROGRESS_RESULT;
        AdMob?.ShowRewardedAd();
    }

    public void PointerUpNoThanks()
    {
        GlobalDataScript.GameProgress = 0;
        SceneManager.LoadScene(GlobalDataScript.GameSceneName);
    }

    public void ReturnGameScene() => SceneManager.LoadScene(GlobalDataScript.GameSceneName);

    private static void SetPicture(Image? image, string spritePath)
    {
        if (image != null)
        {
            image.Sprite = Resources.Load<Sprite>(spritePath);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }
}
