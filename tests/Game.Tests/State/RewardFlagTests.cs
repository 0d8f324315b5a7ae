/*
 * Exercises the reward hand-over kept in static state: a requester puts its id in RewardID, a
 * granter raises RewardFlg, and CheckRewardFlg answers true to the id in the slot while the flag
 * is up, clearing both. The tests write and read these members directly, and the fixture resets
 * the state before and after each test. The last one grants from a second thread.
 */
using Corvid;
using static Corvid.GlobalDataScript;

namespace TapTide.Game.Tests.State;

public sealed class RewardFlagTests : GameStateFixture
{
    // pending id, flag, id asked -> result, pending id after, flag after
    [Theory]
    [InlineData(E_REWARD_ID.SKIP, false, E_REWARD_ID.SKIP, false, E_REWARD_ID.SKIP, false)]
    [InlineData(E_REWARD_ID.SKIP, true, E_REWARD_ID.SKIP, true, E_REWARD_ID.NONE, false)]
    [InlineData(E_REWARD_ID.SKIP, true, E_REWARD_ID.CLEAR_BONUS, false, E_REWARD_ID.SKIP, true)]
    [InlineData(E_REWARD_ID.ITEM_GET_GACHA, true, E_REWARD_ID.ITEM_GET_GACHA, true, E_REWARD_ID.NONE, false)]
    [InlineData(E_REWARD_ID.NONE, false, E_REWARD_ID.STAR_ROULETTE, false, E_REWARD_ID.NONE, false)]
    public void CheckRewardFlg_ConsumesOnlyTheCallersGrantedReward(
        E_REWARD_ID pending, bool flag, E_REWARD_ID asked, bool expected, E_REWARD_ID pendingAfter, bool flagAfter)
    {
        RewardID = pending;
        RewardFlg = flag;

        // The check comes before the two reads because a granted one rewrites both: SKIP asked
        // with the flag up leaves NONE and false, while CLEAR_BONUS asked against SKIP leaves SKIP
        // and true for its owner.
        Assert.Equal(expected, CheckRewardFlg(asked));
        Assert.Equal(pendingAfter, RewardID);
        Assert.Equal(flagAfter, RewardFlg);
    }

    [Fact]
    public void Requester_PollingEveryFrame_IsGrantedOnceOnTheFrameTheFlagIsSet()
    {
        RewardID = E_REWARD_ID.SKIP;
        Assert.False(CheckRewardFlg(E_REWARD_ID.SKIP));
        Assert.False(CheckRewardFlg(E_REWARD_ID.SKIP));

        RewardFlg = true;

        Assert.True(CheckRewardFlg(E_REWARD_ID.SKIP));
        Assert.False(CheckRewardFlg(E_REWARD_ID.SKIP));
    }

    [Fact]
    public void FlagLeftSet_GoesToWhoeverOwnsTheSlotNext()
    {
        RewardID = E_REWARD_ID.SKIP;
        RewardFlg = true;

        // The flag carries no id of its own, so overwriting the slot redirects the grant; the
        // refused SKIP check below must leave it up.
        RewardID = E_REWARD_ID.PROGRESS_RESULT;

        Assert.False(CheckRewardFlg(E_REWARD_ID.SKIP));
        Assert.True(CheckRewardFlg(E_REWARD_ID.PROGRESS_RESULT));
    }

    [Fact]
    public void GrantsSetOnAWorkerThread_WhileTheRequesterPolls_AreEachConsumedExactlyOnce()
    {
        const int Rounds = 5000;
        var timeout = TimeSpan.FromMinutes(5);
        // Both threads meet here each round, so the flag cannot go up before RewardID is set, nor
        // twice in one round.
        using var roundStart = new Barrier(2);

        // The ad SDK's callback thread: one grant per round, set while the requester is already polling.
        var adThread = new Thread(() =>
        {
            for (int round = 0; round < Rounds; round++)
            {
                if (!roundStart.SignalAndWait(timeout))
                {
                    return;
                }

                // Spins 0 to 63 iterations, shifting the grant against the polling from round to
                // round.
                Thread.SpinWait(round % 64);
                RewardFlg = true;
            }
        })
        { IsBackground = true };
        adThread.Start();

        int granted = 0;
        for (int round = 0; round < Rounds; round++)
        {
            RewardID = E_REWARD_ID.SKIP;
            Assert.True(roundStart.SignalAndWait(timeout), "the ad thread stopped answering");

            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (!CheckRewardFlg(E_REWARD_ID.SKIP))
            {
                Assert.True(Environment.TickCount64 < deadline, $"the grant of round {round} was lost");
            }

            granted++;
            // The granter is now held at the barrier, so a second true could only be the same
            // grant again.
            Assert.False(CheckRewardFlg(E_REWARD_ID.SKIP), $"the grant of round {round} was handed out twice");
            Assert.Equal(E_REWARD_ID.NONE, RewardID);
        }

        Assert.True(adThread.Join(timeout));
        Assert.Equal(Rounds, granted);
        Assert.False(RewardFlg);
    }
}
