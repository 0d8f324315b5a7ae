namespace Corvid;

// The reward-flag protocol: a requester sets RewardID and asks for a rewarded ad, the ad controller
// only ever sets RewardFlg (from ad SDK worker threads), and the requester polls CheckRewardFlg with
// its own id every frame until the reward is handed over, once.
public static partial class GlobalDataScript
{
    // Frame thread only: the ad side never reads or writes it.
    private static E_REWARD_ID rewardID;

    // 0 or 1. An int so the frame thread can consume it with a compare-exchange while a worker sets it.
    private static int rewardFlg;

    /// <summary>The id of the pending rewarded-ad request; a later request overwrites it.</summary>
    public static E_REWARD_ID RewardID
    {
        get { EnsureLoaded(); return rewardID; }
        set { EnsureLoaded(); rewardID = value; }
    }

    /// <summary>Set by the ad controller, from any thread, when the reward is earned.</summary>
    public static bool RewardFlg
    {
        get { EnsureLoaded(); return Volatile.Read(ref rewardFlg) != 0; }
        set { EnsureLoaded(); Interlocked.Exchange(ref rewardFlg, value ? 1 : 0); }
    }

    /// <summary>
    /// True, once, when the pending reward is the caller's and has been granted; the request slot is then
    /// cleared. Otherwise nothing changes.
    /// </summary>
    public static bool CheckRewardFlg(E_REWARD_ID rewardId)
    {
        EnsureLoaded();
        if (rewardID != rewardId)
        {
            return false;
        }

        // Taking the flag and clearing it is one step, so a set that races with this poll is either
        // consumed now or seen by the next poll: never lost, never handed out twice.
        if (Interlocked.CompareExchange(ref rewardFlg, 0, 1) != 1)
        {
            return false;
        }

        rewardID = E_REWARD_ID.NONE;
        return true;
    }
}
