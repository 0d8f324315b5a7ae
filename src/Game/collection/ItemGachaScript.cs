using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The skin gacha of the collection screen, paid with coins or with a rewarded ad. A draw flips the
/// gacha picture quickly through the icons of the items not owned yet, slows down, and the item
/// after the last one shown is won. No item is picked at random: the luck lies in how long the
/// fast phase lasts and how the frames fall, counted on from where the previous draw stopped.
/// </summary>
public sealed class ItemGachaScript : Component
{
    public const float ANIME_START_TIME_MIN = 2.5f;
    public const float ANIME_START_TIME_MAX = 3.5f;
    public const float ANIME_START_SWITCHING_TIME = 0.1f;
    public const float ANIME_DECELERATE_TIME = 2.0f;
    public const float ANIME_DECELERATE_SWITCHING_TIME = 0.5f;
    public const int ANIME_IDLE = 0;
    public const int ANIME_START = 1;
    public const int ANIME_DECELERATE = 2;
    public const int ANIME_END = 3;

    /// <summary>How long the light behind a won item stays.</summary>
    private const float EffectSeconds = 2f;

    public SceneObject? GachaParent;
    public SceneObject? EffectRay;
    public SceneObject? PnlFilter;

    /// <summary>Shows the coin price; a gacha with a price text charges it at the end of every draw.</summary>
    public Text? TxtGachaPrice;
    public Image? ImgGachaItemSelect;
    public int AnimMode = ANIME_IDLE;
    public float AnimeStartTime = ANIME_START_TIME_MIN;
    public float StartTime;
    public float StopTime;

    /// <summary>Where in <see cref="NotGetItems"/> the next icon comes from; carried over between draws.</summary>
    public int SelectItemNum;
    public AudioSource? MyAudio;
    public AudioClip? AcpGachaSelect;
    public AudioClip? AcpGachaGet;
    public List<ItemObjScript> NotGetItems = [];
    public AdMobControllerScript? AdMob;

    private TapTide.Game.GachaCoinCueScript? coinCue;

    protected override void Start()
    {
        AdMob = SceneObject.Find("AdMob")?.GetComponent<AdMobControllerScript>();
        coinCue = GetComponent<TapTide.Game.GachaCoinCueScript>();
        EffectRay?.SetActive(false);
        PnlFilter?.SetActive(false);
        MyAudio = GetComponent<AudioSource>();
        ShowPrice();
    }

    protected override void Update()
    {
        switch (AnimMode)
        {
            case ANIME_IDLE:
                if (GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.ITEM_GET_GACHA))
                {
                    InitGachaAnim();
                }

                break;
            case ANIME_START:
                GachaSelectItemAnim(AnimeStartTime, ANIME_START_SWITCHING_TIME, ANIME_DECELERATE);
                break;
            case ANIME_DECELERATE:
                GachaSelectItemAnim(ANIME_DECELERATE_TIME, ANIME_DECELERATE_SWITCHING_TIME, ANIME_END);
                break;
            case ANIME_END:
                EndGachaAnim();
                break;
        }
    }

    /// <summary>
    /// The coin gacha button. The coins are only checked here; they are taken when the draw ends. Too few
    /// start nothing, and the player is shown so.
    /// </summary>
    public void PointerUpGacha()
    {
        if (AnimMode != ANIME_IDLE)
        {
            return;
        }

        if (GlobalDataScript.CoinCount >= GlobalDataScript.GetNowGachaPrice())
        {
            InitGachaAnim();
        }
        else
        {
            coinCue?.Refuse();
        }
    }

    /// <summary>The rewarded gacha button: the draw starts when the reward arrives.</summary>
    public void PointerUpGachaRe()
    {
        if (AnimMode != ANIME_IDLE)
        {
            return;
        }

        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.ITEM_GET_GACHA;
        if (AdMob == null)
        {
            Log.Error("No ad controller for the rewarded gacha.");
            return;
        }

        AdMob.ShowRewardedAd();
    }

    /// <summary>Reached by a delayed call, by name.</summary>
    public void HideEffect() => EffectRay?.SetActive(false);

    /// <summary>Starts a draw among the items not owned yet; with none left nothing happens.</summary>
    public void InitGachaAnim()
    {
        NotGetItems.Clear();
        var items = GlobalDataScript.ItemObjList;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].GetFlg == ItemObjScript.GET_FLG_FALSE)
            {
                NotGetItems.Add(items[i]);
            }
        }

        if (NotGetItems.Count == 0)
        {
            return;
        }

        StartTime = Time.TimeSinceLevelLoad;
        EffectRay?.SetActive(false);
        AnimMode = ANIME_START;
        AnimeStartTime = TapTide.Engine.Random.Range(ANIME_START_TIME_MIN, ANIME_START_TIME_MAX);
        if (ImgGachaItemSelect != null)
        {
            ImgGachaItemSelect.Color = GlobalDataScript.UnownedItemColor;
        }

        PnlFilter?.SetActive(true);
    }

    /// <summary>
    /// One frame of a spinning phase: moves to <paramref name="nextMode"/> once the phase has run for
    /// <paramref name="modeTime"/>, otherwise shows the next icon every <paramref name="animTime"/>.
    /// The countdown is not reset between phases, so the slow phase inherits what is left of the last
    /// fast interval.
    /// </summary>
    public void GachaSelectItemAnim(float modeTime, float animTime, int nextMode)
    {
        float now = Time.TimeSinceLevelLoad;
        if (now - StartTime > modeTime)
        {
            AnimMode = nextMode;
            StartTime = now;
            return;
        }

        StopTime -= Time.DeltaTime;
        if (StopTime > 0f)
        {
            return;
        }

        StopTime = animTime;
        WrapCursor();
        var shown = NotGetItems[SelectItemNum];
        ShowIcon(shown);

        // The list and its preview follow the flipping icons.
        GlobalDataScript.SelectItemKeyName = shown.KeyName;
        SelectItemNum++;
        MyAudio?.PlayOneShot(AcpGachaSelect);
    }

    // The win is the item after the one shown last; the cursor stays on it.
    private void EndGachaAnim()
    {
        AnimMode = ANIME_IDLE;
        WrapCursor();
        var won = NotGetItems[SelectItemNum];
        ShowIcon(won);
        var item = FindItem(won.KeyName);
        if (item != null)
        {
            item.OpenItem();
            GlobalDataScript.SelectItemKeyName = item.KeyName;
            if (ImgGachaItemSelect != null)
            {
                ImgGachaItemSelect.Color = Color.White;
            }
        }

        MyAudio?.PlayOneShot(AcpGachaGet);
        EffectRay?.SetActive(true);
        PnlFilter?.SetActive(false);
        Invoke(nameof(HideEffect), EffectSeconds);
        if (TxtGachaPrice != null)
        {
            // Coins are not checked again: a rewarded draw on a priced gacha is charged too.
            GlobalDataScript.CoinCount -= GlobalDataScript.GetNowGachaPrice();
            GlobalDataScript.UpdateGachaPrice();
            ShowPrice();
        }

        if (GlobalDataScript.GetNotHaveItem() == null)
        {
            GachaParent?.SetActive(false);
        }
    }

    private void WrapCursor()
    {
        if (SelectItemNum >= NotGetItems.Count)
        {
            SelectItemNum = 0;
        }
    }

    private void ShowIcon(ItemObjScript item)
    {
        if (ImgGachaItemSelect != null)
        {
            ImgGachaItemSelect.Sprite = Resources.Load<Sprite>(item.IconFile);
        }
    }

    private static ItemObjScript? FindItem(string keyName)
    {
        var items = GlobalDataScript.ItemObjList;
        for (int i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].KeyName, keyName, StringComparison.Ordinal))
            {
                return items[i];
            }
        }

        return null;
    }

    private void ShowPrice()
    {
        if (TxtGachaPrice != null)
        {
            TxtGachaPrice.Content = GlobalDataScript.GetNowGachaPrice().ToString(CultureInfo.InvariantCulture);
        }
    }
}
