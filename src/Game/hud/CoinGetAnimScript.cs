using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// A burst of coin images that flies to the coin counter and counts the shown amount up, coin by coin,
/// through the counter's <see cref="UICoinScript.TmpNum"/>. The caller changes the real coin count
/// itself; it polls <see cref="AnimMode"/> for <see cref="E_ANIM_MODE.END"/> and then sets it back to
/// <see cref="E_ANIM_MODE.IDLE"/>.
/// </summary>
public sealed class CoinGetAnimScript : Component
{
    public enum E_ANIM_MODE
    {
        IDLE = 0,
        GENERATE_COIN = 1,
        COIN_MOVE = 2,
        END = 3,
    }

    public Template? ImgCoinPrefab;
    public RectTransform? GoalObj;
    public AudioClip? audioEnd;
    public UICoinScript? CoinScript;

    public const int COIN_INSTANCE_NUM = 15;
    public const float COIN_ANIME_SPEED = 5f;

    // How far from the goal a coin counts as arrived, in game-view pixels.
    private const float ArrivalMargin = 3f;

    // How far from the burst's centre a coin may appear, in reference pixels.
    private const float BurstSpread = 150f;

    public List<SceneObject> ImgCoinList = new(COIN_INSTANCE_NUM);
    public E_ANIM_MODE AnimMode;
    public RectTransform? MyRectT;
    public AudioSource? audio;
    public int AddCoin;
    public int SumCoin;

    protected override void Start()
    {
        AnimMode = E_ANIM_MODE.IDLE;
        MyRectT = GetComponent<RectTransform>();
    }

    /// <summary>Counts the shown value up from <paramref name="nowCoin"/> by <paramref name="addCoin"/>; 0 ends at once.</summary>
    public void AnimStart(int nowCoin, int addCoin)
    {
        AnimMode = E_ANIM_MODE.GENERATE_COIN;
        ImgCoinList.Clear();
        SetShown(nowCoin);
        AddCoin = addCoin;
        SumCoin = nowCoin + addCoin;
        if (addCoin == 0)
        {
            SetShown(0);
            AnimMode = E_ANIM_MODE.END;
        }
    }

    protected override void Update()
    {
        switch (AnimMode)
        {
            case E_ANIM_MODE.GENERATE_COIN:
                GenerateCoin();
                break;
            case E_ANIM_MODE.COIN_MOVE:
                MoveCoins();
                break;
        }
    }

    // One coin a frame; the frame that finds all of them made switches to flying instead.
    private void GenerateCoin()
    {
        if (ImgCoinList.Count >= COIN_INSTANCE_NUM)
        {
            AnimMode = E_ANIM_MODE.COIN_MOVE;
            return;
        }

        if (ImgCoinPrefab == null)
        {
            Log.Error("The coin fly-in has no coin template.");
            AnimMode = E_ANIM_MODE.COIN_MOVE;
            return;
        }

        var coin = ImgCoinPrefab.Instantiate(MyRectT?.Transform.Parent);
        float rx = TapTide.Engine.Random.Range(-BurstSpread, BurstSpread);
        float ry = TapTide.Engine.Random.Range(-BurstSpread, BurstSpread);
        var rect = coin.GetComponent<RectTransform>();
        if (rect != null && MyRectT != null)
        {
            rect.AnchoredPosition = MyRectT.AnchoredPosition + new Vector2(rx, ry);
        }

        ImgCoinList.Add(coin);
    }

    private void MoveCoins()
    {
        if (ImgCoinList.Count == 0)
        {
            if (audio != null)
            {
                audio.Clip = audioEnd;
                audio.Play();
            }

            SetShown(0);
            AnimMode = E_ANIM_MODE.END;
            return;
        }

        Vector3 goal = GoalObj != null ? GoalObj.Transform.Position : Vector3.Zero;
        float fraction = Math.Clamp(COIN_ANIME_SPEED * Time.DeltaTime, 0f, 1f);
        int i = 0;
        while (i < ImgCoinList.Count)
        {
            var coin = ImgCoinList[i];
            var position = Vector3.Lerp(coin.Transform.Position, goal, fraction);
            coin.Transform.Position = position;
            if (!HasArrived(position, goal))
            {
                i++;
                continue;
            }

            // The image that takes this one's place is walked next, so i stays.
            audio = coin.GetComponent<AudioSource>();
            CountIn(ImgCoinList.Count);
            SceneObject.Destroy(coin, 1f);
            ImgCoinList.RemoveAt(i);
        }
    }

    /// <summary>
    /// One-sided on purpose: the counter sits above and to the left of the burst, so a coin that has
    /// come up to it or passed it counts, without measuring a distance.
    /// </summary>
    private static bool HasArrived(Vector3 position, Vector3 goal) =>
        position.Y >= goal.Y - ArrivalMargin && position.X <= goal.X + ArrivalMargin;

    // Each arrival adds an equal share of what is left to the images still flying; the clamp holds the
    // total once the shares (which grow as the list shrinks) have reached it.
    private void CountIn(int stillFlying)
    {
        if (CoinScript == null)
        {
            return;
        }

        int shown = CoinScript.TmpNum + (AddCoin / stillFlying);
        CoinScript.TmpNum = shown >= SumCoin ? SumCoin : shown;
    }

    private void SetShown(int value)
    {
        if (CoinScript != null)
        {
            CoinScript.TmpNum = value;
        }
    }
}
