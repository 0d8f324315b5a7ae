using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The star roulette: an arrow that speeds up on its own, slows down after the stop button and halts
/// over one of six prize slots. Coins are counted in with the coin fly-in on the same object; a skin
/// is owned at once. One more spin can be had for a rewarded ad, on a wheel in which the slot just won
/// has become a plain coin slot.
/// </summary>
public sealed partial class RouletteControlScript : Component
{
    public enum ROULETTE_MODE
    {
        START = 0,
        SPEED_UP = 1,
        SPEED_MAX = 2,
        SPEED_DOWN = 3,
        SPEED_DOWN_2 = 4,
        STOP = 5,
        ONE_MORE = 6,
    }

    // Lower edge of each slot's arc, in degrees of the arrow's z angle.
    public const float ITEM_AREA_1 = 330f;
    public const float ITEM_AREA_2 = 30f;
    public const float ITEM_AREA_3 = 90f;
    public const float ITEM_AREA_4 = 150f;
    public const float ITEM_AREA_5 = 210f;
    public const float ITEM_AREA_6 = 270f;

    // Degrees per second; negative turns clockwise on screen.
    public const float ROTATE_SPEED_MAX = -1000f;
    public const float ROTATE_SPEED_LAST = -50f;

    public const float MODE_TIME_START = 1.0f;
    public const float MODE_TIME_UP = 2.0f;
    public const float MODE_TIME_DOWN = 2.0f;
    public const float MODE_TIME_DOWN_2 = 2.0f;

    public const string SAVE_ROULETTE_STATUS = "RouletteStatus";
    public const string SAVE_ROULETTE_POSITION = "RoulettePosition";

    public SceneObject? ImgArrow;
    public RouletteItemScript?[] RItems = new RouletteItemScript?[GlobalDataScript.ROULETTE_NUM];
    public SceneObject? Effect;
    public SceneObject? ImgSelectItem;
    public SceneObject? ImgStopBtn;
    public SceneObject? ImgOnemoreBtn;
    public Text? TxtSelectNum;
    public SceneObject? TxtNoThanks;
    public SceneObject? ImgBackBtn;
    public SceneObject? TxtRouletteStart;
    public AdMobControllerScript? AdMob;
    public CoinGetAnimScript? CoinAnim;
    public float RotateSpeed;
    public int[] ItemNum = new int[GlobalDataScript.ROULETTE_NUM];
    public int SelectIndex;
    public ROULETTE_MODE RouletteMode;
    public float StartTime;

    protected override void Start()
    {
        AdMob = UiHandlers.FindAdMob();
        CoinAnim = GetComponent<CoinGetAnimScript>();
        SelectIndex = 0;
        ImgStopBtn?.SetActive(false);
        ImgBackBtn?.SetActive(false);
        ImgOnemoreBtn?.SetActive(false);
        TxtNoThanks?.SetActive(false);
        TxtRouletteStart?.SetActive(false);

        if (RouletteLayout.Exists)
        {
            // A spin still owed from an earlier run: the same wheel, nothing written.
            RouletteLayout.Load(ItemNum, GlobalDataScript.RouletteBlank);
            FillSlots();
        }
        else
        {
            Array.Copy(GlobalDataScript.RouletteItemNum, ItemNum, ItemNum.Length);
            Shuffle(ItemNum);
            FillSlots();
            RouletteLayout.Save(ItemNum);
        }

        StartTime = Time.TimeSinceLevelLoad;
        RouletteMode = ROULETTE_MODE.START;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceLevelLoad - StartTime;
        float dt = Time.DeltaTime;
        switch (RouletteMode)
        {
            case ROULETTE_MODE.START:
                UpdateStart(t);
                break;
            case ROULETTE_MODE.SPEED_UP:
                UpdateSpeedUp(t, dt);
                break;
            case ROULETTE_MODE.SPEED_MAX:
                // Full speed leaves the last turn's speed as the speed-up ended.
                ImgArrow?.Transform.Rotate(0f, 0f, dt * ROTATE_SPEED_MAX);
                UpdateSelectItem();
                break;
            case ROULETTE_MODE.SPEED_DOWN:
                UpdateSpeedDown(t, dt);
                break;
            case ROULETTE_MODE.SPEED_DOWN_2:
                UpdateSpeedDown2(t, dt);
                break;
            case ROULETTE_MODE.STOP:
                UpdateStop();
                break;
            case ROULETTE_MODE.ONE_MORE:
                UpdateOneMore();
                break;
        }
    }

    /// <summary>The stop button: the arrow starts to slow down from now.</summary>
    public void PointerUpStop()
    {
        ImgStopBtn?.SetActive(false);
        RouletteMode = ROULETTE_MODE.SPEED_DOWN;
        StartTime = Time.TimeSinceLevelLoad;
    }

    /// <summary>The one-more button: asks for a rewarded ad and waits for it.</summary>
    public void PointerUpOnemore()
    {
        GlobalDataScript.RewardID = GlobalDataScript.E_REWARD_ID.STAR_ROULETTE;
        AdMob?.ShowRewardedAd();
        RouletteMode = ROULETTE_MODE.ONE_MORE;
    }

    /// <summary>Hides the start text; available to scene data.</summary>
    public void RouletteStart() => TxtRouletteStart?.SetActive(false);

    /// <summary>Lights the slot the arrow points at, when that is a different slot from before.</summary>
    public void UpdateSelectItem()
    {
        if (ImgArrow == null)
        {
            return;
        }

        int slot = SlotAt(ImgArrow.Transform.LocalEulerAngles.Z);
        if (slot == SelectIndex)
        {
            return;
        }

        SelectIndex = slot;
        for (int i = 0; i < RItems.Length; i++)
        {
            RItems[i]?.NoSelectItem();
        }

        RItems[slot]?.SelectItem();
    }

    /// <summary>
    /// The slot under an arrow angle in [0, 360): slot i covers (60 i − 30, 60 i + 30], so a boundary
    /// angle belongs to the slot below it.
    /// </summary>
    public static int SlotAt(float angle)
    {
        if (angle > ITEM_AREA_1)
        {
            return 0;
        }

        if (angle > ITEM_AREA_6)
        {
            return 5;
        }

        if (angle > ITEM_AREA_5)
        {
            return 4;
        }

        if (angle > ITEM_AREA_4)
        {
            return 3;
        }

        if (angle > ITEM_AREA_3)
        {
            return 2;
        }

        return angle > ITEM_AREA_2 ? 1 : 0;
    }

    private void UpdateStart(float t)
    {
        if (t <= MODE_TIME_START)
        {
            TxtRouletteStart?.SetActive(true);
            return;
        }

        TxtRouletteStart?.SetActive(false);
        RouletteMode = ROULETTE_MODE.SPEED_UP;
        StartTime = Time.TimeSinceLevelLoad;
    }

    private void UpdateSpeedUp(float t, float dt)
    {
        if (t <= MODE_TIME_UP)
        {
            Turn(dt * (t / MODE_TIME_UP) * ROTATE_SPEED_MAX);
            return;
        }

        Turn(dt * ROTATE_SPEED_MAX);
        ImgStopBtn?.SetActive(true);
        RouletteMode = ROULETTE_MODE.SPEED_MAX;
    }

    private void UpdateSpeedDown(float t, float dt)
    {
        if (t <= MODE_TIME_DOWN)
        {
            // Starts a little above full speed (the last speed on top), so the halt comes a touch later.
            Turn(dt * (((1f - (t / MODE_TIME_DOWN)) * ROTATE_SPEED_MAX) + ROTATE_SPEED_LAST));
            return;
        }

        Turn(dt * ROTATE_SPEED_LAST);
        RouletteMode = ROULETTE_MODE.SPEED_DOWN_2;
        StartTime = Time.TimeSinceLevelLoad;
    }

    private void UpdateSpeedDown2(float t, float dt)
    {
        if (t <= MODE_TIME_DOWN_2)
        {
            Turn(dt * (1f - (t / MODE_TIME_DOWN_2)) * ROTATE_SPEED_LAST);
            return;
        }

        ShowPrize();
        RouletteMode = ROULETTE_MODE.STOP;
    }

    private void UpdateStop()
    {
        if (CoinAnim != null && CoinAnim.AnimMode == CoinGetAnimScript.E_ANIM_MODE.END)
        {
            CoinAnim.AnimMode = CoinGetAnimScript.E_ANIM_MODE.IDLE;
            RouletteResult();
        }
    }

    private void UpdateOneMore()
    {
        if (!GlobalDataScript.CheckRewardFlg(GlobalDataScript.E_REWARD_ID.STAR_ROULETTE))
        {
            return;
        }

        // A spin is owed again, on a wheel whose won slot is now plain coins.
        GlobalDataScript.StarCount = GlobalDataScript.STAR_MAX;
        int blank = GlobalDataScript.RouletteBlank;
        RItems[SelectIndex]?.Init(null, blank);
        ItemNum[SelectIndex] = blank;
        RouletteLayout.SaveSlot(SelectIndex, blank);

        RotateSpeed = 0f;
        ImgBackBtn?.SetActive(false);
        ImgOnemoreBtn?.SetActive(false);
        TxtNoThanks?.SetActive(false);
        Effect?.SetActive(false);
        ImgSelectItem?.SetActive(false);
        RouletteMode = ROULETTE_MODE.START;
        StartTime = Time.TimeSinceLevelLoad;
    }

    private void Turn(float degrees)
    {
        ImgArrow?.Transform.Rotate(0f, 0f, degrees);
        RotateSpeed = degrees;
        UpdateSelectItem();
    }

    private void ShowPrize()
    {
        RotateSpeed = 0f;
        UpdateSelectItem();
        Effect?.SetActive(true);
        var slot = RItems[SelectIndex];
        int num = slot?.GetNum() ?? 0;
        if (TxtSelectNum != null)
        {
            TxtSelectNum.Content = "x" + num.ToString(CultureInfo.InvariantCulture);
        }

        if (ImgSelectItem != null)
        {
            var picture = ImgSelectItem.GetComponent<Image>();
            if (picture != null && slot != null)
            {
                picture.Sprite = Resources.Load<Sprite>(slot.GetIconFile());
            }

            ImgSelectItem.SetActive(true);
        }

        // A skin (and a slot worth exactly one coin) is granted at once, without coins flying.
        if (num == 1 || CoinAnim == null)
        {
            RouletteResult();
        }
        else
        {
            CoinAnim.AnimStart(GlobalDataScript.CoinCount, num);
        }

        RouletteMode = ROULETTE_MODE.STOP;
    }

    private void RouletteResult()
    {
        ImgSelectItem?.GetComponent<AudioSource>()?.Play();
        ImgBackBtn?.SetActive(true);
        ImgOnemoreBtn?.SetActive(true);
        TxtNoThanks?.SetActive(true);
        RItems[SelectIndex]?.OpenItem();
        GlobalDataScript.StarCount = 0;
        RouletteLayout.Forget();
    }
}
